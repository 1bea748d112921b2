using AnchorDrift.Ui;

namespace Core;

/// <summary>Where toasts and tips are put.</summary>
public interface IHoldTipContainer
{
    void AddHoldTip(UiObject obj);
}

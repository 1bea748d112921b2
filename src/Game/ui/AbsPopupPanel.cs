using AnchorDrift.Ui;

namespace View;

/// <summary>A popup without a generated component of its own; the alert bases derive from it.</summary>
public abstract class AbsPopupPanel : AbsPopup
{
    /// <summary>Takes <paramref name="bg"/>'s child "b_btn_close" as the close button when it is a component.</summary>
    protected void InitCommandBtnClose(UiComponent? bg) => btnClose = bg?.GetChild("b_btn_close") as UiComponent;
}

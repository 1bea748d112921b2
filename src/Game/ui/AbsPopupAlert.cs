using Core;

namespace View;

/// <summary>Base of the alerts: the close button closes the top alert.</summary>
public abstract class AbsPopupAlert : AbsPopupPanel
{
    protected override void OnBtnClose() => GlobalHelper.CloseAlert();
}

using Core;

namespace View;

/// <summary>Base of the alerts: it keeps the content it was opened with, and its close button closes the top alert.</summary>
public abstract class AbsPopupAlert : AbsPopupPanel
{
    /// <summary>The content the alert was opened with.</summary>
    public IPopupAlertContent? Content { get; private set; }

    public override void OnPopup(object? param)
    {
        Content = param as IPopupAlertContent;
        base.OnPopup(param);
    }

    protected override void OnBtnClose() => GlobalHelper.CloseAlert();
}

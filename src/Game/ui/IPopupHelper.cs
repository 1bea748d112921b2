using View;

namespace Core;

/// <summary>How the panel and alert stacks place popups on their layers.</summary>
public interface IPopupHelper
{
    IPopup ModalBlocker { get; }

    IPopup ModalBlockerAlert { get; }

    void AddChildAt(IPopup popup, int index);

    void AddPopup(IPopup popup);

    void RemovePopup(IPopup popup);

    void ShowPopup(IPopup popup);

    void HidePopup(IPopup popup);

    void AddAlert(IPopup popup);

    void RemoveAlert(IPopup popup);

    void ShowAlert(IPopup popup);

    void HideAlert(IPopup popup);
}

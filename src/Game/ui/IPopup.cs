using AnchorDrift.Ui;

namespace View;

/// <summary>Anything the panel stack, the alert stack or the tip manager shows above the views.</summary>
public interface IPopup
{
    void OnPopup(object? param);

    void OnPopdown();

    void OnHide();

    void OnShow();

    bool isModal { get; }

    bool isModalClose { get; }

    bool isHideWhenOverlay { get; }

    IPopupAnimate? PopupAnimate { get; }

    bool isCenter { get; }

    /// <summary>The popup's root component.</summary>
    UiComponent? Com { get; }

    void Center();

    /// <summary>The display's child index in its parent (-1 when it has none).</summary>
    int GetPopIndex();
}

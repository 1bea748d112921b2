namespace Core;

/// <summary>What an alert shows and what its buttons do.</summary>
public interface IPopupAlertContent
{
    string Title { get; }

    string Content { get; }

    /// <summary>A set of <see cref="TypeAlertBtn"/> bits.</summary>
    int BtnMask { get; }

    void OnBtnClick(TypeAlertBtn button);
}

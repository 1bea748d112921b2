/*
 * Builds a popup on the first request for its type, attaches its component to the container given
 * to Init, then passes it the data; hiding detaches the component but keeps the instance for
 * reuse.
 */
using View;

namespace Core;

/// <summary>Shows popups as tips on the broadcast layer, one cached instance per type; nothing uses it yet.</summary>
public sealed class TipsManager : Singleton<TipsManager>
{
    private readonly Dictionary<Type, IPopup> dict = [];
    private IPopup? popup;
    private IHoldTipContainer? hintContainer;

    /// <summary>
    /// The tip last shown or hidden, so Hide does not reset it to null.
    /// </summary>
    public IPopup? Last => popup;

    public void Init(IHoldTipContainer container) => hintContainer = container;

    public void Show(Type popupType, object? data)
    {
        ArgumentNullException.ThrowIfNull(popupType);
        if (!dict.TryGetValue(popupType, out IPopup? tip))
        {
            // Needs a public parameterless constructor; a type rejected here is never cached.
            tip = Activator.CreateInstance(popupType) as IPopup
                ?? throw new ArgumentException($"{popupType.Name} is not a popup.", nameof(popupType));
            dict[popupType] = tip;
        }

        popup = tip;
        if (tip.Com is { } com)
        {
            // Before Init the tip is attached nowhere, yet OnPopup still runs.
            hintContainer?.AddHoldTip(com);
        }

        tip.OnPopup(data);
    }

    public void Hide(Type popupType)
    {
        if (!dict.TryGetValue(popupType, out IPopup? tip))
        {
            return;
        }

        popup = tip;
        tip.OnPopdown();
        tip.Com?.RemoveFromParent();
    }
}

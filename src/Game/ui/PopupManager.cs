/*
 * Opens and closes panels on request, with popupCurrent matching the top of popupStack once an
 * open or close has finished. Init has to come first, since it supplies the helper that changes
 * the layer and subscribes to the messages. An open runs from OnPopupOpen into AddPopup, which
 * deals with the panel on top before showing the new one. A close runs through RemovePopup, which
 * hands over to the panel below, or through RemoveAll, which empties the stack without doing so.
 * The panels share one dimmer, which is moved to the modal panel that needs it.
 */
using View;

namespace Core;

/// <summary>
/// The panel stack on the panels' layer, driven by "panel_open", "panel_clos" and "panel_clos_all":
/// one cached instance per panel type, the keep-or-close rule for the panel underneath, the modal
/// dimmer, centring and the open animation. Handlers run inside the posting call.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    private Stack<IPopup>? popupStack;
    private IPopup? popupCurrent;
    private IPopupAnimate? popupAnimateCurrent;
    private IPopupHelper? popupHelper;
    private Dictionary<Type, IPopup>? dictPopupInsts;

    /// <summary>
    /// Already true while a panel's own OnPopup runs, since popupCurrent is set before that call.
    /// </summary>
    public bool IsPopuping => popupCurrent is not null;

    /// <summary>The open panels, the top first.</summary>
    public IReadOnlyCollection<IPopup> Stack => popupStack ?? (IReadOnlyCollection<IPopup>)[];

    public IPopup? Current => popupCurrent;

    public IPopupAnimate? AnimateCurrent => popupAnimateCurrent;

    public void Init(IPopupHelper helper)
    {
        if (popupStack is not null)
        {
            LogW.Error("PopupManager already Inited!");
            return;
        }

        popupHelper = helper;
        popupStack = new Stack<IPopup>();
        dictPopupInsts = [];
        MsgCenter.A<Type, object?, bool>(TypeMsgIds.POPUP_OPEN, this, OnPopupOpen);
        MsgCenter.A(TypeMsgIds.POPUP_CLOS, this, OnPopupClos);
        MsgCenter.A(TypeMsgIds.POPUP_CLOS_ALL, this, OnPopupClosAll);
    }

    /// <summary>True when the panel of that type exists and its display has a parent (a kept panel under another counts).</summary>
    public bool IsPopupOpen(Type type) =>
        dictPopupInsts is not null && dictPopupInsts.TryGetValue(type, out IPopup? popup) && popup.Com?.Parent is not null;

    public void OnPopupOpen(Type type, object? param, bool keepLastPanel)
    {
        ArgumentNullException.ThrowIfNull(type);
        dictPopupInsts ??= [];
        if (!dictPopupInsts.TryGetValue(type, out IPopup? popup))
        {
            popup = Activator.CreateInstance(type) as IPopup
                ?? throw new ArgumentException($"{type.Name} is not a popup.", nameof(type));
            dictPopupInsts[type] = popup;
        }

        AddPopup(popup, keepLastPanel, param);
        LogW.Info("OnPanelOpen {0}", type);
    }

    public void RemovePopup()
    {
        if (popupStack is null || popupHelper is null)
        {
            return;
        }

        // An empty stack can still go with a current panel: AddPopup sets popupCurrent before
        // OnPopup and pushes after it, so a close sent from inside that call arrives here.
        if (popupStack.Count == 0)
        {
            if (popupCurrent is null)
            {
                return;
            }
        }
        else
        {
            popupCurrent = popupStack.Pop();
        }

        IPopup closing = popupCurrent!;
        if (closing.isModal)
        {
            popupHelper.RemovePopup(popupHelper.ModalBlocker);
        }

        ClosePopup(closing);
        popupCurrent = null;
        if (popupStack.Count == 0)
        {
            return;
        }

        // The panel below stays in the stack and becomes current again. If it is modal it takes
        // over the dimmer: with the panel at index 3 the dimmer goes to 2, and Math.Max keeps an
        // index of 0 from giving -1.
        IPopup top = popupStack.Peek();
        popupCurrent = top;
        if (top.isModal)
        {
            // One slot lower than the panel, so the dimmer lies directly under it.
            popupHelper.AddChildAt(popupHelper.ModalBlocker, Math.Max(0, top.GetPopIndex() - 1));
        }

        if (top.isHideWhenOverlay)
        {
            popupHelper.ShowPopup(top);
        }

        top.OnShow();
    }

    public void RemoveAll()
    {
        if (popupStack is null || popupHelper is null)
        {
            return;
        }

        for (int n = popupStack.Count; n > 0; n--)
        {
            // Calling ClosePopup instead of RemovePopup keeps the lower panels from being shown
            // again just before they close. The instances stay in dictPopupInsts for the next
            // open.
            ClosePopup(popupStack.Pop());
        }

        popupStack.Clear();
        popupHelper.RemovePopup(popupHelper.ModalBlocker);
        popupCurrent = null;
    }

    private void AddPopup(IPopup? popup, bool keepLastInStack, object? param)
    {
        if (popupHelper is null || popupStack is null)
        {
            LogW.Error("PopupManager not inited!");
            return;
        }

        // Opening the panel that is already current changes nothing: OnPopup does not run again
        // and the new param is not used.
        if (popup is null || popup == popupCurrent)
        {
            return;
        }

        if (popupCurrent is not null)
        {
            // A kept panel stays in the stack and gets OnHide. Without keeping, only the top is
            // replaced: with A under B, opening C closes B, calls OnShow on A and leaves A under
            // C.
            if (keepLastInStack)
            {
                popupCurrent.OnHide();
                if (popupCurrent.isHideWhenOverlay)
                {
                    popupHelper.HidePopup(popupCurrent);
                }
            }
            else
            {
                RemovePopup();
            }
        }

        popupCurrent = popup;
        if (popup.isModal)
        {
            popupHelper.AddPopup(popupHelper.ModalBlocker);
        }

        popup.OnPopup(param);
        // The same cached instance may have been hidden while it lay under another panel, so it is
        // shown again before it is added.
        popupHelper.ShowPopup(popup);
        popupHelper.AddPopup(popup);
        // A panel reopened from lower down must not be in the stack twice. A stack enumerates from
        // the top, so Reverse gives the bottom-first order needed for pushing back: A under B,
        // with A reopened, becomes B under A.
        if (popupStack.Contains(popup))
        {
            var rest = popupStack.Reverse().Where(p => p != popup).ToList();
            popupStack.Clear();
            foreach (IPopup p in rest)
            {
                popupStack.Push(p);
            }
        }

        popupStack.Push(popup);
        if (popup.isCenter)
        {
            popup.Center();
        }

        // Assigned before Reset, because a panel without a display completes at once and the
        // callback has to clear this very value.
        popupAnimateCurrent = popup.PopupAnimate;
        popupAnimateCurrent?.Reset(popup, _ => popupAnimateCurrent = null);
    }

    /// <summary>
    /// OnPopdown runs before the panel is taken off the layer. The callers have already checked
    /// that popupHelper is not null.
    /// </summary>
    private void ClosePopup(IPopup popup)
    {
        popup.OnPopdown();
        popupHelper!.RemovePopup(popup);
    }

    private void OnPopupClos() => RemovePopup();

    private void OnPopupClosAll() => RemoveAll();
}

/*
 * Runs alerts from messages and reuses one cached instance per alert class. Init must come first:
 * it stores the helper that changes the layer and subscribes to the open and close messages. An
 * open message goes through OnAlertOpen, which finds or creates the instance, to AddPopup, which
 * closes the current alert through RemovePopup before showing the new one. A close message goes
 * straight to RemovePopup, which makes the next alert in the stack, if there is one, current
 * again.
 */
using View;

namespace Core;

/// <summary>
/// The alert stack on the alerts' layer, driven by "alert_open" and "alert_clos". An alert already
/// open is closed before a new one opens; closing one re-shows the alert below it without putting
/// the dimmer back.
/// </summary>
public sealed class PopupAlertManager : Singleton<PopupAlertManager>
{
    private Stack<IPopup>? popupAlertStack;
    private IPopup? popupAlertCurent;
    private IPopupAnimate? popupAnimateCurrent;
    private IPopupHelper? popupHelper;
    private Dictionary<Type, IPopup>? dictPopupAlertInsts;

    public IReadOnlyCollection<IPopup> Stack => popupAlertStack ?? (IReadOnlyCollection<IPopup>)[];

    public IPopup? Current => popupAlertCurent;

    public void Init(IPopupHelper helper)
    {
        // A non-null stack marks the manager as initialised, so a second call keeps the first
        // helper and does not subscribe again.
        if (popupAlertStack is not null)
        {
            LogW.Error("PopupManager already Inited!");
            return;
        }

        popupHelper = helper;
        popupAlertStack = new Stack<IPopup>();
        dictPopupAlertInsts = [];
        MsgCenter.A<Type, IPopupAlertContent>(TypeMsgIds.ALERT_OPEN, this, OnAlertOpen);
        MsgCenter.A(TypeMsgIds.ALERT_CLOS, this, OnAlertClose);
    }

    public void OnAlertOpen(Type type, IPopupAlertContent content)
    {
        ArgumentNullException.ThrowIfNull(type);
        dictPopupAlertInsts ??= [];
        if (!dictPopupAlertInsts.TryGetValue(type, out IPopup? popup))
        {
            // The type needs a public parameterless constructor. One that is not an IPopup throws
            // here, before it can be cached.
            popup = Activator.CreateInstance(type) as IPopup
                ?? throw new ArgumentException($"{type.Name} is not a popup.", nameof(type));
            dictPopupAlertInsts[type] = popup;
        }

        AddPopup(popup, content);
        LogW.Info("OnAlertOpen {0}", content);
    }

    public void RemovePopup()
    {
        if (popupAlertStack is null || popupHelper is null)
        {
            return;
        }

        if (popupAlertStack.Count == 0)
        {
            // AddPopup sets the current alert before pushing it, so a close sent from inside that
            // alert's OnPopup can meet an empty stack and still have an alert to close.
            if (popupAlertCurent is null)
            {
                return;
            }
        }
        else
        {
            popupAlertCurent = popupAlertStack.Pop();
        }

        IPopup closing = popupAlertCurent!;
        if (closing.isModal)
        {
            popupHelper.RemoveAlert(popupHelper.ModalBlockerAlert);
        }

        closing.OnPopdown();
        popupHelper.RemoveAlert(closing);
        popupAlertCurent = null;
        if (popupAlertStack.Count > 0)
        {
            IPopup top = popupAlertStack.Peek();
            popupAlertCurent = top;
            popupHelper.ShowAlert(top);
            top.OnShow();
        }
    }

    public void RemoveAll()
    {
        if (popupAlertStack is null || popupHelper is null)
        {
            return;
        }

        // Alerts are closed here directly, not through RemovePopup, so the ones below are not
        // shown again on the way.
        for (int n = popupAlertStack.Count; n > 0; n--)
        {
            IPopup popup = popupAlertStack.Pop();
            popup.OnPopdown();
            popupHelper.RemoveAlert(popup);
        }

        popupAlertStack.Clear();
        popupHelper.RemoveAlert(popupHelper.ModalBlockerAlert);
        popupAlertCurent = null;
    }

    private void AddPopup(IPopup popup, object? param)
    {
        if (popupHelper is null || popupAlertStack is null)
        {
            LogW.Error("PopupManager not inited!");
            return;
        }

        // The alert on screen is closed even when the new one uses the same alert class: stopping
        // there would drop the new content, and whoever waits for its answer would wait for ever.
        if (popupAlertCurent is not null)
        {
            RemovePopup();
        }

        popupAlertCurent = popup;
        if (popup.isModal)
        {
            popupHelper.AddAlert(popupHelper.ModalBlockerAlert);
        }

        popup.OnPopup(param);
        popupHelper.AddAlert(popup);
        popupAlertStack.Push(popup);
        if (popup.isCenter)
        {
            popup.Center();
        }

        // The field is set before Reset because an alert without a display completes inside that
        // call, and its callback must find the field already set to clear it.
        popupAnimateCurrent = popup.PopupAnimate;
        popupAnimateCurrent?.Reset(popup, _ => popupAnimateCurrent = null);
    }

    private void OnAlertClose() => RemovePopup();
}

using System.Collections;
using AnchorDrift.Engine.Routines;
using AnchorDrift.Ui;
using Hint;
using View;

namespace Core;

/// <summary>
/// One door to panels, alerts, toasts, routines and the common package's items. Panels and alerts
/// open and close through bus messages, so when an open call returns the panel is already open.
/// </summary>
public static class GlobalHelper
{
    private const string DefaultAlertTitle = "提示";

    /// <summary>Posts exactly three arguments (type, parameter, keep flag), as the panel stack's handler expects.</summary>
    public static void OpenPanel(Type panelCls, object? param, bool keepLastPanel) =>
        MsgCenter.N(TypeMsgIds.POPUP_OPEN, panelCls, param, keepLastPanel);

    public static void CloslastPanel() => MsgCenter.N(TypeMsgIds.POPUP_CLOS);

    public static void CloseAllPanel() => MsgCenter.N(TypeMsgIds.POPUP_CLOS_ALL);

    public static bool IsPanelOpen(Type panelCls) => PopupManager.Inst.IsPopupOpen(panelCls);

    public static void Alert(IPopupAlertContent content) => MsgCenter.N(TypeMsgIds.ALERT_OPEN, typeof(PanelAlert), content);

    public static void Alert(string title, string content, Action<TypeAlertBtn>? callback) =>
        Alert(AlertCommon.Create(title, content, callback, (int)TypeAlertBtn.Yes));

    public static void Alert(string content, Action<TypeAlertBtn>? callback) => Alert(DefaultAlertTitle, content, callback);

    public static void AlertYesNo(string title, string content, Action<TypeAlertBtn>? callback) =>
        Alert(AlertCommon.Create(title, content, callback, (int)(TypeAlertBtn.Yes | TypeAlertBtn.No)));

    /// <summary>Opens a one-button alert when first resumed and ends in the frame it finds the alert answered.</summary>
    public static IEnumerator AlertCoroutine(string title, string content)
    {
        bool done = false;
        Alert(title, content, _ => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    /// <summary>As <see cref="AlertCoroutine"/> with Yes and No; the pressed button is in <paramref name="ret"/> when it ends.</summary>
    public static IEnumerator AlertYesNoCoroutine(Ref<TypeAlertBtn> ret, string title, string content)
    {
        ArgumentNullException.ThrowIfNull(ret);
        bool done = false;
        AlertYesNo(title, content, button =>
        {
            ret.Value = button;
            done = true;
        });
        while (!done)
        {
            yield return null;
        }
    }

    public static void CloseAlert() => MsgCenter.N(TypeMsgIds.ALERT_CLOS);

    public static void Hint(string content) => HintManager.Inst.Hint(content);

    public static Routine? StartCoroutine(IEnumerator routine, bool allowMultiInst) =>
        CoroutineManager.Inst.StartCoroutine(routine, allowMultiInst);

    public static void StopCoroutine(Routine handle) => CoroutineManager.Inst.StopCoroutine(handle);

    /// <summary>The address of the item <paramref name="name"/> of the package "Common", or null when it has none.</summary>
    public static string? GetItemUrl(string name) => UiStage.Current?.Packages.GetItemUrl(TypeUIPackage.Common, name);

    public static UiObject? CreateObject(string name) => UiStage.Current?.Packages.CreateObject(TypeUIPackage.Common, name);
}

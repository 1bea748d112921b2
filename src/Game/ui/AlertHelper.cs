using R3;
using View;

namespace Core;

/// <summary>Alert shortcuts; nothing in the game calls them.</summary>
public static class AlertHelper
{
    public static void Alert(IPopupAlertContent content) => MsgCenter.N(TypeMsgIds.ALERT_OPEN, typeof(PanelAlert), content);

    public static void Alert(string title, string content, Action<TypeAlertBtn>? callback) =>
        Alert(AlertCommon.Create(title, content, callback, (int)TypeAlertBtn.Yes));

    public static void Alert(string content, Action<TypeAlertBtn>? callback) => Alert("提示", content, callback);

    /// <summary>A stream of the buttons pressed on a one-button alert; it never completes.</summary>
    public static Observable<TypeAlertBtn> ObservableAlert(string content, string title)
    {
        var subject = new Subject<TypeAlertBtn>();
        Alert(title, content, subject.OnNext);
        return subject;
    }
}

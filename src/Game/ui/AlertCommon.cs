/*
 * Carries what an alert shows and routes the pressed button back to whoever opened it. Instances
 * come from a shared static pool through Create and return to it in OnBtnClick, so a holder must
 * not use one after its button press.
 */
namespace Core;

/// <summary>A pooled alert content: a title, a text, a button mask and a callback that hears the button pressed.</summary>
public sealed class AlertCommon : IPopupAlertContent
{
    private static readonly ObjectPool<AlertCommon> alertCommonPool = new();

    private string title = "标题";
    private string content = "正文";
    private Action<TypeAlertBtn>? callback;
    private int btnMask;

    public string Title => title;

    public string Content => content;

    public int BtnMask => btnMask;

    public static AlertCommon Create(string title, string content, Action<TypeAlertBtn>? callback, int btnMask)
    {
        AlertCommon alert = alertCommonPool.Get();
        // Overwrites all four fields, so a recycled instance keeps nothing of its previous alert.
        alert.Reset(title, content, callback, btnMask);
        return alert;
    }

    public static AlertCommon Create(string title, string content, Action<TypeAlertBtn>? callback) =>
        Create(title, content, callback, (int)(TypeAlertBtn.Yes | TypeAlertBtn.No));

    public void Reset(string title, string content, Action<TypeAlertBtn>? callback, int btnMask)
    {
        this.title = title;
        this.content = content;
        this.callback = callback;
        this.btnMask = btnMask;
    }

    public void OnBtnClick(TypeAlertBtn button)
    {
        callback?.Invoke(button);
        GlobalHelper.CloseAlert();
        // Recovered last, because the next Create may hand out this same instance and overwrite
        // its callback and texts.
        alertCommonPool.Recover(this);
    }

    public override string ToString() => title + ": " + content;
}

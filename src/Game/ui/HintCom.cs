using View.Auto.Common;

namespace View;

/// <summary>One toast. Its row follows the count of toasts shown since start, not the toasts on screen.</summary>
public sealed class HintCom
{
    public const int MaxShow = 3;

    public HintCom()
    {
        View = UI_ComHint.CreateInstance();
        View.Touchable = false;
    }

    /// <summary>Toasts shown since the process started.</summary>
    public static int showTipsCount { get; private set; }

    public UI_ComHint View { get; }

    public static void TestReset() => showTipsCount = 0;

    /// <summary>Fills and places the toast and plays its show transition; <paramref name="completion"/> hears its end.</summary>
    public void Reset(string content, Action<HintCom>? completion)
    {
        showTipsCount++;
        if (View.title is { } title)
        {
            title.Text = content;
        }

        View.Center();
        View.SetPosition(View.X, View.Y + (View.Height * (showTipsCount % MaxShow)) - 100);
        if (View.b_t_show is { } show)
        {
            Core.UIObjectExtends.PlayOnce(show, () => completion?.Invoke(this));
        }
        else
        {
            completion?.Invoke(this);
        }
    }

    public void Stop() => View.b_t_show?.Stop(setToComplete: false, processCallback: false);
}

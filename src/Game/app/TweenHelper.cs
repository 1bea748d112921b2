using System.Numerics;
using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>
/// Small UI animations. Each running tween is cached under its object, so the next animation of the
/// same object stops the old one first; start positions are remembered so that a repeated move
/// starts from the same place. Tweens run on the UI stage's (unscaled) time.
/// </summary>
public static partial class TweenHelper
{
    /// <summary>Distance of the coins' circle from the start, in the parent's units.</summary>
    public const float FlyRadius = 55;

    private static Dictionary<int, UiTween> uiTweenCacheDict = [];
    private static Dictionary<int, TemplateInfo> uiTweenTemplateData = [];

    /// <summary>
    /// Flies the coins from <paramref name="start"/> to <paramref name="end"/> (global coordinates):
    /// they spring out to a circle of radius 55 round the start (coin 0 straight above) in 0.4 s, then
    /// after 0.5 s pull back and fly to the end in 0.8 s. Each arriving coin is hidden and reported in
    /// array order. A new flight of the same coins cancels the old one without reporting it.
    /// </summary>
    public static void FlyMoneyAnim(UiObject[]? coins, Vector2 start, Vector2 end, UiComponent? parent, Action<UiObject>? callback)
    {
        if (coins is null || parent is null || coins.Length == 0)
        {
            return;
        }

        Vector2 s = parent.GlobalToLocal(start);
        Vector2 e = parent.GlobalToLocal(end);
        foreach (UiObject coin in coins)
        {
            coin.RemoveFromParent();
            parent.AddChild(coin);
            coin.SetPivot(0.5f, 0.5f, asAnchor: true);
            coin.SetPosition(s.X, s.Y);
            coin.Visible = true;
            DistroyUITweener(coin, clearStart: true, callComplete: false);
            // The uncached spring-out of an earlier flight must not pull the coin away either.
            UiTween.KillTweens(coin);
        }

        int n = coins.Length;
        for (int i = 0; i < n; i++)
        {
            UiObject coin = coins[i];
            Vector2 p = CirclePoint(s, i, n);
            coin.TweenMove(p, 0.4f).SetEase(Ease.OutBounce);
            UiTween fly = coin.TweenMove(e, 0.8f).SetDelay(0.5f).SetEase(Ease.InBack);
            fly.OnComplete(() =>
            {
                coin.Visible = false;
                callback?.Invoke(coin);
            });
            uiTweenCacheDict[Key(coin)] = fly;
        }
    }

    /// <summary>Point <paramref name="i"/> of <paramref name="n"/> on the circle round <paramref name="s"/>, clockwise from straight above (UI y points down).</summary>
    public static Vector2 CirclePoint(Vector2 s, int i, int n)
    {
        double a = 360.0 / n * i * Math.PI / 180.0;
        return new Vector2(s.X + (float)(FlyRadius * Math.Sin(a)), s.Y - (float)(FlyRadius * Math.Cos(a)));
    }

    public static void DoPrgMoveAnim(UiProgressBar bar, double target, float duration)
    {
        ArgumentNullException.ThrowIfNull(bar);
        DistroyUITweener(bar, clearStart: true, callComplete: false);
        uiTweenCacheDict[Key(bar)] = UiTween.Value(bar, target, duration);
    }

    /// <summary>Moves to (end.x, end.y) after <paramref name="delay"/>; with <paramref name="isSaveStartInfo"/> every move starts from the position of the first.</summary>
    public static void NpcMoveTo(UiObject uiObject, Vector3 end, float duration, float delay, bool isSaveStartInfo, Action? callback)
    {
        if (uiObject is null)
        {
            // A failed assertion: an error line first, so the default level shows it, then the throw.
            LogW.Error("Assert Failed! {0}", "NpcMoveTo has no UI object to move");
            throw new ArgumentNullException(nameof(uiObject));
        }

        DistroyUITweener(uiObject, clearStart: false, callComplete: false);
        Vector2 from = uiObject.Position;
        if (isSaveStartInfo)
        {
            int key = Key(uiObject);
            if (uiTweenTemplateData.TryGetValue(key, out TemplateInfo? saved))
            {
                from = new Vector2(saved.startPos.X, saved.startPos.Y);
            }
            else
            {
                uiTweenTemplateData[key] = new TemplateInfo { startPos = new Vector3(from, 0) };
            }
        }

        uiObject.SetPosition(from.X, from.Y);
        uiTweenCacheDict[Key(uiObject)] = uiObject.TweenMove(new Vector2(end.X, end.Y), duration).SetDelay(delay).OnComplete(callback);
    }

    public static void DistroyUITweener(UiObject uiObject, bool clearStart, bool callComplete)
    {
        int key = Key(uiObject);
        if (uiTweenCacheDict.Remove(key, out UiTween? tween))
        {
            tween.Kill(callComplete);
            if (clearStart)
            {
                uiTweenTemplateData.Remove(key);
            }
        }
    }

    public static void DistroyAllUITweener(bool clearStart)
    {
        foreach (UiTween tween in uiTweenCacheDict.Values)
        {
            tween.Kill();
        }

        uiTweenCacheDict = [];
        if (clearStart)
        {
            uiTweenTemplateData = [];
        }
    }

    public static void KillAll()
    {
        DistroyAllUITweener(clearStart: true);
        DistroyAllSceneTweener(clearStart: true);
    }

    private static int Key(UiObject o) => RuntimeHelpers.GetHashCode(o);
}

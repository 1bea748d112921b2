using System.Numerics;
using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui;

namespace Core;

/// <summary>
/// The display-object tweens: they run on the engine's tweens (scaled time) rather than the UI
/// stage's, with a cache and saved starts of their own. Here a UI object is its own display object,
/// so its local position is the one that moves.
/// </summary>
public static partial class TweenHelper
{
    /// <summary>Rise of <see cref="FlyComOnNpcAndDisappear"/>, in the object's local units.</summary>
    public static float flyYOffset = 60;

    private static Dictionary<int, Tween> sceneTweenCacheDict = [];
    private static Dictionary<int, TemplateInfo> sceneTweenTemplateData = [];

    /// <summary>
    /// Shows the object at its saved start (saved on the first call), raises it by
    /// <see cref="flyYOffset"/> over <paramref name="duration"/> seconds, then hides it and calls back.
    /// </summary>
    public static void FlyComOnNpcAndDisappear(UiObject? uiObject, float duration, Action? callback)
    {
        if (uiObject is null)
        {
            LogW.Error("FlyComOnNpcAndDisappear: no object to fly");
            throw new ArgumentNullException(nameof(uiObject));
        }

        DistroySceneTweener(uiObject, clearStart: false);
        uiObject.Visible = true;
        int key = SceneKey(uiObject);
        if (!sceneTweenTemplateData.TryGetValue(key, out TemplateInfo? start))
        {
            start = new TemplateInfo { startPos = new Vector3(uiObject.Position, 0) };
            sceneTweenTemplateData[key] = start;
        }

        var from = new Vector2(start.startPos.X, start.startPos.Y);
        uiObject.SetPosition(from.X, from.Y);

        // The UI's y axis points down: rising means a smaller y.
        var to = new Vector2(from.X, from.Y - flyYOffset);
        Tween tween = TweenRunner.Current.To(from, to, duration, p => uiObject.SetPosition(p.X, p.Y));
        tween.OnComplete(() =>
        {
            uiObject.Visible = false;
            callback?.Invoke();
        });
        sceneTweenCacheDict[key] = tween;
    }

    /// <summary>Kills the object's cached display tween without its completion; with <paramref name="clearStart"/> forgets its saved start too.</summary>
    public static void DistroySceneTweener(UiObject uiObject, bool clearStart)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        int key = SceneKey(uiObject);
        if (sceneTweenCacheDict.Remove(key, out Tween? tween))
        {
            tween.Kill();
            if (clearStart)
            {
                sceneTweenTemplateData.Remove(key);
            }
        }
    }

    public static void DistroyAllSceneTweener(bool clearStart)
    {
        foreach (Tween tween in sceneTweenCacheDict.Values)
        {
            tween.Kill();
        }

        sceneTweenCacheDict = [];
        if (clearStart)
        {
            sceneTweenTemplateData = [];
        }
    }

    private static int SceneKey(UiObject o) => RuntimeHelpers.GetHashCode(o);
}

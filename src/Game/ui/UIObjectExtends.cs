using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Widgets;
using R3;

namespace Core;

/// <summary>Play-once helpers for transitions and movie clips, and positions of UI objects.</summary>
public static class UIObjectExtends
{
    /// <summary>Jumps a running play to its end without its old completion, then plays once after <paramref name="delay"/> seconds.</summary>
    public static void PlayOnce(this UiTransition transition, Action? onComplete, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(transition);
        transition.Stop(setToComplete: true, processCallback: false);
        transition.Play(1, delay, onComplete);
    }

    public static void PlayOnceReverse(this UiTransition transition, Action? onComplete, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(transition);
        transition.Stop(setToComplete: true, processCallback: false);
        transition.PlayReverse(1, delay, onComplete);
    }

    /// <summary>From the first frame to the last, once, ending on the last.</summary>
    public static void PlayOnce(this UiMovieClip movieClip)
    {
        ArgumentNullException.ThrowIfNull(movieClip);
        movieClip.SetPlaySettings(0, -1, 1, -1);
        movieClip.Playing = true;
        movieClip.Rewind();
    }

    /// <summary>As <see cref="PlayOnce(UiMovieClip)"/>; the end clears every play-end listener, then calls <paramref name="onPlayEnd"/>.</summary>
    public static void PlayOnce(this UiMovieClip movieClip, Action? onPlayEnd)
    {
        ArgumentNullException.ThrowIfNull(movieClip);
        if (onPlayEnd is not null)
        {
            movieClip.OnPlayEnd.Add(() =>
            {
                movieClip.OnPlayEnd.Clear();
                onPlayEnd();
            });
        }

        movieClip.PlayOnce();
    }

    /// <summary>As <see cref="PlayOnce(UiMovieClip, Action?)"/>, handing the clip to <paramref name="onPlayEnd"/>.</summary>
    public static void PlayOnce(this UiMovieClip movieClip, Action<UiMovieClip>? onPlayEnd)
    {
        ArgumentNullException.ThrowIfNull(movieClip);
        movieClip.PlayOnce(onPlayEnd is null ? null : () => onPlayEnd(movieClip));
    }

    /// <summary>One unit value when the clip's play ends; never completes, and disposing stops nothing.</summary>
    public static Observable<Unit> PlayOnceAsObservable(this UiMovieClip movieClip) =>
        Observable.Create<Unit>(observer =>
        {
            movieClip.PlayOnce(() => observer.OnNext(Unit.Default));
            return Disposable.Empty;
        });

    /// <summary>The object's position in global coordinates (screen pixels, y down).</summary>
    public static Vector2 GetXYGlobal(this UiObject uiObject)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        return uiObject.Parent is { } parent ? parent.LocalToGlobal(uiObject.Position) : uiObject.Position;
    }

    public static Vector2 GetXYLocal(this UiObject uiObject, UiObject newParent)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        return newParent.GlobalToLocal(uiObject.GetXYGlobal());
    }

    /// <summary>A scene object's world position through the main camera, in the UI root's coordinates.</summary>
    public static Vector2 ToUIGlobalXY(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return PosHelper.GetUIScreenPosBy3DWorldPos(sceneObject.Transform.Position);
    }

    /// <summary>The world point <paramref name="zDis"/> in front of the main camera under the object's position.</summary>
    public static Vector3 GetWorldPos(this UiObject uiObject, float zDis)
    {
        UiRoot root = UiStage.Current?.Root ?? throw new InvalidOperationException("There is no UI stage.");
        Camera camera = CameraProjection.Main() ?? throw new InvalidOperationException("There is no camera.");
        return CameraProjection.ScreenToWorld(camera, PosHelper.FlipY(uiObject.GetXYGlobal()), zDis, root.ScreenWidth, root.ScreenHeight);
    }

    public static Camera? FindCamera(string name) => CameraProjection.Find(name);
}

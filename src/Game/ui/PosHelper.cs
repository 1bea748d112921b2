using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;

namespace Core;

/// <summary>
/// Converts between the 3D world seen by the main camera, the engine's screen coordinates (pixels,
/// origin bottom-left, y up) and the UI's global coordinates (pixels, origin top-left, y down) and
/// root and local coordinates. The camera sees the scene as it is drawn: into the 640 × 1136 canvas,
/// whatever the window's size, so world points are projected onto the canvas, which is the UI root's
/// design area (<see cref="CanvasToRoot"/>); projecting with the window's size would put every marker
/// off its target in a window of another shape. The y flip between the engine screen and the UI's
/// global coordinates happens in <see cref="FlipY"/>, the one against the canvas in
/// <see cref="CanvasToRoot"/>.
/// </summary>
public static class PosHelper
{
    public const float CanvasWidth = GameParams.UI_DESIGN_WIDTH;
    public const float CanvasHeight = GameParams.UI_DESIGN_HEIGH;

    public static Vector2 GetUIScreenPosBy3DWorldPos(Vector3 worldPos) =>
        CanvasToRoot(CameraProjection.WorldToScreen(MainCamera(), worldPos, CanvasWidth, CanvasHeight));

    /// <summary>A canvas point (y up, as the camera gives it) as a point of the UI root (y down); the two flip into each other.</summary>
    public static Vector2 CanvasToRoot(Vector2 canvasPoint) => new(canvasPoint.X, CanvasHeight - canvasPoint.Y);

    /// <summary>A point of the root's coordinates in <paramref name="parent"/>'s.</summary>
    public static Vector2 GetUILocalPosByUIScreenPos(Vector2 screenPos, UiObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.RootToLocal(screenPos);
    }

    public static Vector2 GetUILocalPosBy3DWorldPos(Vector3 worldPos, UiObject parent) =>
        GetUILocalPosByUIScreenPos(GetUIScreenPosBy3DWorldPos(worldPos), parent);

    /// <summary>The point (width × pivotX, height × pivotY) of the object in GLOBAL coordinates, whatever the name says.</summary>
    public static Vector2 GetUILocalCenterPos(UiObject uiObject, float pivotX, float pivotY)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        return uiObject.LocalToGlobal(new Vector2(uiObject.Width * pivotX, uiObject.Height * pivotY));
    }

    /// <summary>An engine screen point in <paramref name="parent"/>'s coordinates.</summary>
    public static Vector2 GetUILocalPosByWorldScreenPos(Vector2 screenPos, UiObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.RootToLocal(Root().GlobalToRoot(FlipY(screenPos)));
    }

    /// <summary>The object's position taken as a point of the root, as an engine screen point.</summary>
    public static Vector2 GetScreenPointOfUIObject(UiObject uiObject)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        return FlipY(Root().RootToGlobal(uiObject.Position));
    }

    /// <summary><paramref name="localPos"/> of <paramref name="parent"/> as a world point on the camera's near side (distance 0), z set to 0.</summary>
    public static Vector3 Get3DWorldPosByUILocalPos(Vector2 localPos, UiObject parent, SceneObject? parent3d)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _ = parent3d;
        Vector2 canvas = CanvasToRoot(parent.LocalToRoot(localPos));
        Vector3 world = CameraProjection.ScreenToWorld(MainCamera(), canvas, 0, CanvasWidth, CanvasHeight);
        return world with { Z = 0 };
    }

    public static Vector3 GetStartPosByConfig(string configStr)
    {
        string[] parts = (configStr ?? string.Empty).Split(Const.CONFIG_ARR_SPLIT);
        if (parts.Length < 2)
        {
            EngineConsole.LogError("GetStartPosByConfig err length:" + parts.Length.ToString(CultureInfo.InvariantCulture) + "  configStr:" + configStr);
            return Vector3.Zero;
        }

        return FromFloats(parts.Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray());
    }

    public static Vector3 GetStartPosByFloatArr(float[] floatArr)
    {
        ArgumentNullException.ThrowIfNull(floatArr);
        if (floatArr.Length < 2)
        {
            EngineConsole.LogError("GetStartPosByFloatArr err length:" + floatArr.Length.ToString(CultureInfo.InvariantCulture) + "  floatArr:" + floatArr);
            return Vector3.Zero;
        }

        return FromFloats(floatArr);
    }

    /// <summary>Engine screen (y up) ↔ UI global (y down): the one place the two meet.</summary>
    public static Vector2 FlipY(Vector2 point) => new(point.X, Root().ScreenHeight - point.Y);

    private static Vector3 FromFloats(float[] v) => v.Length == 2 ? new Vector3(v[0], 0, v[1]) : new Vector3(v[0], v[1], v[2]);

    private static UiRoot Root() => UiStage.Current?.Root ?? throw new InvalidOperationException("There is no UI stage.");

    private static Camera MainCamera() => CameraProjection.Main() ?? throw new InvalidOperationException("There is no camera.");
}

using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using AnchorDrift.Ui.Widgets;

namespace Core;

/// <summary>Small UI utilities. Nothing in the game calls them.</summary>
public static class UIHelper
{
    public const string RoleUIMaterial = "Shaders/RoleUI";

    /// <summary>Shows <paramref name="value"/> in the text's template variable "v".</summary>
    public static void SetTextVar(UiText textField, object? value)
    {
        ArgumentNullException.ThrowIfNull(textField);
        textField.SetVar("v", Convert.ToString(value, CultureInfo.InvariantCulture) ?? "").FlushVars();
    }

    /// <summary>On a root taller than the design, moves <paramref name="ui"/> down by half the extra height (or more, past <paramref name="maxBottom"/>).</summary>
    public static void AdoptScreen(UiObject ui, int maxBottom)
    {
        ArgumentNullException.ThrowIfNull(ui);
        float h = Root().Height;
        if (h <= GameParams.UI_DESIGN_HEIGH)
        {
            return;
        }

        int d = (int)((h - GameParams.UI_DESIGN_HEIGH) * 0.5f);
        if (maxBottom != 0 && Math.Abs(d) > maxBottom)
        {
            d = (2 * d) - maxBottom;
        }

        ui.Y += d;
    }

    /// <summary>Moves <paramref name="ui"/> down by half the room the root leaves around it (or by its height less <paramref name="maxBottom"/>).</summary>
    public static void AdoptScreen2(UiObject ui, int maxBottom)
    {
        ArgumentNullException.ThrowIfNull(ui);
        UiRoot root = Root();
        float y = ui.Y;
        LogW.Warning("ScreenHeight: {0}  ScaleFactor:{1}", root.Height, root.ContentScale);
        int d = (int)((root.Height - ui.Height) * 0.5f);
        float t = maxBottom != 0 && d > maxBottom ? ui.Height - maxBottom : d;
        ui.Y = y + t;
    }

    /// <summary>
    /// Gives the first renderer of the object or its children the role material. This build ships no
    /// such material, so it is looked for and reported missing; the renderer keeps its own look.
    /// </summary>
    public static void ChangeRoleUIShader(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        MeshRenderer? renderer = go.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null)
        {
            return;
        }

        if (!FrameworkHost.AssetExists(RoleUIMaterial))
        {
            LogW.Error("ChangeRoleUIShader: the material {0} is missing, {1} keeps its look", RoleUIMaterial, go.Name);
        }
    }

    /// <summary>Whether a global point lies in a rectangle of the object's size centred on its origin.</summary>
    public static bool IsInUIObjectRect(Vector2 touchPos, UiObject uiObject)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        Vector2 centre = uiObject.LocalToGlobal(Vector2.Zero);
        float halfWidth = uiObject.Width * 0.5f;
        float halfHeight = uiObject.Height * 0.5f;
        return touchPos.X >= centre.X - halfWidth && touchPos.X <= centre.X + halfWidth
            && touchPos.Y >= centre.Y - halfHeight && touchPos.Y <= centre.Y + halfHeight;
    }

    private static UiRoot Root() => (UiStage.Current ?? throw new InvalidOperationException("There is no UI stage.")).Root;
}

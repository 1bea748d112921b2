using System.Drawing;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop;

/// <summary>
/// What the canvas shows, in drawing order: the roots in their order, each object before its
/// children, children in sibling order, inactive objects and their subtrees left out. A
/// <see cref="ScreenRect"/> places its object relative to the nearest ancestor's rect (or the design
/// root); a text or slider fills its object's rect, or the inherited one when the object has none.
/// Rects that are hidden or fully transparent are left out but still place their children.
/// </summary>
public static class CanvasLayout
{
    public static readonly RectangleF DesignRoot = new(0, 0, Letterbox.DesignWidth, Letterbox.DesignHeight);

    public static List<CanvasItem> Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var items = new List<CanvasItem>();
        foreach (var root in world.Roots)
        {
            Collect(root, DesignRoot, items);
        }

        return items;
    }

    private static void Collect(SceneObject obj, RectangleF parent, List<CanvasItem> items)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }

        var area = parent;
        if (obj.GetComponent<ScreenRect>() is { } rect)
        {
            area = new RectangleF(parent.X + rect.X, parent.Y + rect.Y, rect.Width, rect.Height);
        }

        foreach (var component in obj.Components)
        {
            if (component is ScreenRect { Visible: true } r && (r.Color & 0xFF) != 0
                || component is ProgressSlider or ScreenText)
            {
                items.Add(new CanvasItem(component, area));
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, area, items);
        }
    }
}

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
        var items = new List<CanvasItem>();
        Collect(world, items);
        return items;
    }

    /// <summary>The same into a list the caller keeps (it is cleared first), so a frame's walk allocates nothing.</summary>
    public static void Collect(World world, List<CanvasItem> items)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], DesignRoot, items);
        }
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

        // By index: a foreach over the read-only lists would box an enumerator per object per frame.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ScreenRect { Visible: true } r && (r.Color & 0xFF) != 0
                || component is ProgressSlider or ScreenText)
            {
                items.Add(new CanvasItem(component, area));
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, area, items);
        }
    }
}

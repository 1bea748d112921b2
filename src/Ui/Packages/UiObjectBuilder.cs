/*
 * Builds a tree of live objects from a package item. Create picks a builder by the item's type; a
 * component goes through BuildComponent, AddChildren and BuildChild, which returns to
 * BuildComponent for a nested component. One Budget is made per Create call and handed down the
 * whole recursion, so it limits the finished tree, while depth limits component nesting alone. A
 * component gets its controllers before its children, because gears look them up. The
 * null-forgiving reads depend on the description having been checked beforehand; references that
 * cannot be resolved here end in a UiPackageException.
 */
using System.Globalization;
using System.Numerics;
using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;
using AnchorDrift.Ui.Widgets;

namespace AnchorDrift.Ui.Packages;

/// <summary>Turns package items into objects. Everything a component shows comes from its data, so a new component is only new data.</summary>
internal static class UiObjectBuilder
{
    // Components nest components; a description where one contains itself would never end.
    private const int MaxComponentNesting = 16;

    /// <summary>
    /// An atlas item gives null, as it has nothing to show by itself.
    /// </summary>
    public static UiObject? Create(UiPackages registry, UiPackageItem item) => item.Type switch
    {
        UiPackageItemType.Component => BuildComponent(registry, item, 0, new Budget()),
        UiPackageItemType.Image => BuildImage(item),
        UiPackageItemType.MovieClip => BuildMovieClip(item),
        _ => null,
    };

    /// <summary>
    /// The size comes from the item's rect [x, y, width, height] and not from the texture, which is
    /// null while the atlas picture is not there.
    /// </summary>
    private static UiImage BuildImage(UiPackageItem item)
    {
        var image = new UiImage { Name = item.Name, Texture = item.Owner.GetTexture(item) };
        float[] rect = item.Data.Rect!;
        image.SetSize(rect[2], rect[3]);
        return image;
    }

    /// <summary>
    /// GetFrames leaves out frames whose atlas is missing, so the size is taken from the first
    /// frame in the description, which must therefore exist.
    /// </summary>
    private static UiMovieClip BuildMovieClip(UiPackageItem item)
    {
        var clip = new UiMovieClip { Name = item.Name, Interval = item.Data.Interval ?? 0.1f };
        clip.SetFrames(item.Owner.GetFrames(item));
        float[] first = item.Data.Frames![0];
        clip.SetSize(first[2], first[3]);
        return clip;
    }

    /// <summary>
    /// The root has depth 0, so depths 0 to 16 pass and depth 17 throws. A component that contains
    /// itself is stopped here or by the budget, whichever runs out first.
    /// </summary>
    private static UiComponent BuildComponent(UiPackages registry, UiPackageItem item, int depth, Budget budget)
    {
        if (depth > MaxComponentNesting)
        {
            throw new UiPackageException(string.Create(CultureInfo.InvariantCulture, $"UI package {item.Owner.Name}: components nest more than {MaxComponentNesting} deep at '{item.Name}' (does it contain itself?)."));
        }

        budget.Take(item);
        ItemData data = item.Data;
        // A class registered for the item's url wins; the extension decides only when there is
        // none or its factory returns null.
        UiComponent component = registry.ClassFor(item.Url)?.Invoke() ?? data.Extension switch
        {
            "button" => new UiButton(),
            "progress" => new UiProgressBar(),
            _ => new UiComponent(),
        };
        component.ItemUrl = item.Url;
        component.Name = item.Name;
        if (data.Size is float[] size)
        {
            component.SetSize(size[0], size[1]);
        }

        // An absent opaque keeps what the class chose. Clip can only switch clipping on: false
        // leaves the class's setting as it is.
        component.Opaque = data.Opaque ?? component.Opaque;
        component.ClipChildren = data.Clip || component.ClipChildren;
        foreach (ControllerData c in data.Controllers!)
        {
            component.AddController(new UiController(c.Name!, c.Pages!, c.Selected));
        }

        // The component is parent and owner at once here; inside a group the two differ.
        AddChildren(registry, item.Owner, component, data.Children!, component, depth, budget);
        // Takes the steps the reader put in Parsed, not the raw Items. Every object built from
        // this item is handed the same list.
        foreach (TransitionData t in data.Transitions!)
        {
            component.AddTransition(new UiTransition(component, t.Name!, t.Parsed));
        }

        // Tests the object and not the extension, so a registered class derived from UiProgressBar
        // is set up as well. The colour fallback 0 has alpha 0 and is fully transparent.
        if (component is UiProgressBar bar)
        {
            bar.Max = data.Max ?? 100;
            bar.Value = data.Value ?? 0;
            bar.FillColor = Color(data.FillColor, 0);
            bar.BackColor = Color(data.BackColor, 0);
        }

        // Runs once the component's own parts are in place. For a nested component that is before
        // BuildChild gives it the instance's name, size, position and page selection, so the hook
        // sees the item's values.
        component.CallOnBuilt();
        return component;
    }

    /// <summary>
    /// The parent receives the objects; the owner is the enclosing component whose controllers
    /// drive their gears.
    /// </summary>
    private static void AddChildren(UiPackages registry, UiPackage package, UiComponent parent, List<ChildData> children, UiComponent owner, int depth, Budget budget)
    {
        var built = new List<(ChildData Data, UiObject Obj)>(children.Count);
        foreach (ChildData data in children)
        {
            UiObject obj = BuildChild(registry, package, data, owner, depth, budget);
            parent.AddChild(obj);
            built.Add((data, obj));
        }

        // Relations and gears last: they may name siblings, and gears apply the selected page at once.
        foreach ((ChildData data, UiObject obj) in built)
        {
            if (data.SizeRelation is string relation)
            {
                // An empty relation means the parent itself. Any other text is looked up in the
                // parent, so a child of a group names its siblings within that group.
                UiObject target = relation.Length == 0 ? parent : parent.GetChild(relation)
                    ?? throw new UiPackageException($"UI package {package.Name}: child '{data.Name}' relates to a missing sibling '{relation}'.");
                obj.AddSizeRelation(target);
            }

            foreach (GearData gear in data.Gears!)
            {
                // Asks the owner, since a group's description carries no controllers of its own.
                owner.GetController(gear.Controller!)!.AddGear(obj, gear.ParsedProperty, gear.ParsedValues, gear.ParsedDefault);
            }
        }
    }

    /// <summary>
    /// Packages is set here, ahead of the Url that ApplyKindSettings assigns later. An absent or
    /// unknown fill gives Stretch.
    /// </summary>
    private static UiLoader WithLoaderSettings(UiLoader loader, UiPackages registry, ChildData data)
    {
        loader.Packages = registry;
        loader.Fill = data.Fill switch { "none" => UiLoaderFill.None, "fit" => UiLoaderFill.Fit, _ => UiLoaderFill.Stretch };
        loader.Color = Color(data.Color, UiColors.White);
        return loader;
    }

    /// <summary>
    /// Makes the object for its kind, then lays the instance's settings over what the item gave it,
    /// and fills a group last. A kind without a case of its own is built as a component from Src.
    /// </summary>
    private static UiObject BuildChild(UiPackages registry, UiPackage package, ChildData data, UiComponent owner, int depth, Budget budget)
    {
        // A component child is counted in BuildComponent; taking here too would count it twice.
        if (data.Kind != "component")
        {
            budget.Take(owner, package);
        }

        UiObject obj = data.Kind switch
        {
            "graph" => BuildGraph(data),
            "image" => BuildImage(Resolve(registry, package, data.Src!, UiPackageItemType.Image, data)),
            "movieclip" => BuildMovieClip(Resolve(registry, package, data.Src!, UiPackageItemType.MovieClip, data)),
            "text" => new UiText
            {
                Text = data.Text ?? "",
                FontSize = data.FontSize ?? 24,
                Color = Color(data.Color, UiColors.Black),
                Align = data.Align switch { "center" => UiHorizontalAlign.Center, "right" => UiHorizontalAlign.Right, _ => UiHorizontalAlign.Left },
                VerticalAlign = data.Valign switch { "middle" => UiVerticalAlign.Middle, "bottom" => UiVerticalAlign.Bottom, _ => UiVerticalAlign.Top },
                Font = data.Font,
            },
            "loader" => WithLoaderSettings(registry.LoaderFactory(), registry, data),
            "list" => new UiList
            {
                Packages = registry,
                DefaultItem = UiPackages.IsItemUrl(data.DefaultItem) ? data.DefaultItem! : UiPackages.ItemUrlPrefix + package.Id + data.DefaultItem,
                Layout = data.Layout switch { "row" => UiListLayout.SingleRow, "flow" => UiListLayout.FlowHorizontal, _ => UiListLayout.SingleColumn },
                Gap = data.Gap ?? 0,
                LineGap = data.LineGap ?? 0,
            },
            "group" => new UiGroup(),
            _ => BuildComponent(registry, Resolve(registry, package, data.Src!, UiPackageItemType.Component, data), depth + 1, budget),
        };

        // Replaces the item's name that the builders set, so siblings refer to the child by its
        // instance name.
        obj.Name = data.Name!;
        if (data.Size is float[] size)
        {
            obj.SetSize(size[0], size[1]);
        }

        if (data.Pivot is float[] pivot)
        {
            obj.SetPivot(pivot[0], pivot[1], data.Anchor);
        }

        if (data.Xy is float[] xy)
        {
            obj.SetPosition(xy[0], xy[1]);
        }

        if (data.Scale is float[] scale)
        {
            obj.SetScale(scale[0], scale[1]);
        }

        // These three are assigned even when absent from the data, while Enabled is touched only
        // when given.
        obj.Alpha = data.Alpha ?? 1;
        obj.Visible = data.Visible ?? true;
        obj.Touchable = data.Touchable ?? true;
        if (data.Enabled is bool enabled)
        {
            obj.Enabled = enabled;
        }

        ApplyKindSettings(obj, data);
        // Owner and depth go on unchanged: a group is not a component level, so its children use
        // the enclosing component's controllers, yet each still counts against the budget.
        if (obj is UiGroup group && data.Children is not null)
        {
            AddChildren(registry, package, group, data.Children, owner, depth, budget);
        }

        return obj;
    }

    /// <summary>
    /// Goes by the object's class and not by Kind, because a component child becomes a button or
    /// bar only through its item.
    /// </summary>
    private static void ApplyKindSettings(UiObject obj, ChildData data)
    {
        switch (obj)
        {
            case UiLoader loader when data.Url is not null:
                loader.Url = data.Url;
                break;
            // Mode is assigned in any case, so an absent one gives Common; title and icon replace
            // the item's only when given.
            case UiButton button:
                button.Mode = data.Mode == "check" ? UiButtonMode.Check : UiButtonMode.Common;
                if (data.Title is not null)
                {
                    button.Title = data.Title;
                }

                if (data.Icon is not null)
                {
                    button.Icon = data.Icon;
                }

                break;
            // Falls back to the bar's present values: an item with Max 50 and a child giving only
            // Value 20 ends as 20 of 50.
            case UiProgressBar bar:
                bar.Max = data.Max ?? bar.Max;
                bar.Value = data.Value ?? bar.Value;
                break;
        }

        // Kept out of the switch because buttons and bars are components too, and their own case
        // would have ended it.
        if (obj is UiComponent component && data.Opaque is bool opaque)
        {
            component.Opaque = opaque;
        }

        if (obj is UiImage image && data.Color is not null)
        {
            image.Color = Color(data.Color, UiColors.White);
        }

        // The nested component is complete by now, so its controllers exist. A child that is no
        // component fails like one lacking the controller. With 3 pages, page 2 is accepted and
        // page 3 refused.
        foreach ((string controller, int page) in data.Select ?? [])
        {
            UiController c = (obj as UiComponent)?.GetController(controller)
                ?? throw new UiPackageException($"UI package: child '{data.Name}' selects a page of '{controller}', which it does not have.");
            if (page >= c.PageCount)
            {
                throw new UiPackageException(string.Create(CultureInfo.InvariantCulture, $"UI package: child '{data.Name}' selects page {page} of '{controller}', which has {c.PageCount}."));
            }

            c.SelectedIndex = page;
        }
    }

    /// <summary>
    /// Without a fill colour or line size nothing is drawn, even if a line colour is given.
    /// </summary>
    private static UiGraph BuildGraph(ChildData data)
    {
        var graph = new UiGraph();
        if (data.FillColor is not null || data.LineSize is not null)
        {
            Vector2 size = data.Size is float[] s ? new Vector2(s[0], s[1]) : Vector2.Zero;
            graph.DrawRect(size.X, size.Y, data.LineSize ?? 0, Color(data.LineColor, UiColors.Black), Color(data.FillColor, 0));
        }

        return graph;
    }

    /// <summary>
    /// A url may lead to another registered package, a plain id only to this one. An item of the
    /// wrong type is refused like a missing one, so each builder finds the fields its type needs.
    /// </summary>
    private static UiPackageItem Resolve(UiPackages registry, UiPackage package, string src, UiPackageItemType type, ChildData data)
    {
        UiPackageItem? item = UiPackages.IsItemUrl(src) ? registry.GetItemByUrl(src) : package.GetItem(src);
        if (item is null || item.Type != type)
        {
            throw new UiPackageException($"UI package {package.Name}: child '{data.Name}' names '{src}', which is not a {type} item of a registered package.");
        }

        return item;
    }

    /// <summary>
    /// Text that cannot be parsed gives the fallback instead of an error.
    /// </summary>
    private static uint Color(string? text, uint fallback) => UiColors.TryParse(text, out uint color) ? color : fallback;

    // The reader counts what a component makes within its own package; this counts across
    // packages too, as the objects are made.
    private sealed class Budget
    {
        private int left = UiPackageReader.MaxObjectsPerComponent;

        public void Take(UiPackageItem item) => Take(item.Name, item.Owner.Name);

        /// <summary>
        /// The child has no object yet, so the message names the component it belongs to.
        /// </summary>
        public void Take(UiComponent owner, UiPackage package) => Take(owner.Name, package.Name);

        private void Take(string at, string package)
        {
            // Zero left is still allowed: with a limit of 3, the third call brings it to 0 and
            // passes, and the fourth throws.
            if (--left < 0)
            {
                throw new UiPackageException(string.Create(CultureInfo.InvariantCulture, $"UI package {package}: '{at}' would make more than {UiPackageReader.MaxObjectsPerComponent} objects."));
            }
        }
    }
}

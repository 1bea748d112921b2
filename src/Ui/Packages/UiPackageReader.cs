using System.Globalization;
using System.Text.Json;
using AnchorDrift.Engine.Tweens;
using AnchorDrift.Ui.Animation;

namespace AnchorDrift.Ui.Packages;

/// <summary>
/// Reads and checks a package description, <c>FUI/&lt;name&gt;_fui.bytes</c>: UTF-8 JSON, at most 4 MiB.
/// <code>
/// { "id": "w6ej5666", "name": "Common",
///   "items": [
///     { "id": "a0", "name": "atlas0", "type": "atlas", "file": "FUI/Common_atlas0.png" },
///     { "id": "i1", "name": "coin", "type": "image", "atlas": "a0", "rect": [x, y, w, h] },
///     { "id": "m1", "name": "spin", "type": "movieclip", "atlas": "a0", "interval": 0.1,
///       "frames": [ [x, y, w, h], ... ] },
///     { "id": "lu8dn", "name": "ComHint", "type": "component", "size": [w, h],
///       "extension": "component" | "button" | "progress",   (default "component")
///       "opaque": bool, "clip": bool, "max": n, "value": n, "fillColor": "#RRGGBBAA", "backColor": ...,
///       "controllers": [ { "name": "c1", "pages": ["off", "on"], "selected": 0 } ],
///       "children": [ child, ... ],
///       "transitions": [ { "name": "b_t_show", "items": [
///           { "time": 0, "target": "title", "property": "alpha", "from": 0, "to": 1,
///             "duration": 0.3, "ease": "outQuad" } ] } ] } ] }
/// </code>
/// A child: <c>"kind"</c> (graph, image, movieclip, text, loader, list, group, component), <c>"name"</c>,
/// <c>"xy"</c>, <c>"size"</c>, <c>"pivot"</c> [px, py] with <c>"anchor"</c>, <c>"scale"</c>,
/// <c>"alpha"</c>, <c>"visible"</c>, <c>"touchable"</c>, <c>"enabled"</c>, <c>"opaque"</c>,
/// <c>"sizeRelation"</c> ("" for the parent, or a sibling's name) and <c>"gears"</c>; then by kind:
/// graph <c>"fillColor"</c>, <c>"lineColor"</c>, <c>"lineSize"</c>; image and movieclip <c>"src"</c>;
/// text <c>"text"</c>, <c>"fontSize"</c>, <c>"color"</c>, <c>"align"</c> (left, center, right),
/// <c>"valign"</c> (top, middle, bottom), <c>"font"</c>; loader <c>"url"</c>, <c>"fill"</c> (none,
/// stretch, fit), <c>"color"</c>; list <c>"defaultItem"</c>, <c>"layout"</c> (column, row, or flow:
/// rows that wrap at the list's width), <c>"gap"</c>, <c>"lineGap"</c> (between flow rows); group <c>"children"</c>; component <c>"src"</c> (a component item) and, for buttons,
/// <c>"title"</c>, <c>"icon"</c>, <c>"mode"</c> (common, check), for progress bars <c>"max"</c>,
/// <c>"value"</c>, and <c>"select"</c> { controller name: page } for the pages that instance starts on;
/// an image's <c>"color"</c> tints it. <c>"src"</c> and <c>"defaultItem"</c> are item ids of the same package or full
/// "ui://" addresses. A gear: <c>{ "controller": "c1", "property": "visible", "pages": [1] }</c>, or
/// for any property <c>{ "controller", "property", "values": { "0": v, "2": v }, "default": v }</c>.
/// Values by property: position, size, scale [x, y]; alpha a number; visible, enabled a bool; text,
/// url a string; color "#RRGGBB" or "#RRGGBBAA". Eases are the engine's (linear, outQuad, outBack, inBack,
/// outBounce, ...; outQuad when absent). A transition step without <c>"to"</c> sets
/// <c>"from"</c> at its time; a missing <c>"target"</c> means the component itself.
/// </summary>
public static class UiPackageReader
{
    /// <summary>The largest description read.</summary>
    public const int MaxDescriptionBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Most objects one component may make, with everything it nests: a few kilobytes of components
    /// that each hold thirty of the next would otherwise make millions.
    /// </summary>
    public const int MaxObjectsPerComponent = 10_000;

    /// <summary>
    /// Most JSON objects and arrays a description may hold (the game's own package holds a few
    /// hundred): each becomes records of many fields, so four megabytes of tiny children would take
    /// hundreds of megabytes before any other check could refuse them.
    /// </summary>
    public const int MaxDescriptionNodes = 50_000;

    private const int MaxNesting = 16;

    // How deep a description's JSON may nest (its own nesting of children is bounded apart).
    private const int MaxJsonDepth = 64;

    private static readonly HashSet<string> ChildKinds = ["graph", "image", "movieclip", "text", "loader", "list", "group", "component"];

    internal static PackageData Read(ReadOnlySpan<byte> description, string source)
    {
        if (description.Length == 0)
        {
            throw new UiPackageException($"UI package '{source}': the description is empty.");
        }

        if (description.Length > MaxDescriptionBytes)
        {
            throw new UiPackageException(string.Create(CultureInfo.InvariantCulture, $"UI package '{source}': the description is larger than {MaxDescriptionBytes} bytes."));
        }

        PackageData? package;
        try
        {
            CountNodes(description, source);
            package = UiPackageJson.Read(description, MaxJsonDepth);
        }
        catch (JsonException e)
        {
            throw new UiPackageException($"UI package '{source}': the description is not valid JSON ({e.Message}).", e);
        }
        catch (InvalidOperationException e)
        {
            // A name or text holding a lone surrogate escape, found when it is read.
            throw new UiPackageException($"UI package '{source}': a value is not valid text ({e.Message}).", e);
        }

        if (package is null)
        {
            throw new UiPackageException($"UI package '{source}': the description is empty.");
        }

        try
        {
            Check(package, source);
        }
        catch (InvalidOperationException e)
        {
            // A value's text holding a lone surrogate escape, found only when it is read.
            throw new UiPackageException($"UI package '{source}': a value is not valid text ({e.Message}).", e);
        }

        CheckExpansion(package, source);
        return package;
    }

    // Counts what each component makes when built, following components of this package (those
    // of other packages are counted as they are built); a component that contains itself counts
    // as too many.
    private static void CheckExpansion(PackageData package, string source)
    {
        var items = package.Items!.Where(i => i.Type == "component").ToDictionary(i => i.Id!);
        var counted = new Dictionary<string, long>();
        var open = new HashSet<string>();

        long Component(ItemData item)
        {
            if (counted.TryGetValue(item.Id!, out long known))
            {
                return known;
            }

            if (!open.Add(item.Id!))
            {
                return long.MaxValue / 2;
            }

            long total = Math.Min(1 + Children(item.Children!), long.MaxValue / 2);
            open.Remove(item.Id!);
            counted[item.Id!] = total;
            return total;
        }

        long Children(List<ChildData> children)
        {
            long sum = 0;
            foreach (ChildData child in children)
            {
                long one = child.Kind == "component" && child.Src is { } src && items.TryGetValue(src, out ItemData? nested) ? Component(nested) : 1;
                sum = Math.Min(sum + one + (child.Children is null ? 0 : Children(child.Children)), long.MaxValue / 2);
            }

            return sum;
        }

        foreach (ItemData item in items.Values)
        {
            Require(Component(item) <= MaxObjectsPerComponent, $"{source} ({package.Name}), item '{item.Name}'", string.Create(CultureInfo.InvariantCulture, $"it would make more than {MaxObjectsPerComponent} objects (or contains itself)"));
        }
    }

    // One pass of the reader over the bytes, allocating nothing.
    private static void CountNodes(ReadOnlySpan<byte> description, string source)
    {
        var reader = new Utf8JsonReader(description, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxJsonDepth });
        int nodes = 0;
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && ++nodes > MaxDescriptionNodes)
            {
                throw new UiPackageException(string.Create(CultureInfo.InvariantCulture, $"UI package '{source}': the description holds more than {MaxDescriptionNodes} objects and lists."));
            }
        }
    }

    internal static UiPackageItemType ItemType(ItemData item) => item.Type switch
    {
        "atlas" => UiPackageItemType.Atlas,
        "image" => UiPackageItemType.Image,
        "movieclip" => UiPackageItemType.MovieClip,
        _ => UiPackageItemType.Component,
    };

    private static void Check(PackageData package, string source)
    {
        Require(IsId(package.Id), source, "the package needs an \"id\" of letters, digits or '_'");
        Require(!string.IsNullOrWhiteSpace(package.Name), source, "the package needs a \"name\"");
        string where = $"{source} ({package.Name})";
        package.Items ??= [];
        var ids = new HashSet<string>();
        foreach (ItemData item in package.Items)
        {
            Require(item is not null && IsId(item.Id), where, "every item needs an \"id\" of letters, digits or '_'");
            Require(ids.Add(item!.Id!), where, $"item id '{item.Id}' is used twice");
            Require(!string.IsNullOrWhiteSpace(item.Name), where, $"item '{item.Id}' needs a \"name\"");
        }

        foreach (ItemData item in package.Items)
        {
            string at = $"{where}, item '{item.Name}'";
            switch (item.Type)
            {
                case "atlas":
                    Require(IsSafeFile(item.File), at, "an atlas needs a relative \"file\" path with an extension");
                    break;
                case "image":
                    Require(item.Atlas is not null && package.Items.Exists(i => i.Id == item.Atlas && i.Type == "atlas"), at, "an image needs the id of an atlas item in \"atlas\"");
                    Require(item.Rect is { Length: 4 } r && r.All(v => float.IsFinite(v) && v >= 0), at, "an image needs \"rect\": [x, y, width, height]");
                    Require(item.Scale9 is null || (item.Scale9 is { Length: 4 } g && g.All(v => float.IsFinite(v) && v >= 0)
                        && g[0] + g[2] <= item.Rect![2] && g[1] + g[3] <= item.Rect[3]), at, "\"scale9\" must be [x, y, width, height] inside the image");
                    break;
                case "movieclip":
                    Require(item.Atlas is not null && package.Items.Exists(i => i.Id == item.Atlas && i.Type == "atlas"), at, "a movie clip needs the id of an atlas item in \"atlas\"");
                    Require(item.Frames is { Count: > 0 } f && f.All(r => r is { Length: 4 } && r.All(v => float.IsFinite(v) && v >= 0)), at, "a movie clip needs \"frames\": [[x, y, width, height], ...]");
                    Require(item.Interval is null || (float.IsFinite(item.Interval.Value) && item.Interval > 0), at, "a movie clip's \"interval\" must be positive");
                    break;
                case "component":
                    CheckComponent(item, at);
                    break;
                default:
                    throw new UiPackageException($"UI package {at}: unknown item type '{item.Type}'.");
            }
        }
    }

    private static void CheckComponent(ItemData item, string at)
    {
        Require(item.Extension is null or "component" or "button" or "progress", at, $"unknown extension '{item.Extension}'");
        CheckPair(item.Size, at, "size");
        Require(item.File is null, at, "a component has no file");
        CheckColor(item.FillColor, at);
        CheckColor(item.BackColor, at);
        item.Controllers ??= [];
        var controllerNames = new HashSet<string>();
        foreach (ControllerData controller in item.Controllers)
        {
            Require(controller is not null && !string.IsNullOrEmpty(controller.Name), at, "every controller needs a \"name\"");
            Require(controllerNames.Add(controller!.Name!), at, $"controller '{controller.Name}' is listed twice");
            Require(controller.Pages is { Count: > 0 }, at, $"controller '{controller.Name}' needs at least one page");
            Require(controller.Selected >= 0 && controller.Selected < controller.Pages!.Count, at, $"controller '{controller.Name}' selects a page it does not have");
        }

        item.Children ??= [];
        CheckChildren(item.Children, item.Controllers, at, 0);
        item.Transitions ??= [];
        var transitionNames = new HashSet<string>();
        foreach (TransitionData transition in item.Transitions)
        {
            Require(transition is not null && !string.IsNullOrEmpty(transition.Name), at, "every transition needs a \"name\"");
            Require(transitionNames.Add(transition!.Name!), at, $"transition '{transition.Name}' is listed twice");
            foreach (TransitionItemData step in transition.Items ?? [])
            {
                string stepAt = $"{at}, transition '{transition.Name}'";
                Require(step is not null && float.IsFinite(step.Time) && step.Time >= 0, stepAt, "every step needs a \"time\" of 0 or more");
                Require(float.IsFinite(step!.Duration) && step.Duration >= 0, stepAt, "a step's \"duration\" must be 0 or more");
                UiProperty property = ParseProperty(step.Property, stepAt);
                Require(step.From is not null, stepAt, "every step needs a \"from\" value");
                UiValue from = ParseValue(property, step.From!.Value, stepAt);
                UiValue? to = step.To is JsonElement t ? ParseValue(property, t, stepAt) : null;
                transition.Parsed.Add(new UiTransitionItem(step.Time, step.Target ?? "", property, from, to, step.Duration, ParseEase(step.Ease, stepAt)));
            }
        }
    }

    private static void CheckChildren(List<ChildData> children, List<ControllerData> controllers, string at, int depth)
    {
        Require(depth <= MaxNesting, at, string.Create(CultureInfo.InvariantCulture, $"groups are nested more than {MaxNesting} deep"));
        foreach (ChildData child in children)
        {
            Require(child is not null && child.Kind is not null && ChildKinds.Contains(child.Kind), at, $"unknown child kind '{child?.Kind}'");
            string childAt = $"{at}, child '{child!.Name}'";
            child.Name ??= "";
            CheckPair(child.Xy, childAt, "xy");
            CheckPair(child.Size, childAt, "size");
            CheckPair(child.Pivot, childAt, "pivot");
            CheckPair(child.Scale, childAt, "scale");
            Require(child.Alpha is null || float.IsFinite(child.Alpha.Value), childAt, "\"alpha\" must be a number");
            Require(child.FontSize is null || (float.IsFinite(child.FontSize.Value) && child.FontSize > 0), childAt, "\"fontSize\" must be positive");
            CheckColor(child.Color, childAt);
            CheckColor(child.LineColor, childAt);
            CheckColor(child.FillColor, childAt);
            Require(child.Kind is not ("image" or "movieclip" or "component") || !string.IsNullOrEmpty(child.Src), childAt, $"a {child.Kind} child needs \"src\"");
            Require(child.Kind != "list" || !string.IsNullOrEmpty(child.DefaultItem), childAt, "a list needs \"defaultItem\"");
            Require(child.Align is null or "left" or "center" or "right", childAt, $"unknown align '{child.Align}'");
            Require(child.Valign is null or "top" or "middle" or "bottom", childAt, $"unknown valign '{child.Valign}'");
            Require(child.Fill is null or "none" or "stretch" or "fit", childAt, $"unknown fill '{child.Fill}'");
            Require(child.Layout is null or "column" or "row" or "flow", childAt, $"unknown layout '{child.Layout}'");
            Require(child.Mode is null or "common" or "check", childAt, $"unknown mode '{child.Mode}'");
            Require(child.Select is null || child.Kind == "component", childAt, "only a component child selects pages");
            Require(child.Select is null || child.Select.Values.All(page => page >= 0), childAt, "a selected page is 0 or more");
            foreach (GearData gear in child.Gears ??= [])
            {
                CheckGear(gear, controllers, childAt);
            }

            if (child.Children is not null)
            {
                Require(child.Kind == "group", childAt, "only a group has inline children");
                CheckChildren(child.Children, controllers, childAt, depth + 1);
            }
        }
    }

    private static void CheckGear(GearData gear, List<ControllerData> controllers, string at)
    {
        ControllerData? controller = controllers.Find(c => c.Name == gear?.Controller);
        Require(controller is not null, at, $"a gear names an unknown controller '{gear?.Controller}'");
        gear!.ParsedProperty = ParseProperty(gear.Property, at);
        int pages = controller!.Pages!.Count;
        if (gear.Pages is not null)
        {
            Require(gear.ParsedProperty == UiProperty.Visible, at, "a gear with \"pages\" must be a visible gear");
            foreach (int page in gear.Pages)
            {
                Require(page >= 0 && page < pages, at, string.Create(CultureInfo.InvariantCulture, $"gear page {page} is not a page of '{controller.Name}'"));
                gear.ParsedValues[page] = UiValue.Of(true);
            }

            gear.ParsedDefault = UiValue.Of(false);
            return;
        }

        Require(gear.Values is not null, at, "a gear needs \"pages\" or \"values\"");
        foreach ((string key, JsonElement value) in gear.Values!)
        {
            Require(int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int page) && page < pages, at, $"gear page '{key}' is not a page of '{controller.Name}'");
            gear.ParsedValues[page] = ParseValue(gear.ParsedProperty, value, at);
        }

        gear.ParsedDefault = gear.Default is JsonElement d ? ParseValue(gear.ParsedProperty, d, at) : null;
    }

    private static UiProperty ParseProperty(string? name, string at) => name switch
    {
        "position" => UiProperty.Position,
        "size" => UiProperty.Size,
        "scale" => UiProperty.Scale,
        "alpha" => UiProperty.Alpha,
        "visible" => UiProperty.Visible,
        "enabled" => UiProperty.Enabled,
        "text" => UiProperty.Text,
        "color" => UiProperty.Color,
        "url" => UiProperty.Url,
        _ => throw new UiPackageException($"UI package {at}: unknown property '{name}'."),
    };

    private static Ease ParseEase(string? name, string at)
    {
        if (name is null)
        {
            return Ease.OutQuad;
        }

        return name.Length > 0 && !char.IsAsciiDigit(name[0]) && Enum.TryParse(name, ignoreCase: true, out Ease ease) && Enum.IsDefined(ease)
            ? ease
            : throw new UiPackageException($"UI package {at}: unknown ease '{name}'.");
    }

    private static UiValue ParseValue(UiProperty property, JsonElement value, string at)
    {
        switch (property)
        {
            case UiProperty.Position or UiProperty.Size or UiProperty.Scale:
                Require(value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                    && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())), at, $"a {property} value is [x, y]");
                return new UiValue(value[0].GetSingle(), value[1].GetSingle());
            case UiProperty.Alpha:
                Require(value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()), at, "an alpha value is a number");
                return new UiValue(value.GetSingle());
            case UiProperty.Visible or UiProperty.Enabled:
                Require(value.ValueKind is JsonValueKind.True or JsonValueKind.False, at, $"a {property} value is true or false");
                return UiValue.Of(value.GetBoolean());
            case UiProperty.Color:
                Require(value.ValueKind == JsonValueKind.String && UiColors.TryParse(value.GetString(), out _), at, "a color value is \"#RRGGBB\" or \"#RRGGBBAA\"");
                UiColors.TryParse(value.GetString(), out uint color);
                return UiValue.OfColor(color);
            default:
                Require(value.ValueKind == JsonValueKind.String, at, $"a {property} value is a string");
                return UiValue.Of(value.GetString());
        }
    }

    private static void CheckPair(float[]? pair, string at, string name) =>
        Require(pair is null || (pair.Length == 2 && pair.All(float.IsFinite)), at, $"\"{name}\" must be two numbers");

    private static void CheckColor(string? color, string at) =>
        Require(color is null || UiColors.TryParse(color, out _), at, $"'{color}' is not a colour (#RRGGBB or #RRGGBBAA)");

    private static bool IsId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private static bool IsSafeFile(string? file) =>
        !string.IsNullOrEmpty(file) && file.Length <= 260 && !Path.IsPathRooted(file) && !file.Contains('\\')
        && !file.Split('/').Contains("..") && Path.GetExtension(file).Length > 1;

    private static void Require(bool condition, string at, string message)
    {
        if (!condition)
        {
            throw new UiPackageException($"UI package {at}: {message}.");
        }
    }
}

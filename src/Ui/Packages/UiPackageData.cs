/*
 * Holds a package description between reading and building: a package lists items, a component
 * item holds children, controllers and transitions, and children hold gears and, in a group, more
 * children. Properties are nullable where an absent value must stay distinct from a given one;
 * UiObjectBuilder fills in defaults when it meets null. Gears and transitions keep two forms side
 * by side: UiPackageJson fills the raw one, the reader the Parsed one, and the builder uses the
 * latter.
 */
using System.Text.Json;
using AnchorDrift.Ui.Animation;

namespace AnchorDrift.Ui.Packages;

// The shapes of a package description as read from JSON (see UiPackageReader for the format). They
// are filled by UiPackageJson and checked by the reader before anything is built from them.

internal sealed class PackageData
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public List<ItemData>? Items { get; set; }
}

/// <summary>
/// One shape serves all item types, so the fields that matter depend on Type: an image needs Atlas
/// and Rect, a movie clip Atlas and Frames.
/// </summary>
internal sealed class ItemData
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? Type { get; set; }

    public string? File { get; set; }

    public string? Atlas { get; set; }

    /// <summary>
    /// [x, y, width, height] in the atlas picture's pixels; the last two are also the image's
    /// initial size.
    /// </summary>
    public float[]? Rect { get; set; }

    /// <summary>An image's stretchable middle [x, y, w, h], relative to its rect.</summary>
    public float[]? Scale9 { get; set; }

    public List<float[]>? Frames { get; set; }

    /// <summary>
    /// Null becomes 0.1 when the clip is built.
    /// </summary>
    public float? Interval { get; set; }

    public float[]? Size { get; set; }

    public string? Extension { get; set; }

    public bool? Opaque { get; set; }

    public bool Clip { get; set; }

    public double? Max { get; set; }

    public double? Value { get; set; }

    public string? FillColor { get; set; }

    public string? BackColor { get; set; }

    public List<ChildData>? Children { get; set; }

    public List<ControllerData>? Controllers { get; set; }

    public List<TransitionData>? Transitions { get; set; }
}

/// <summary>
/// One shape for all kinds of child. Size, Max, Value and Opaque, when given, override those of the
/// item Src names.
/// </summary>
internal sealed class ChildData
{
    public string? Kind { get; set; }

    public string? Name { get; set; }

    public float[]? Xy { get; set; }

    public float[]? Size { get; set; }

    public float[]? Pivot { get; set; }

    /// <summary>
    /// Used only together with Pivot; without one it has no effect.
    /// </summary>
    public bool Anchor { get; set; }

    public float[]? Scale { get; set; }

    public float? Alpha { get; set; }

    public bool? Visible { get; set; }

    public bool? Touchable { get; set; }

    public bool? Enabled { get; set; }

    public bool? Opaque { get; set; }

    /// <summary>
    /// An item id within the same package, or an item url.
    /// </summary>
    public string? Src { get; set; }

    public string? Text { get; set; }

    public float? FontSize { get; set; }

    public string? Color { get; set; }

    public string? Align { get; set; }

    public string? Valign { get; set; }

    public string? Font { get; set; }

    public string? Url { get; set; }

    public string? Fill { get; set; }

    public float? LineSize { get; set; }

    public string? LineColor { get; set; }

    public string? FillColor { get; set; }

    public string? Title { get; set; }

    public string? Icon { get; set; }

    public string? Mode { get; set; }

    public string? DefaultItem { get; set; }

    public string? Layout { get; set; }

    public float? Gap { get; set; }

    public float? LineGap { get; set; }

    public double? Max { get; set; }

    public double? Value { get; set; }

    /// <summary>
    /// Null for no relation, empty for the parent, otherwise a sibling's name.
    /// </summary>
    public string? SizeRelation { get; set; }

    /// <summary>For a component child: the page each named controller of that instance starts on.</summary>
    public Dictionary<string, int>? Select { get; set; }

    public List<ChildData>? Children { get; set; }

    public List<GearData>? Gears { get; set; }
}

internal sealed class ControllerData
{
    public string? Name { get; set; }

    public List<string>? Pages { get; set; }

    /// <summary>
    /// Stays 0, the first page, when absent.
    /// </summary>
    public int Selected { get; set; }
}

internal sealed class GearData
{
    public string? Controller { get; set; }

    public string? Property { get; set; }

    public List<int>? Pages { get; set; }

    /// <summary>
    /// Keyed by text as JSON has it; ParsedValues is keyed by number.
    /// </summary>
    public Dictionary<string, JsonElement>? Values { get; set; }

    public JsonElement? Default { get; set; }

    // Filled by the reader.
    public UiProperty ParsedProperty { get; set; }

    public Dictionary<int, UiValue> ParsedValues { get; set; } = [];

    public UiValue? ParsedDefault { get; set; }
}

internal sealed class TransitionData
{
    public string? Name { get; set; }

    public List<TransitionItemData>? Items { get; set; }

    // Filled by the reader.
    public List<UiTransitionItem> Parsed { get; set; } = [];
}

internal sealed class TransitionItemData
{
    public float Time { get; set; }

    public string? Target { get; set; }

    public string? Property { get; set; }

    public JsonElement? From { get; set; }

    public JsonElement? To { get; set; }

    public float Duration { get; set; }

    public string? Ease { get; set; }
}

namespace AnchorDrift.Ui.Animation;

/// <summary>
/// Ties one property of one object to a controller: on each page the property takes that page's value,
/// or <see cref="Default"/> on a page without one.
/// </summary>
public sealed class UiGear
{
    private readonly Dictionary<int, UiValue> pages;

    internal UiGear(UiObject target, UiProperty property, IReadOnlyDictionary<int, UiValue> pages, UiValue defaultValue)
    {
        Target = target;
        Property = property;
        this.pages = new Dictionary<int, UiValue>(pages);
        Default = defaultValue;
    }

    public UiObject Target { get; }

    public UiProperty Property { get; }

    public UiValue Default { get; }

    public UiValue ValueOn(int page) => pages.TryGetValue(page, out UiValue v) ? v : Default;

    internal void Apply(int page) => UiPropertyAccess.Set(Target, Property, ValueOn(page));
}

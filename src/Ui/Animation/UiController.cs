namespace AnchorDrift.Ui.Animation;

/// <summary>
/// A set of named pages of which one is selected. Selecting a page applies every gear's value for it
/// (which children are visible, where they are, what they show) and then raises <see cref="Changed"/>.
/// </summary>
public sealed class UiController
{
    private readonly List<string> pageNames;
    private readonly List<UiGear> gears = [];
    private int selectedIndex;

    public UiController(string name, IEnumerable<string> pageNames, int selectedIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        this.pageNames = [.. pageNames];
        if (this.pageNames.Count == 0)
        {
            throw new ArgumentException($"Controller '{name}' needs at least one page.", nameof(pageNames));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(selectedIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(selectedIndex, this.pageNames.Count);
        this.selectedIndex = selectedIndex;
        PreviousIndex = selectedIndex;
    }

    /// <summary>Raised after a new page has been selected and its values applied.</summary>
    public event Action<UiController>? Changed;

    public string Name { get; }

    public IReadOnlyList<string> PageNames => pageNames;

    public int PageCount => pageNames.Count;

    public IReadOnlyList<UiGear> Gears => gears;

    public int PreviousIndex { get; private set; }

    /// <summary>The selected page; an index outside the pages throws.</summary>
    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, pageNames.Count);
            if (value == selectedIndex)
            {
                return;
            }

            PreviousIndex = selectedIndex;
            selectedIndex = value;
            foreach (UiGear gear in gears)
            {
                gear.Apply(selectedIndex);
            }

            Changed?.Invoke(this);
        }
    }

    public string SelectedPage
    {
        get => pageNames[selectedIndex];
        set
        {
            int index = pageNames.IndexOf(value);
            if (index < 0)
            {
                throw new ArgumentException($"Controller '{Name}' has no page '{value}'.", nameof(value));
            }

            SelectedIndex = index;
        }
    }

    /// <summary>
    /// Ties <paramref name="property"/> of <paramref name="target"/> to this controller and applies the
    /// selected page at once. Without <paramref name="defaultValue"/>, pages without a value keep the value
    /// the property has now.
    /// </summary>
    public UiGear AddGear(UiObject target, UiProperty property, IReadOnlyDictionary<int, UiValue> values, UiValue? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(values);
        var gear = new UiGear(target, property, values, defaultValue ?? UiPropertyAccess.Get(target, property));
        gears.Add(gear);
        gear.Apply(selectedIndex);
        return gear;
    }

    /// <summary>Shows <paramref name="target"/> on the given pages only.</summary>
    public UiGear AddVisibility(UiObject target, params int[] visibleOnPages) =>
        AddGear(target, UiProperty.Visible, visibleOnPages.ToDictionary(p => p, _ => UiValue.Of(true)), UiValue.Of(false));
}

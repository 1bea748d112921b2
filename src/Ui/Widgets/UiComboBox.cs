namespace AnchorDrift.Ui.Widgets;

/// <summary>A drop-down: one of <see cref="Items"/> is chosen. <see cref="OnChanged"/> is raised when the choice changes.</summary>
public class UiComboBox : UiComponent
{
    private readonly List<string> items = [];
    private int selectedIndex = -1;
    private UiEventListener? onChanged;

    public UiComboBox() => Opaque = true;

    public UiEventListener OnChanged => onChanged ??= new UiEventListener(this);

    public IReadOnlyList<string> Items => items;

    /// <summary>The chosen item's index; −1 for none.</summary>
    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            int next = value >= 0 && value < items.Count ? value : -1;
            if (next != selectedIndex)
            {
                selectedIndex = next;
                onChanged?.Call();
            }
        }
    }

    /// <summary>The chosen item's text, or "".</summary>
    public string Value => selectedIndex < 0 ? "" : items[selectedIndex];

    public void SetItems(IEnumerable<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        items.Clear();
        items.AddRange(values);
        if (selectedIndex >= items.Count)
        {
            SelectedIndex = -1;
        }
    }
}

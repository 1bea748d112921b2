namespace AnchorDrift.Engine.Serialization;

/// <summary>An array record as parsed: the element class and, per slot, the id it refers to (0 for null).</summary>
internal sealed class ParsedArray(int id, RecordClass element, int[] slots)
{
    public int Id { get; } = id;

    public RecordClass Element { get; } = element;

    public int[] Slots { get; } = slots;
}

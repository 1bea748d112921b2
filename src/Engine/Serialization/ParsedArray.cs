namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// An array record as parsed: the element class, the declared length and the slots that refer to
/// an object, in slot order. Null slots are not stored, so a long run of nulls costs nothing until
/// the array is built.
/// </summary>
internal sealed class ParsedArray(int id, RecordClass element, int length, List<(int Slot, int Target)> references)
{
    public int Id { get; } = id;

    public RecordClass Element { get; } = element;

    public int Length { get; } = length;

    public List<(int Slot, int Target)> References { get; } = references;
}

using System.Globalization;

namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// The core library's generic list of class elements, as its own members: "_items" (an array whose
/// length is the capacity, null past the count), "_size" (the count) and "_version" (a change
/// counter, written as 0 and ignored when read). A list read back keeps its capacity.
/// </summary>
public sealed class RecordList<TElement> : RecordClass<List<TElement>>
    where TElement : class
{
    public const string ListTypeName = "System.Collections.Generic.List`1";

    private readonly RecordClass<TElement> element;

    public RecordList(RecordClass<TElement> element, RecordLibrary coreLibrary)
        : base(GenericName(ListTypeName, element), coreLibrary, static () => [])
    {
        this.element = element;
        Add(MemberLayout.ArrayOf("_items", element), (list, w) => w.DeferItemArray(this, list), (list, v, r) => Fill(list, r.Array(v, element)));
        Add(MemberLayout.Primitive32("_size"), static (list, w) => w.WriteInt32(list.Count), static (list, v, r) => Trim(list, r.Int32(v)));
        Add(MemberLayout.Primitive32("_version"), static (_, w) => w.WriteInt32(0), static (_, v, r) => r.Int32(v));
    }

    internal override void WriteItemArray(object list, int id, WriteSession session) =>
        session.WriteItemArray(element, (List<TElement>)list, id);

    private static void Fill(List<TElement> list, TElement?[]? items)
    {
        if (items is null)
        {
            throw new RecordStreamException("a list has no item array");
        }

        list.Capacity = items.Length;
        foreach (TElement? item in items)
        {
            // Held as they are until "_size" says which slots count; Trim checks and drops the rest.
            list.Add(item!);
        }
    }

    private static void Trim(List<TElement> list, int size)
    {
        if (size < 0 || size > list.Count)
        {
            throw new RecordStreamException(string.Create(CultureInfo.InvariantCulture, $"a list counts {size} elements in an array of {list.Count}"));
        }

        for (int i = 0; i < list.Count; i++)
        {
            if ((list[i] is null) == (i < size))
            {
                throw new RecordStreamException(i < size ? "a list element is null" : "a list slot past the count holds an element");
            }
        }

        list.RemoveRange(size, list.Count - size);
    }
}

using System.Text;

namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// Writes one graph. Objects get ids in the order they are first met (the root is 1); a referenced
/// object is written after the record that refers to it, in that order, so the same graph always
/// gives the same bytes. A library record comes before the first record that names it; a class's
/// members and types are written once and later objects of the class refer to them by id. A
/// session may write one graph after another to its stream: its tables are emptied, not dropped,
/// so writing a graph of the same shape again allocates nothing.
/// </summary>
internal sealed class WriteSession
{
    private static readonly UTF8Encoding Utf8 = new(false, true);

    private readonly BinaryWriter writer;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RecordClass, int> metadataIds = [];
    private readonly Dictionary<RecordLibrary, int> libraryIds = [];
    private readonly Queue<Deferred> pending = new();
    private int nextId = 1;

    public WriteSession(Stream output)
    {
        writer = new BinaryWriter(output, Utf8, leaveOpen: true);
    }

    public void WriteGraph<T>(RecordClass<T> root, T value)
        where T : class
    {
        objectIds.Clear();
        metadataIds.Clear();
        libraryIds.Clear();
        pending.Clear();
        nextId = 1;
        int rootId = Schedule(root, value);
        writer.Write(Wire.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(Wire.HeaderId);
        writer.Write(Wire.MajorVersion);
        writer.Write(Wire.MinorVersion);
        while (pending.TryDequeue(out Deferred next))
        {
            if (next.IsItemArray)
            {
                next.Type.WriteItemArray(next.Value, next.Id, this);
            }
            else
            {
                WriteLibraries(next.Type);
                WriteClassHeader(next.Type, next.Id);
                next.Type.WriteObject(next.Value, this);
            }
        }

        writer.Write(Wire.MessageEnd);
        writer.Flush();
    }

    public void WriteInt32(int value) => writer.Write(value);

    public void WriteBoolean(bool value) => writer.Write(value ? (byte)1 : (byte)0);

    public void WriteString(string? value)
    {
        if (value is null)
        {
            writer.Write(Wire.ObjectNull);
            return;
        }

        writer.Write(Wire.BinaryObjectString);
        writer.Write(nextId++);
        writer.Write(value);
    }

    public void WriteReference<T>(RecordClass<T> type, T? value)
        where T : class
    {
        if (value is null)
        {
            writer.Write(Wire.ObjectNull);
            return;
        }

        writer.Write(Wire.MemberReference);
        writer.Write(Schedule(type, value));
    }

    public void WriteEnum<TEnum>(RecordEnum<TEnum> type, TEnum value)
        where TEnum : struct, Enum
    {
        // Its library was written with the holder's, before the holder's record began.
        WriteClassHeader(type, nextId++);
        writer.Write(RecordEnum<TEnum>.ToInt32(value));
    }

    /// <summary>A reference to a list's item array, whose record follows once the records before it are written.</summary>
    public void DeferItemArray(RecordClass list, object items)
    {
        int id = nextId++;
        writer.Write(Wire.MemberReference);
        writer.Write(id);
        pending.Enqueue(new Deferred(list, items, id, IsItemArray: true));
    }

    /// <summary>A list's item array: capacity slots, the elements first and nulls after them.</summary>
    public void WriteItemArray<T>(RecordClass<T> element, List<T> items, int id)
        where T : class
    {
        WriteLibrary(element.Library);
        writer.Write(Wire.BinaryArray);
        writer.Write(id);
        writer.Write(Wire.ArraySingle);
        writer.Write(1);
        writer.Write(items.Capacity);
        writer.Write(Wire.TypeClass);
        writer.Write(element.Name);
        writer.Write(libraryIds[element.Library]);
        int nulls = 0;
        foreach (T item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            writer.Write(Wire.MemberReference);
            writer.Write(Schedule(element, item));
        }

        WriteNulls(nulls + items.Capacity - items.Count);
    }

    private int Schedule<T>(RecordClass<T> type, T value)
        where T : class
    {
        if (objectIds.TryGetValue(value, out int id))
        {
            return id;
        }

        id = nextId++;
        objectIds.Add(value, id);
        pending.Enqueue(new Deferred(type, value, id, IsItemArray: false));
        return id;
    }

    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            writer.Write(Wire.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            writer.Write(Wire.ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else if (count >= 256)
        {
            writer.Write(Wire.ObjectNullMultiple);
            writer.Write(count);
        }
    }

    // Every library the record of a class names: its own, its members' and those of its in-place values.
    private void WriteLibraries(RecordClass type)
    {
        WriteLibrary(type.Library);
        IReadOnlyList<MemberLayout> layout = type.Layout;
        for (int i = 0; i < layout.Count; i++)
        {
            MemberLayout member = layout[i];
            if (member.ClassType is RecordClass memberType)
            {
                if (memberType.IsInline)
                {
                    WriteLibraries(memberType);
                }
                else
                {
                    WriteLibrary(memberType.Library);
                }
            }
        }
    }

    private void WriteLibrary(RecordLibrary library)
    {
        if (libraryIds.ContainsKey(library))
        {
            return;
        }

        int id = nextId++;
        libraryIds.Add(library, id);
        writer.Write(Wire.BinaryLibrary);
        writer.Write(id);
        writer.Write(library.Name);
    }

    private void WriteClassHeader(RecordClass type, int id)
    {
        if (metadataIds.TryGetValue(type, out int metadataId))
        {
            writer.Write(Wire.ClassWithId);
            writer.Write(id);
            writer.Write(metadataId);
            return;
        }

        metadataIds.Add(type, id);
        IReadOnlyList<MemberLayout> layout = type.Layout;
        writer.Write(Wire.ClassWithMembersAndTypes);
        writer.Write(id);
        writer.Write(type.Name);
        writer.Write(layout.Count);
        for (int i = 0; i < layout.Count; i++)
        {
            writer.Write(layout[i].Name);
        }

        for (int i = 0; i < layout.Count; i++)
        {
            writer.Write(layout[i].BinaryType);
        }

        for (int i = 0; i < layout.Count; i++)
        {
            MemberLayout member = layout[i];
            if (member.BinaryType == Wire.TypePrimitive)
            {
                writer.Write(member.Primitive);
            }
            else if (member.ClassType is RecordClass memberType)
            {
                writer.Write(member.ClassTypeName);
                writer.Write(libraryIds[memberType.Library]);
            }
        }

        writer.Write(libraryIds[type.Library]);
    }

    // An object or an item array whose record waits until the records met before it are written.
    private readonly record struct Deferred(RecordClass Type, object Value, int Id, bool IsItemArray);
}

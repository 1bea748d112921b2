/*
 * Turns a binary record stream into typed objects. Parse fills tables of libraries, classes,
 * objects, arrays and strings, keyed by ids that NewId admits once. Reference then starts at the
 * root and hands this session to Materialize, so that members can be resolved through the same
 * public methods. Libraries and class descriptions must come before the records that use them,
 * while references to objects, arrays and strings may point forward, because they are looked up
 * only after Parse has returned. The tables are never cleared, so a session serves one graph.
 */
using System.Globalization;

namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// Reads one graph in two passes. The first parses every record up to the end record, checking each
/// class record against the declared classes (name, library, members and their types) and bounding
/// every length and count; the second builds the objects from the root, following references by
/// id, refusing ids that lead nowhere, to an object of the wrong class, or back into themselves.
/// Memory follows the stream's size: all arrays together declare at most one slot per byte (a run
/// of nulls is five bytes however long), and an array is allocated only when the graph reaches it,
/// once, whatever the number of references to it.
/// </summary>
internal sealed class ReadSession
{
    private readonly RecordLimits limits;
    private readonly IReadOnlyDictionary<string, RecordClass> classes;
    private readonly IReadOnlyDictionary<string, RecordLibrary> knownLibraries;
    /// <summary>
    /// Holds the ids of libraries, strings, arrays and inline records as well as objects. It
    /// exposes duplicates while parsing, and later separates an id of the wrong kind from one that
    /// does not exist.
    /// </summary>
    private readonly HashSet<int> ids = [];
    private readonly Dictionary<int, RecordLibrary> libraries = [];
    /// <summary>
    /// Keyed by the id of the record that spelled the class out in full. Later records name that id
    /// instead of repeating the description.
    /// </summary>
    private readonly Dictionary<int, RecordClass> metadata = [];
    private readonly Dictionary<int, ParsedObject> objects = [];
    private readonly Dictionary<int, ParsedArray> arrays = [];
    private readonly Dictionary<int, string> strings = [];
    /// <summary>
    /// Objects and arrays can share this table because no two records have the same id.
    /// </summary>
    private readonly Dictionary<int, object> built = [];
    /// <summary>
    /// Ids entered but not yet finished. Meeting one of them again means the graph loops.
    /// </summary>
    private readonly HashSet<int> building = [];
    private int records;
    private int rootId;
    /// <summary>
    /// Array slots that may still be declared, counted down across the whole stream by ReadArray.
    /// </summary>
    private long slotBudget;

    public ReadSession(RecordLimits limits, IReadOnlyDictionary<string, RecordClass> classes, IReadOnlyDictionary<string, RecordLibrary> knownLibraries)
    {
        this.limits = limits;
        this.classes = classes;
        this.knownLibraries = knownLibraries;
    }

    public T ReadGraph<T>(ReadOnlySpan<byte> data, RecordClass<T> root)
        where T : class
    {
        var cursor = new ByteCursor(data);
        // The larger of the two applies, so a short stream may still declare one array of the full
        // permitted length. With a limit of 400 and 1000 bytes the budget is 1000: two arrays of
        // 400 pass and a third, with 200 left, is refused.
        slotBudget = Math.Max(limits.MaxArrayLength, data.Length);
        Parse(ref cursor);
        if (!objects.TryGetValue(rootId, out ParsedObject? parsed))
        {
            throw new RecordStreamException("the root object " + rootId.ToString(CultureInfo.InvariantCulture) + " is missing");
        }

        if (parsed.Class != root)
        {
            throw new RecordStreamException("the root is a " + parsed.Class.Name + ", not a " + root.Name);
        }

        return Reference(RawValue.Reference(rootId), root) ?? throw new RecordStreamException("the root is null");
    }

    /// <summary>
    /// Booleans are stored as primitives too, so they yield 0 or 1 here.
    /// </summary>
    public int Int32(RawValue value) =>
        value.Kind == RawKind.Primitive ? value.Number : throw new RecordStreamException("a primitive member holds a " + value.Kind);

    /// <summary>
    /// A string's first appearance carries its text, and later ones may refer to its id. Strings do
    /// not pass through the built table, so they can be referred to repeatedly even when shared
    /// objects are refused.
    /// </summary>
    public string? String(RawValue value) => value.Kind switch
    {
        RawKind.Null => null,
        RawKind.String => value.Text,
        RawKind.Reference when strings.TryGetValue(value.Number, out string? text) => text,
        _ => throw new RecordStreamException("a string member refers to " + value.Number.ToString(CultureInfo.InvariantCulture) + ", which is no string"),
    };

    /// <summary>
    /// Gives the object for a reference, building it on first use. A value of another kind, such as
    /// a string, has Number 0; NewId admits no such id, so the lookup below refuses it.
    /// </summary>
    public T? Reference<T>(RawValue value, RecordClass<T> type)
        where T : class
    {
        if (value.Kind == RawKind.Null)
        {
            return null;
        }

        int id = value.Number;
        if (!objects.TryGetValue(id, out ParsedObject? parsed))
        {
            throw new RecordStreamException(ids.Contains(id) ? "object " + id.ToString(CultureInfo.InvariantCulture) + " is not a " + type.Name : "reference to " + id.ToString(CultureInfo.InvariantCulture) + " leads nowhere");
        }

        // Checked before the cache too: a second reference to the same id may expect another class.
        if (parsed.Class != type)
        {
            throw new RecordStreamException("object " + id.ToString(CultureInfo.InvariantCulture) + " is a " + parsed.Class.Name + ", expected a " + type.Name);
        }

        if (built.TryGetValue(id, out object? done))
        {
            return limits.SharedObjects ? (T)done : throw SharedObject(id);
        }

        // The id stays in building while the members are made. If object 1 refers to 2 and 2 back
        // to 1, the second request for 1 finds nothing in built and fails in Enter, where it would
        // otherwise recurse without end. Only a finished object is added to built.
        Enter(id);
        T made = type.Materialize(parsed, this);
        building.Remove(id);
        built.Add(id, made);
        return made;
    }

    /// <summary>
    /// An enumeration is an inline record whose first value is its number. It is reached through
    /// its holder and not by id, so the rules on shared objects and loops do not touch it.
    /// </summary>
    public TEnum Enum<TEnum>(RawValue value, RecordEnum<TEnum> type)
        where TEnum : struct, System.Enum =>
        value.Inline is { } inline && inline.Class == type
            ? type.FromInt32(Int32(inline.Values[0]))
            : throw new RecordStreamException("an enumeration member holds no " + type.Name);

    /// <summary>
    /// Follows the same steps as Reference: null, lookup, class check, cache, then building. The
    /// element check comes before the cast of a cached array, so the cast meets the element type
    /// the array was made with.
    /// </summary>
    public T?[]? Array<T>(RawValue value, RecordClass<T> element)
        where T : class
    {
        if (value.Kind == RawKind.Null)
        {
            return null;
        }

        int id = value.Number;
        if (!arrays.TryGetValue(id, out ParsedArray? parsed))
        {
            throw new RecordStreamException(ids.Contains(id) ? "object " + id.ToString(CultureInfo.InvariantCulture) + " is not an array" : "reference to " + id.ToString(CultureInfo.InvariantCulture) + " leads nowhere");
        }

        if (parsed.Element != element)
        {
            throw new RecordStreamException("array " + id.ToString(CultureInfo.InvariantCulture) + " holds " + parsed.Element.Name + ", expected " + element.Name);
        }

        if (built.TryGetValue(id, out object? done))
        {
            return limits.SharedObjects ? (T?[])done : throw SharedObject(id);
        }

        Enter(id);
        // New slots are already null, so only the stored references need filling. Their slot
        // numbers lie within the length because ReadArray counted them against it. Two slots with
        // the same target pass only when shared objects are allowed.
        var items = new T?[parsed.Length];
        foreach ((int slot, int target) in parsed.References)
        {
            items[slot] = Reference(RawValue.Reference(target), element);
        }

        building.Remove(id);
        built.Add(id, items);
        return items;
    }

    private static RecordStreamException SharedObject(int id) => new("object " + id.ToString(CultureInfo.InvariantCulture) + " is referred to more than once");

    private void Enter(int id)
    {
        if (!building.Add(id))
        {
            throw new RecordStreamException("object " + id.ToString(CultureInfo.InvariantCulture) + " refers back to itself");
        }
    }

    /// <summary>
    /// Reads the header and then top-level records until the end record. Running out of bytes
    /// before that record is an error raised by the cursor, so a truncated stream never counts as
    /// complete.
    /// </summary>
    private void Parse(ref ByteCursor cursor)
    {
        if (cursor.ReadByte() != Wire.SerializedStreamHeader)
        {
            throw cursor.Fail("the stream does not start with a header record");
        }

        rootId = cursor.ReadInt32();
        // The operands run from left to right and each read moves the cursor, so their order must
        // match the order of the header's fields.
        if (rootId <= 0 || cursor.ReadInt32() != Wire.HeaderId || cursor.ReadInt32() != Wire.MajorVersion || cursor.ReadInt32() != Wire.MinorVersion)
        {
            throw cursor.Fail("the header is not that of a version 1.0 stream with a root object");
        }

        while (true)
        {
            byte kind = NextRecord(ref cursor);
            switch (kind)
            {
                case Wire.MessageEnd:
                    // Whatever follows the end record is not part of the graph.
                    return;
                case Wire.BinaryLibrary:
                    ReadLibrary(ref cursor);
                    break;
                case Wire.ClassWithMembersAndTypes or Wire.ClassWithId:
                    // Top-level records start at depth 0; only inline values nested in members go
                    // deeper.
                    ParsedObject parsed = ReadClass(ref cursor, kind, 0);
                    // Inline values belong to the member that holds them, so they are kept out of
                    // the objects table, where a reference could reach them.
                    if (parsed.Class.IsInline)
                    {
                        throw cursor.Fail(parsed.Class.Name + " stands outside the record that holds it");
                    }

                    objects.Add(parsed.Id, parsed);
                    break;
                case Wire.BinaryArray:
                    ParsedArray array = ReadArray(ref cursor);
                    arrays.Add(array.Id, array);
                    break;
                default:
                    throw cursor.Fail("record kind " + kind.ToString(CultureInfo.InvariantCulture) + " is not expected here");
            }
        }
    }

    /// <summary>
    /// Counts a record before reading its kind. Inline values, strings, references and the end
    /// record all count, while a run of nulls counts once whatever its length. With a limit of 3,
    /// the fourth record is refused.
    /// </summary>
    private byte NextRecord(ref ByteCursor cursor)
    {
        if (++records > limits.MaxRecords)
        {
            throw cursor.Fail("more than " + limits.MaxRecords.ToString(CultureInfo.InvariantCulture) + " records");
        }

        return cursor.ReadByte();
    }

    /// <summary>
    /// Reads the id of a new record. Being unique over all kinds of record, it lets the Add calls
    /// on the tables run without meeting a duplicate key.
    /// </summary>
    private int NewId(ref ByteCursor cursor)
    {
        int id = cursor.ReadInt32();
        if (id <= 0 || !ids.Add(id))
        {
            throw cursor.Fail("id " + id.ToString(CultureInfo.InvariantCulture) + (id <= 0 ? " is not positive" : " is used twice"));
        }

        return id;
    }

    private void ReadLibrary(ref ByteCursor cursor)
    {
        int id = NewId(ref cursor);
        string name = cursor.ReadString(limits.MaxStringBytes);
        // The name must match a known library exactly; the stream's id then stands for that
        // library in later records.
        libraries.Add(id, knownLibraries.TryGetValue(name, out RecordLibrary? library) ? library : throw cursor.Fail("unknown library " + name));
    }

    private RecordLibrary LibraryOf(ref ByteCursor cursor) =>
        libraries.TryGetValue(cursor.ReadInt32(), out RecordLibrary? library) ? library : throw cursor.Fail("a library id leads nowhere");

    /// <summary>
    /// Reads a class record after its kind byte: its own id, then either the id of an earlier
    /// description or a full one, then the member values in layout order.
    /// </summary>
    private ParsedObject ReadClass(ref ByteCursor cursor, byte kind, int depth)
    {
        if (depth > limits.MaxDepth)
        {
            throw cursor.Fail("records nest deeper than " + limits.MaxDepth.ToString(CultureInfo.InvariantCulture));
        }

        int id = NewId(ref cursor);
        RecordClass type;
        if (kind == Wire.ClassWithId)
        {
            type = metadata.TryGetValue(cursor.ReadInt32(), out RecordClass? known) ? known : throw cursor.Fail("a class id leads nowhere");
        }
        else
        {
            type = ReadClassInfo(ref cursor);
            // Stored before the members are read, so a record nested in them can already name this
            // id. A record that itself borrowed its class adds nothing here, so its id cannot be
            // used as a class id.
            metadata.Add(id, type);
        }

        IReadOnlyList<MemberLayout> layout = type.Layout;
        var values = new RawValue[layout.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = ReadMember(ref cursor, layout[i], depth);
        }

        return new ParsedObject(id, type, values);
    }

    // Names, types and libraries of a class record must be exactly those of the declared class.
    private RecordClass ReadClassInfo(ref ByteCursor cursor)
    {
        // The description comes in blocks: all member names, then all type bytes, then the extra
        // type information, then the library id. This is why the layout is walked three times;
        // merging the loops would read the wrong bytes.
        string name = cursor.ReadString(limits.MaxStringBytes);
        if (!classes.TryGetValue(name, out RecordClass? type))
        {
            throw cursor.Fail("unknown class " + name);
        }

        IReadOnlyList<MemberLayout> layout = type.Layout;
        if (cursor.ReadInt32() != layout.Count)
        {
            throw cursor.Fail(name + " does not have " + layout.Count.ToString(CultureInfo.InvariantCulture) + " members");
        }

        foreach (MemberLayout member in layout)
        {
            if (cursor.ReadString(limits.MaxStringBytes) != member.Name)
            {
                throw cursor.Fail(name + " does not have the member " + member.Name + " in its place");
            }
        }

        foreach (MemberLayout member in layout)
        {
            if (cursor.ReadByte() != member.BinaryType)
            {
                throw cursor.Fail(name + "." + member.Name + " has another type");
            }
        }

        foreach (MemberLayout member in layout)
        {
            // Only primitives and classes have extra information: a primitive one byte, a class
            // its type name and library id. Strings have none, so nothing is read for them. A
            // mismatch may leave bytes unread, which does no harm as it ends the parse.
            bool same = member.BinaryType switch
            {
                Wire.TypePrimitive => cursor.ReadByte() == member.Primitive,
                Wire.TypeClass => cursor.ReadString(limits.MaxStringBytes) == member.ClassTypeName && LibraryOf(ref cursor) == member.ClassType!.Library,
                _ => true,
            };
            if (!same)
            {
                throw cursor.Fail(name + "." + member.Name + " has another type");
            }
        }

        if (LibraryOf(ref cursor) != type.Library)
        {
            throw cursor.Fail(name + " belongs to another library");
        }

        return type;
    }

    /// <summary>
    /// Primitives stand bare in the stream, with no record kind, so they are handled before
    /// NextRecord and do not count as records. Other members begin with a record of their own.
    /// </summary>
    private RawValue ReadMember(ref ByteCursor cursor, MemberLayout member, int depth)
    {
        if (member.BinaryType == Wire.TypePrimitive)
        {
            if (member.Primitive == Wire.PrimitiveInt32)
            {
                return RawValue.Primitive(cursor.ReadInt32());
            }

            byte flag = cursor.ReadByte();
            return flag <= 1 ? RawValue.Primitive(flag) : throw cursor.Fail("a Boolean holds " + flag.ToString(CultureInfo.InvariantCulture));
        }

        byte kind = NextRecord(ref cursor);
        // An array member is excluded because it arrives as a reference or null, whatever its
        // element class.
        if (member.ClassType is { IsInline: true } inlineType && !member.IsArray)
        {
            if (kind is not (Wire.ClassWithMembersAndTypes or Wire.ClassWithId))
            {
                throw cursor.Fail(member.Name + " must hold its value in place");
            }

            // The only place where parsing nests, so adding one here is what makes the depth limit
            // work.
            ParsedObject inline = ReadClass(ref cursor, kind, depth + 1);
            return inline.Class == inlineType ? RawValue.Nested(inline) : throw cursor.Fail(member.Name + " holds a " + inline.Class.Name);
        }

        switch (kind)
        {
            case Wire.ObjectNull:
                return RawValue.Null;
            case Wire.MemberReference:
                // The target may not have been read yet, so the id is checked only when the graph
                // is built.
                return RawValue.Reference(cursor.ReadInt32());
            case Wire.BinaryObjectString when member.BinaryType == Wire.TypeString:
                int id = NewId(ref cursor);
                string text = cursor.ReadString(limits.MaxStringBytes);
                strings.Add(id, text);
                return RawValue.String(text);
            default:
                throw cursor.Fail("record kind " + kind.ToString(CultureInfo.InvariantCulture) + " cannot stand for " + member.Name);
        }
    }

    /// <summary>
    /// Reads an array record whose slots are nulls, runs of nulls or references; objects never
    /// stand in the slots themselves. Both length checks come before any slot is read.
    /// </summary>
    private ParsedArray ReadArray(ref ByteCursor cursor)
    {
        int id = NewId(ref cursor);
        if (cursor.ReadByte() != Wire.ArraySingle || cursor.ReadInt32() != 1)
        {
            throw cursor.Fail("only single-dimension arrays are read");
        }

        int length = cursor.ReadInt32();
        if (length < 0 || length > limits.MaxArrayLength)
        {
            throw cursor.Fail(string.Create(CultureInfo.InvariantCulture, $"an array of {length} is out of bounds (at most {limits.MaxArrayLength})"));
        }

        // The length is already known to be neither negative nor over the limit, so this can only
        // lower the budget, and the long cannot overflow before the check below stops the parse.
        slotBudget -= length;
        if (slotBudget < 0)
        {
            throw cursor.Fail("the arrays declare more slots than a stream of this size can hold");
        }

        if (cursor.ReadByte() != Wire.TypeClass)
        {
            throw cursor.Fail("only arrays of classes are read");
        }

        string name = cursor.ReadString(limits.MaxStringBytes);
        if (!classes.TryGetValue(name, out RecordClass? element) || element.IsInline || LibraryOf(ref cursor) != element.Library)
        {
            throw cursor.Fail("an array of unknown elements " + name);
        }

        var references = new List<(int Slot, int Target)>();
        // The index moves by slots and not by records. For length 5, a reference to 7, a run of 3
        // nulls and a reference to 8 store (0, 7) and (4, 8) and end with i at 5.
        for (int i = 0; i < length;)
        {
            byte kind = NextRecord(ref cursor);
            int nulls = kind switch
            {
                Wire.ObjectNull => 1,
                Wire.ObjectNullMultiple256 => cursor.ReadByte(),
                Wire.ObjectNullMultiple => cursor.ReadInt32(),
                Wire.MemberReference => 0,
                _ => throw cursor.Fail("record kind " + kind.ToString(CultureInfo.InvariantCulture) + " cannot stand in an array"),
            };
            if (kind == Wire.MemberReference)
            {
                int target = cursor.ReadInt32();
                references.Add((i++, target > 0 ? target : throw cursor.Fail("an array slot refers to " + target.ToString(CultureInfo.InvariantCulture))));
            }
            else if (nulls < 1 || nulls > length - i)
            {
                // A run below 1 would move the index nowhere or backwards. Comparing with the
                // slots left, instead of adding to i, keeps a huge count from overflowing.
                throw cursor.Fail("a run of " + nulls.ToString(CultureInfo.InvariantCulture) + " nulls does not fit the array");
            }
            else
            {
                i += nulls;
            }
        }

        return new ParsedArray(id, element, length, references);
    }
}

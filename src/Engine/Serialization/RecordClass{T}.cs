namespace AnchorDrift.Engine.Serialization;

/// <summary>
/// A reference class of the graph with its members declared once, in stream order, each with the
/// accessors that write it from and read it into an instance. Reading creates the instance with the
/// given factory and then sets the members in order.
/// </summary>
public class RecordClass<T> : RecordClass
    where T : class
{
    private readonly Func<T> create;
    private readonly List<MemberLayout> layout = [];
    private readonly List<(Action<T, WriteSession> Write, Action<T, RawValue, ReadSession> Read)> members = [];

    public RecordClass(string name, RecordLibrary library, Func<T> create)
        : base(name, library)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
    }

    internal override IReadOnlyList<MemberLayout> Layout => layout;

    public RecordClass<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(MemberLayout.Primitive32(name), (o, w) => w.WriteInt32(get(o)), (o, v, r) => set(o, r.Int32(v)));

    public RecordClass<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(MemberLayout.PrimitiveBool(name), (o, w) => w.WriteBoolean(get(o)), (o, v, r) => set(o, r.Int32(v) != 0));

    public RecordClass<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(MemberLayout.Text(name), (o, w) => w.WriteString(get(o)), (o, v, r) => set(o, r.String(v)));

    /// <summary>A member holding another object of the graph, or null.</summary>
    public RecordClass<T> Reference<TRef>(string name, RecordClass<TRef> type, Func<T, TRef?> get, Action<T, TRef?> set)
        where TRef : class
    {
        ArgumentNullException.ThrowIfNull(type);
        return Add(MemberLayout.Class(name, type), (o, w) => w.WriteReference(type, get(o)), (o, v, r) => set(o, r.Reference(v, type)));
    }

    /// <summary>A member holding an enumeration value, written in place as a record of its own.</summary>
    public RecordClass<T> Enum<TEnum>(string name, RecordEnum<TEnum> type, Func<T, TEnum> get, Action<T, TEnum> set)
        where TEnum : struct, System.Enum
    {
        ArgumentNullException.ThrowIfNull(type);
        return Add(MemberLayout.Class(name, type), (o, w) => w.WriteEnum(type, get(o)), (o, v, r) => set(o, r.Enum(v, type)));
    }

    private protected RecordClass<T> Add(MemberLayout member, Action<T, WriteSession> write, Action<T, RawValue, ReadSession> read)
    {
        if (layout.Any(m => m.Name == member.Name))
        {
            throw new ArgumentException("Class " + Name + " already has a member " + member.Name, nameof(member));
        }

        layout.Add(member);
        members.Add((write, read));
        return this;
    }

    internal void WriteMembers(T value, WriteSession session)
    {
        foreach ((Action<T, WriteSession> write, _) in members)
        {
            write(value, session);
        }
    }

    internal override void WriteObject(object value, WriteSession session) => WriteMembers((T)value, session);

    internal T Materialize(ParsedObject parsed, ReadSession session)
    {
        T value = create();
        for (int i = 0; i < members.Count; i++)
        {
            members[i].Read(value, parsed.Values[i], session);
        }

        return value;
    }
}

/*
 * Feeds damaged record streams to the reader and expects a RecordStreamException for each, with
 * one well-formed stream as a control. Streams maps a case name to a function that makes the
 * bytes, either record by record through StreamBuilder or by patching a valid stream from Fixture.
 * The theory receives only the name, builds the bytes, and hands both to Read, which picks the
 * Node or the Box format by that name. A new case that needs the Box format must therefore be
 * listed in Read as well.
 */
using AnchorDrift.Engine.Serialization;

namespace AnchorDrift.Engine.Tests.Serialization;

public sealed class BadStreamTests
{
    private const string Lib = "Fixture.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static readonly RecordFormat<Node> Nodes = new(NodeClass());

    public static TheoryData<string> Cases => [.. Streams.Keys];

    /// <summary>
    /// Built anew on each access, but the bytes are made only when a case's function is called, so
    /// listing the keys writes no stream.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> Streams => new()
    {
        ["empty"] = () => [],
        ["random bytes"] = () =>
        {
            var bytes = new byte[512];
            // The fixed seed gives the same 512 bytes on each run, so a failure can be repeated.
            new Random(3).NextBytes(bytes);
            return bytes;
        },
        ["no header"] = () => new StreamBuilder().Library(2, Lib).End().ToArray(),
        ["header of another version"] = () => new StreamBuilder().Byte(0).Int(1).Int(-1).Int(2).Int(0).End().ToArray(),
        ["no end record"] = () => Node(new StreamBuilder().Header(), 1, next: null).ToArray(),
        ["root missing"] = () => Node(new StreamBuilder().Header(rootId: 5), 1, next: null).End().ToArray(),
        ["unknown library"] = () => new StreamBuilder().Header().Library(2, "Evil, Version=6.6.6.6").End().ToArray(),
        ["unknown class"] = () => new StreamBuilder().Header().Library(2, Lib)
            .Class(1, "System.Diagnostics.Process", 2, ("Value", 0, b => b.Byte(8))).Int(0).End().ToArray(),
        ["member renamed"] = () => NodeHeader(new StreamBuilder().Header(), "Valeu", 8).Int(1).Byte(0).Null().End().ToArray(),
        ["member of another type"] = () => NodeHeader(new StreamBuilder().Header(), "Value", 1).Byte(1).Byte(0).Null().End().ToArray(),
        ["Boolean holding 2"] = () => NodeHeader(new StreamBuilder().Header(), "Value", 8).Int(1).Byte(2).Null().End().ToArray(),
        ["dangling reference"] = () => Node(new StreamBuilder().Header(), 1, next: 99).End().ToArray(),
        ["object refers to itself"] = () => Node(new StreamBuilder().Header(), 1, next: 1).End().ToArray(),
        ["two objects refer to each other"] = () =>
            Node(new StreamBuilder().Header(), 1, next: 3).ClassWithId(3, 1).Int(2).Byte(0).Ref(1).End().ToArray(),
        ["id used twice"] = () => Node(new StreamBuilder().Header(), 1, next: 1, objectId: 2).End().ToArray(),
        ["class id leads nowhere"] = () => new StreamBuilder().Header().Library(2, Lib).ClassWithId(1, 42).Int(0).Byte(0).Null().End().ToArray(),
        ["string record at the top"] = () => new StreamBuilder().Header().Byte(6).Int(1).Text("x").End().ToArray(),
        ["string length out of range"] = () => new StreamBuilder().Header().Byte(12).Int(2).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x01).ToArray(),
        ["string longer than the stream"] = () => new StreamBuilder().Header().Byte(12).Int(2).Byte(0x64).Byte((byte)'a').ToArray(),
        ["another root class"] = () => Fixture.Bytes(new RecordFormat<Leaf>(Fixture.LeafClass), new Leaf()),
        ["undefined enumeration value"] = () =>
        {
            Box box = Fixture.Sample();
            // Shade defines -1, 0 and 1. The cast lets 5 through unchecked, and the bytes are made
            // outside the assertion, so it is the read that must refuse it.
            box.Shade = (Shade)5;
            return Fixture.Bytes(Fixture.Format, box);
        },
        // The list member points at the leaf already read as First: without the class check the
        // cached leaf would be cast to a list.
        ["one id as two classes"] = () =>
        {
            byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample());
            int at = SharedLeafReferenceAt(bytes);
            // Offset 1 holds the id in First's reference and offset 12 the id in the reference
            // from Leaves; both are four bytes, so the stream keeps its length.
            bytes.AsSpan(at + 1, 4).CopyTo(bytes.AsSpan(at + 12, 4));
            return bytes;
        },
        ["huge array length"] = () => PatchArrayLength(int.MaxValue),
        ["negative array length"] = () => PatchArrayLength(-1),
        ["more nulls than slots"] = () =>
        {
            // One leaf in four slots leaves a run of three nulls, stored as a record of kind 13
            // with its count in the next byte.
            byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample(capacity: 4, count: 1));
            int at = ArrayRecordAt(bytes);
            int run = Array.IndexOf(bytes, (byte)13, at);
            // The count goes from 3 to 200, far past the array's 4 slots.
            bytes[run + 1] = 200;
            return bytes;
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_stream_is_refused_with_a_stream_error(string name)
    {
        // Made before the assertion, so an exception while building the bytes fails the test and
        // is not taken for a refusal.
        byte[] bytes = Streams[name]();

        Assert.Throws<RecordStreamException>(() => Read(name, bytes));
    }

    /// <summary>
    /// The control for the hand-made cases: if the builder wrote a wrong header or class record,
    /// they would be refused for the wrong reason. Object 1 refers ahead to object 3, which reuses
    /// the class record of object 1 and ends the chain with a null.
    /// </summary>
    [Fact]
    public void A_well_formed_hand_made_stream_reads()
    {
        byte[] bytes = Node(new StreamBuilder().Header(), 1, next: 3).ClassWithId(3, 1).Int(2).Byte(1).Null().End().ToArray();

        Node root = Nodes.Read(bytes);

        Assert.Equal((1, 2, true), (root.Value, root.Next!.Value, root.Next.On));
    }

    // The Box fixture covers arrays and enumerations; the small Node graph the rest.
    private static void Read(string name, byte[] bytes)
    {
        // A Box case left out of this list would go to the Node format, whose root class differs,
        // and could be refused without its own damage being tested.
        if (name is "another root class" or "one id as two classes" or "undefined enumeration value" or "huge array length" or "negative array length" or "more nulls than slots")
        {
            Fixture.Format.Read(bytes);
        }
        else
        {
            Nodes.Read(bytes);
        }
    }

    private static RecordClass<Node> NodeClass()
    {
        var library = new RecordLibrary(Lib);
        // Held in a variable because the Next member needs the class itself as its type.
        var node = new RecordClass<Node>("Node", library, () => new Node());
        return node.Int32("Value", n => n.Value, (n, v) => n.Value = v)
            .Boolean("On", n => n.On, (n, v) => n.On = v)
            .Reference("Next", node, n => n.Next, (n, v) => n.Next = v);
    }

    /// <summary>
    /// Writes a Node record up to its member values, which the caller must append in the order
    /// Value, On, Next. Kind 0 takes one byte for the primitive type (8 goes with a four-byte
    /// value, 1 with a single byte); kind 4 takes a class name and a library id. The name and type
    /// of Value are parameters so that a case can make them disagree with NodeClass.
    /// </summary>
    private static StreamBuilder NodeHeader(StreamBuilder b, string valueName, byte valuePrimitive, int objectId = 1) =>
        b.Library(2, Lib).Class(objectId, "Node", 2, (valueName, 0, x => x.Byte(valuePrimitive)), ("On", 0, x => x.Byte(1)), ("Next", 4, x => x.Text("Node").Int(2)));

    /// <summary>
    /// Writes a whole Node with On false. A null next becomes a null record; a number becomes a
    /// reference, even if no object has that id.
    /// </summary>
    private static StreamBuilder Node(StreamBuilder b, int value, int? next, int objectId = 1)
    {
        NodeHeader(b, "Value", 8, objectId).Int(value).Byte(0);
        return next is int id ? b.Ref(id) : b.Null();
    }

    private static byte[] PatchArrayLength(int length)
    {
        byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample());
        // The length follows the kind (1 byte), id (4), shape (1) and rank (4), so it starts at
        // offset 10.
        BitConverter.TryWriteBytes(bytes.AsSpan(ArrayRecordAt(bytes) + 10), length);
        return bytes;
    }

    // First and Second refer to one leaf, Missing is null, then Leaves refers to the list:
    // 9 id, 9 id, 10, 9 id.
    private static int SharedLeafReferenceAt(byte[] bytes)
    {
        // The pattern spans offsets 0 to 15, so the last start tried is Length - 16. Comparing the
        // two ids rules out neighbouring references to different leaves.
        for (int i = 0; i + 16 <= bytes.Length; i++)
        {
            if (bytes[i] == 9 && bytes[i + 5] == 9 && bytes[i + 10] == 10 && bytes[i + 11] == 9
                && BitConverter.ToInt32(bytes, i + 1) == BitConverter.ToInt32(bytes, i + 6))
            {
                return i;
            }
        }

        // Fails the test if the layout changes, rather than letting a case patch an unrelated
        // place.
        throw new InvalidOperationException("no shared leaf reference");
    }

    // The array record: kind 7, its id, the single shape 0 and rank 1.
    private static int ArrayRecordAt(byte[] bytes)
    {
        // The bound keeps the rank, at offsets 6 to 9, and the first byte of the length inside the
        // array.
        for (int i = 0; i + 10 < bytes.Length; i++)
        {
            if (bytes[i] == 7 && bytes[i + 5] == 0 && BitConverter.ToInt32(bytes, i + 6) == 1)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no array record");
    }
}

/// <summary>
/// Next has the type of its owner, which lets a short stream form chains, self-references and
/// cycles.
/// </summary>
public sealed class Node
{
    public int Value;
    public bool On;
    public Node? Next;
}

/*
 * Appends record-stream pieces to a memory buffer in the order of the calls. The small methods
 * write single values, and the record methods are built from them; each returns the builder so
 * that calls can be chained. Nothing is checked: ids, counts and record order are the caller's
 * concern, and the end record is written only when End is called.
 */
using System.Text;

namespace AnchorDrift.Engine.Tests.Serialization;

/// <summary>Writes record streams byte by byte, so tests can make the malformed ones a writer never would.</summary>
public sealed class StreamBuilder
{
    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    public StreamBuilder()
    {
        writer = new BinaryWriter(stream, new UTF8Encoding(false));
    }

    public StreamBuilder Byte(byte value)
    {
        writer.Write(value);
        return this;
    }

    public StreamBuilder Int(int value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>
    /// BinaryWriter puts the length in UTF-8 bytes before the text, so "Leaf" takes 5 bytes: 4,
    /// then the letters.
    /// </summary>
    public StreamBuilder Text(string value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>
    /// Takes 17 bytes: the kind and four integers, the first being the id of the object the reader
    /// must return.
    /// </summary>
    public StreamBuilder Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);

    public StreamBuilder Library(int id, string name) => Byte(12).Int(id).Text(name);

    /// <summary>A class record with its members and types; each member is (name, type kind, extra info writer).</summary>
    public StreamBuilder Class(int id, string name, int libraryId, params (string Name, byte Kind, Action<StreamBuilder> Info)[] members)
    {
        // The layout goes by column: the member count, then the names, then the kinds, then the
        // extra info, hence three loops over the same members. The library id comes last, and the
        // member values must follow it.
        Byte(5).Int(id).Text(name).Int(members.Length);
        foreach (var member in members)
        {
            Text(member.Name);
        }

        foreach (var member in members)
        {
            Byte(member.Kind);
        }

        foreach (var member in members)
        {
            member.Info(this);
        }

        return Int(libraryId);
    }

    /// <summary>
    /// Reuses the members declared by the class record of object metadataId, so only the values
    /// follow, in that class's order.
    /// </summary>
    public StreamBuilder ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    public StreamBuilder Ref(int id) => Byte(9).Int(id);

    public StreamBuilder Null() => Byte(10);

    public StreamBuilder End() => Byte(11);

    public byte[] ToArray()
    {
        // Passes on anything the writer still holds before the buffer is copied.
        writer.Flush();
        return stream.ToArray();
    }
}

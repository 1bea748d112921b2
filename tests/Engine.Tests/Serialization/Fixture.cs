/*
 * Supplies the object graph, its record declarations and a write helper that the serialization
 * tests share. The declarations build on one another: libraries, then the leaf class, enumeration
 * and list, then the box class, and last the format made from it. Sample makes a fresh graph on
 * each call, and Bytes turns a graph into a stream that tests read back, compare or patch.
 */
using AnchorDrift.Engine.Serialization;

namespace AnchorDrift.Engine.Tests.Serialization;

public enum Shade
{
    /// <summary>
    /// The negative value makes the defined range start below zero; BadStreamTests relies on 5
    /// being undefined.
    /// </summary>
    None = -1,
    Red = 0,
    Green = 1,
}

public sealed class Leaf
{
    public int Id;
    public bool Done;
}

public sealed class Box
{
    public string? Name;
    public int Count;
    public bool Flag;
    public Leaf? First;
    public Leaf? Second;
    public Leaf? Missing;
    public List<Leaf>? Leaves;
    public Shade Shade;
}

/// <summary>A small graph with every kind of member the serializer handles.</summary>
public static class Fixture
{
    /// <summary>
    /// Static fields are initialized from top to bottom, so each declaration must stay below the
    /// ones it uses; moved above them, it would be given null.
    /// </summary>
    public static readonly RecordLibrary Library = new("Fixture.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
    public static readonly RecordLibrary Core = new("mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089");

    public static readonly RecordClass<Leaf> LeafClass = new RecordClass<Leaf>("Leaf", Library, () => new Leaf())
        .Int32("Id", l => l.Id, (l, v) => l.Id = v)
        .Boolean("Done", l => l.Done, (l, v) => l.Done = v);

    public static readonly RecordEnum<Shade> ShadeEnum = new("Shade", Library);

    /// <summary>
    /// The list type belongs to Core while its element class belongs to Library, so its type name
    /// has to carry both.
    /// </summary>
    public static readonly RecordList<Leaf> LeafList = new(LeafClass, Core);

    /// <summary>
    /// RecordFormatTests expects the stream to list these members under these names and in this
    /// order.
    /// </summary>
    public static readonly RecordClass<Box> BoxClass = new RecordClass<Box>("Box", Library, () => new Box())
        .String("Name", b => b.Name, (b, v) => b.Name = v)
        .Int32("Count", b => b.Count, (b, v) => b.Count = v)
        .Boolean("Flag", b => b.Flag, (b, v) => b.Flag = v)
        .Reference("First", LeafClass, b => b.First, (b, v) => b.First = v)
        .Reference("Second", LeafClass, b => b.Second, (b, v) => b.Second = v)
        .Reference("Missing", LeafClass, b => b.Missing, (b, v) => b.Missing = v)
        .Reference("Leaves", LeafList, b => b.Leaves, (b, v) => b.Leaves = v)
        .Enum("Shade", ShadeEnum, b => b.Shade, (b, v) => b.Shade = v);

    public static readonly RecordFormat<Box> Format = new(BoxClass);

    /// <summary>
    /// The defaults give leaves 100, 101 and 102 with Done true, false and true, plus two empty
    /// slots. Keep count at or below capacity, or the list grows and its capacity is no longer the
    /// one asked for.
    /// </summary>
    public static Box Sample(int capacity = 5, int count = 3)
    {
        // One object goes into both First and Second, which gives the stream a shared reference to
        // keep.
        var shared = new Leaf { Id = 7, Done = true };
        var leaves = new List<Leaf>(capacity);
        for (int i = 0; i < count; i++)
        {
            leaves.Add(new Leaf { Id = 100 + i, Done = i % 2 == 0 });
        }

        return new Box { Name = "Ünïcode {0} name", Count = -42, Flag = true, First = shared, Second = shared, Leaves = leaves, Shade = Shade.Green };
    }

    public static byte[] Bytes<T>(RecordFormat<T> format, T value)
        where T : class
    {
        using var stream = new MemoryStream();
        format.Write(stream, value);
        // ToArray returns a copy, so a test may patch the bytes freely.
        return stream.ToArray();
    }
}

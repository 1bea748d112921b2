/*
 * Checks the format on valid graphs: values, shared objects and list capacity survive a round
 * trip, and equal graphs give equal bytes. Most streams come from Fixture.Sample through
 * Fixture.Bytes and are read either by the format itself or by NrbfDecoder, which shows that the
 * record tree is right and not merely that reader and writer agree. The last tests look at the end
 * of the stream, where extra bytes are ignored and missing ones are refused.
 */
using System.Formats.Nrbf;
using AnchorDrift.Engine.Serialization;

namespace AnchorDrift.Engine.Tests.Serialization;

public sealed class RecordFormatTests
{
    [Fact]
    public void A_graph_reads_back_with_its_values_shared_objects_and_list_capacity()
    {
        Box read = Fixture.Format.Read(Fixture.Bytes(Fixture.Format, Fixture.Sample()));

        Assert.Equal(("Ünïcode {0} name", -42, true, Shade.Green), (read.Name, read.Count, read.Flag, read.Shade));
        // First and Second were one object, so the reader must give back one object and not two
        // equal copies.
        Assert.Same(read.First, read.Second);
        Assert.Equal((7, true), (read.First!.Id, read.First.Done));
        Assert.Null(read.Missing);
        // The capacity comes from the length of the stored array; the list itself holds only 3
        // leaves.
        Assert.Equal(5, read.Leaves!.Capacity);
        Assert.Equal([(100, true), (101, false), (102, true)], read.Leaves.Select(l => (l.Id, l.Done)));
    }

    [Fact]
    public void The_same_graph_always_gives_the_same_bytes()
    {
        // Each side builds its own graph, so the bytes may depend on values and structure but not
        // on object identity.
        Assert.Equal(Fixture.Bytes(Fixture.Format, Fixture.Sample()), Fixture.Bytes(Fixture.Format, Fixture.Sample()));
    }

    [Fact]
    public void A_writer_kept_for_one_graph_after_another_writes_each_as_a_fresh_write_would()
    {
        using var stream = new MemoryStream();
        RecordWriter<Box> writer = Fixture.Format.CreateWriter(stream);
        // The order is meant to expose state left in the writer: a small graph, a much larger one,
        // a box with null members, an empty list, then the first graph's values again.
        Box[] graphs = [Fixture.Sample(), Fixture.Sample(capacity: 300, count: 260), new Box(), Fixture.Sample(count: 0), Fixture.Sample()];

        foreach (Box graph in graphs)
        {
            // Cutting the length to 0 also moves the position back to 0, so ToArray returns this
            // graph's bytes alone.
            stream.SetLength(0);
            writer.Write(graph);
            Assert.Equal(Fixture.Bytes(Fixture.Format, graph), stream.ToArray());
        }
    }

    [Fact]
    public void An_independent_decoder_reads_the_stream_as_the_declared_record_tree()
    {
        byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample());

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("Box", root.TypeName.FullName);
        Assert.Equal(Fixture.Library.Name, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["Name", "Count", "Flag", "First", "Second", "Missing", "Leaves", "Shade"], root.MemberNames);
        Assert.Equal(("Ünïcode {0} name", -42, true), (root.GetString("Name"), root.GetInt32("Count"), root.GetBoolean("Flag")));
        ClassRecord first = root.GetClassRecord("First")!;
        Assert.Equal((7, true), (first.GetInt32("Id"), first.GetBoolean("Done")));
        // Equal record ids show that the leaf was written once and referred to twice.
        Assert.Equal(first.Id, root.GetClassRecord("Second")!.Id);
        Assert.Null(root.GetClassRecord("Missing"));
        ClassRecord shade = root.GetClassRecord("Shade")!;
        // An enumeration is stored as a class record with one integer member, value__; Green is 1.
        Assert.Equal(("Shade", 1), (shade.TypeName.FullName, shade.GetInt32("value__")));

        ClassRecord list = root.GetClassRecord("Leaves")!;
        Assert.Equal("System.Collections.Generic.List`1[[Leaf, " + Fixture.Library.Name + "]]", list.TypeName.FullName);
        Assert.Equal(Fixture.Core.Name, list.TypeName.AssemblyName!.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(3, list.GetInt32("_size"));
        SerializationRecord?[] items = ItemsOf(list);
        // The stored array has the list's capacity, 5, while _size holds the count, 3; the two
        // slots after the leaves are null.
        Assert.Equal(5, items.Length);
        Assert.Equal([100, 101, 102], items.Take(3).Select(i => ((ClassRecord)i!).GetInt32("Id")));
        Assert.All(items.Skip(3), Assert.Null);
    }

    /// <summary>
    /// The rows leave 1, 3, 298 and 0 empty slots. A single null, a run with a one-byte count and a
    /// run with a four-byte count are different records, and 298 is too large for one byte.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(300, 2)]
    [InlineData(0, 0)]
    public void Runs_of_empty_slots_use_each_null_form_and_read_back(int capacity, int count)
    {
        byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample(capacity, count));

        Assert.Equal(capacity, ItemsOf(NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes)).GetClassRecord("Leaves")!).Length);
        List<Leaf> read = Fixture.Format.Read(bytes).Leaves!;
        Assert.Equal((capacity, count), (read.Capacity, read.Count));
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        // The tail mixes zeros with other values, so ignoring it cannot depend on what it holds.
        byte[] bytes = [.. Fixture.Bytes(Fixture.Format, Fixture.Sample()), .. new byte[300], 1, 2, 3];

        Assert.Equal(-42, Fixture.Format.Read(bytes).Count);
    }

    [Fact]
    public void A_stream_cut_anywhere_before_its_end_record_is_refused()
    {
        byte[] bytes = Fixture.Bytes(Fixture.Format, Fixture.Sample());

        // Tries each proper prefix, from no bytes at all to the stream without its last byte, the
        // end record.
        for (int length = 0; length < bytes.Length; length++)
        {
            // The span is made inside the lambda because a lambda cannot capture one.
            Assert.Throws<RecordStreamException>(() => Fixture.Format.Read(bytes.AsSpan(0, length)));
        }
    }

    /// <summary>
    /// Empty slots are expected here, and without allowNulls the decoder throws when it meets a
    /// null.
    /// </summary>
    private static SerializationRecord?[] ItemsOf(ClassRecord list) =>
        Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items")).GetArray(allowNulls: true);
}

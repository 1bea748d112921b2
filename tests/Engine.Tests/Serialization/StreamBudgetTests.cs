/*
 * Checks the limits the reader puts on a stream: the total number of array slots it may declare
 * and, when RecordLimits says so, whether two references may lead to one object. Each limit is
 * tested from both sides, with a graph that must be refused and one that must still read. The
 * refusals also check the message, so that another error in the stream cannot pass for the limit.
 */
using AnchorDrift.Engine.Serialization;

namespace AnchorDrift.Engine.Tests.Serialization;

public sealed class StreamBudgetTests
{
    [Fact]
    public void A_stream_of_many_long_empty_arrays_is_refused_within_a_small_allocation()
    {
        // Just under 1 MiB: 33,000 unreferenced arrays, each declaring the largest length allowed
        // and filling it with one five-byte run of nulls.
        byte[] valid = Fixture.Bytes(Fixture.Format, Fixture.Sample());
        var b = new StreamBuilder();
        // Leaves out the last byte, the end record, so that more records can follow the valid
        // graph.
        foreach (byte x in valid.AsSpan(0, valid.Length - 1))
        {
            b.Byte(x);
        }

        // Ids from 900,000 up keep clear of the small ones in the valid part.
        b.Library(900_000, Fixture.Library.Name);
        for (int i = 0; i < 33_000; i++)
        {
            // Each array takes 29 bytes but declares 4096 slots: 33,000 of them make 957,000 bytes
            // and about 135 million slots.
            b.Byte(7).Int(1_000_000 + i).Byte(0).Int(1).Int(4096).Byte(4).Text("Leaf").Int(900_000).Byte(14).Int(4096);
        }

        byte[] bytes = b.End().ToArray();
        Assert.InRange(bytes.Length, 900_000, 1 << 20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<RecordStreamException>(() => Fixture.Format.Read(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("slots", refused.Message, StringComparison.Ordinal);
        // With 8-byte references one array of 4096 slots takes about 32 KB, so allocating little
        // more than 30 of them would break this limit.
        Assert.InRange(allocated, 0, 1 << 20);
    }

    [Fact]
    public void The_slot_budget_leaves_room_for_real_lists()
    {
        // A list of 100 with room for 4000, far more than any real graph, in a stream of under 4 KB.
        Box box = Fixture.Sample(capacity: 4000, count: 100);
        // The 3900 empty slots cost one run record, so nearly all the bytes belong to the 100
        // leaves.
        byte[] bytes = Fixture.Bytes(Fixture.Format, box);
        Assert.InRange(bytes.Length, 1, 4096);

        Box read = Fixture.Format.Read(bytes);

        Assert.Equal((100, 4000), (read.Leaves!.Count, read.Leaves.Capacity));
    }

    [Fact]
    public void A_format_that_shares_nothing_refuses_two_references_to_one_object()
    {
        var strict = new RecordFormat<Box>(Fixture.BoxClass, new RecordLimits { SharedObjects = false });
        Box box = Fixture.Sample();
        // Confirms that the sample really shares a leaf; otherwise the refusal below would prove
        // nothing.
        Assert.Same(box.First, box.Second);

        var refused = Assert.Throws<RecordStreamException>(() => strict.Read(Fixture.Bytes(Fixture.Format, box)));
        Assert.Contains("more than once", refused.Message, StringComparison.Ordinal);

        // An equal but separate leaf gets its own id, so the strict format must now read the
        // graph.
        box.Second = new Leaf { Id = 7, Done = true };
        Assert.NotSame(strict.Read(Fixture.Bytes(Fixture.Format, box)).First, box.Second);
    }
}

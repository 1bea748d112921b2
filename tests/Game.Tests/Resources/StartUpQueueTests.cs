/*
 * Drives the shared resource queue against a fake loader and checks the order of its callbacks,
 * which each test collects in Heard. Cached items finish inside the Load call itself, while
 * uncached ones wait until the test completes them by hand through the fake. The tests also cover
 * what the queue does after a failed item and after Stop.
 */
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class StartUpQueueTests : ResourceTest
{
    [Fact]
    public void A_batch_of_cached_items_completes_inside_Load_in_order_and_may_start_the_next_batch()
    {
        Fake.Bytes["Bin/a.bin"] = [1];
        Fake.Bytes["Bin/b.bin"] = [2];
        VOResLoadInfo[] items = [new(ResLoadType.BinSync, "a"), new(ResLoadType.BinSync, "b")];
        ResQueueLoadManager queue = ResQueueLoadManager.Inst;
        // This first pass puts both items in the cache. The log is cleared afterwards, so an empty
        // log at the end shows that the later batches fetched nothing.
        queue.Load(items, null, null, null);
        Fake.Log.Clear();

        int batches = 0;
        queue.Load(
            items,
            () =>
            {
                // IsLoading is already false when the complete callback runs, which is why a Load
                // made from inside it is accepted instead of being refused as busy.
                Heard.Add("complete " + queue.IsLoading);
                if (++batches == 1)
                {
                    queue.Load([new(ResLoadType.BinSync, "a")], () => Heard.Add("second complete"), null, i => Heard.Add("second " + i.URL));
                }
            },
            i => Heard.Add("error " + i.URL),
            i => Heard.Add("progress " + i.URL));

        Assert.Equal(["progress a", "progress b", "complete False", "second a", "second complete"], Heard);
        Assert.Empty(Fake.Log);
    }

    [Fact]
    public void Items_load_one_after_another_and_a_failure_stops_the_batch_and_keeps_it_busy()
    {
        ResQueueLoadManager queue = ResQueueLoadManager.Inst;
        queue.Load(
            [new(ResLoadType.Chairs, "a"), new(ResLoadType.Chairs, "b"), new(ResLoadType.Chairs, "c")],
            () => Heard.Add("complete"),
            i => Heard.Add("error " + i.URL),
            i => Heard.Add("progress " + i.URL));

        // Only one request is out at a time: b is not asked for until a has completed.
        Assert.Equal(["Chairs/a.prefab"], Fake.Pending);
        Fake.Complete("Chairs/a.prefab", true, Template("a"));
        Assert.Equal(["Chairs/b.prefab"], Fake.Pending);
        Fake.Complete("Chairs/b.prefab", false, null);

        Assert.Equal(["progress a", "error b"], Heard);
        Assert.Empty(Fake.Pending);
        Assert.True(queue.IsLoading);
        // The failed batch still holds the queue, so this Load only logs the busy error: no
        // callback runs and no request goes out.
        queue.Load([new(ResLoadType.Chairs, "c")], () => Heard.Add("late complete"), null, null);
        Assert.Contains(Errors, e => e.Contains("ResQueueLoadManager is busy!", StringComparison.Ordinal));
        Assert.Equal(2, Heard.Count);
        Assert.Empty(Fake.Pending);
    }

    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "error a" })] // a failure that arrives after Stop is still reported
    public void After_Stop_a_late_success_reports_nothing_and_a_late_failure_is_reported(bool ok, string[] expected)
    {
        ResQueueLoadManager queue = ResQueueLoadManager.Inst;
        queue.Load([new(ResLoadType.Scene, "a"), new(ResLoadType.Scene, "b")], () => Heard.Add("complete"), i => Heard.Add("error " + i.URL), i => Heard.Add("progress " + i.URL));

        // Stop does not withdraw the request for a, so the fake can still complete it; b must not
        // be requested afterwards.
        queue.Stop();
        Fake.Complete("Scene/a.prefab", ok, ok ? Template("a") : null);

        Assert.Equal(expected, Heard);
        Assert.False(queue.IsLoading);
        Assert.Empty(Fake.Pending);
    }
}

/*
 * Checks the load queue and the cache behind ResManager.GetRes. A request takes one of two loading
 * slots or waits, and a finished read gives its slot to the next in line, updates the cache and
 * then tells the requesters. The tests finish reads by hand through Fake.Complete, so they choose
 * the order of completions. They compare what the requesters wrote to Heard with the starts in
 * Fake.Log and with the queue's counters.
 */
using AnchorDrift.Engine.Scene;
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class LoadQueueTests : ResourceTest
{
    [Fact]
    public void Two_reads_run_at_once_and_a_completion_starts_the_third_and_caches_before_telling()
    {
        ResManager res = ResManager.Inst;
        res.GetRes("a", ResLoadType.Scene, Requester("ra", _ =>
        {
            // Runs inside the completion of a, so these two lines record what had already happened
            // when the requester was told.
            Heard.Add("cached " + (res.GetTemplateGO("a", ResLoadType.Scene) is not null));
            Heard.Add("third started " + Fake.Log.Contains("asset Scene/c.prefab"));
        }));
        res.GetRes("b", ResLoadType.Scene, Requester("rb"));
        res.GetRes("c", ResLoadType.Scene, Requester("rc"));

        // The read of c has not started: two are loading and one is queued.
        Assert.Equal(["asset Scene/a.prefab", "asset Scene/b.prefab"], Fake.Log);
        Assert.Equal((2, 1), (ResLoadMsgManager.Inst.LoadingCount, ResLoadMsgManager.Inst.QueuedCount));

        Fake.Complete("Scene/a.prefab", true, Template("a"));

        Assert.Equal(["ra loaded a", "cached True", "third started True"], Heard);
        Assert.Equal((2, 0), (ResLoadMsgManager.Inst.LoadingCount, ResLoadMsgManager.Inst.QueuedCount));
    }

    [Fact]
    public void A_message_reported_complete_twice_tells_once_and_frees_its_slot_once()
    {
        ResManager res = ResManager.Inst;
        foreach (string name in new[] { "a", "b", "c", "d" })
        {
            res.GetRes(name, ResLoadType.Scene, Requester("r" + name));
        }

        Fake.Complete("Scene/a.prefab", true, Template("a"));
        // The first completion of a started c, so b and c are now loading and d waits. If either
        // repeat freed a slot again, d would start and the counts would become (3, 0).
        Fake.CompleteAgain("Scene/a.prefab", true, Template("a2"));
        Fake.CompleteAgain("Scene/a.prefab", false, null);

        Assert.Equal(["ra loaded a"], Heard);
        Assert.Equal((2, 1), (ResLoadMsgManager.Inst.LoadingCount, ResLoadMsgManager.Inst.QueuedCount));
        Assert.DoesNotContain("asset Scene/d.prefab", Fake.Log);
        // The repeated report carried a template named a2, which must not replace the cached one.
        Assert.Equal("a", res.GetTemplateGO("a", ResLoadType.Scene)!.Name);
    }

    [Fact]
    public void A_request_for_a_queued_file_joins_it_and_each_requester_is_told_once_in_first_asked_order()
    {
        ResManager res = ResManager.Inst;
        Recorder r3 = Requester("r3");
        res.GetRes("a", ResLoadType.Chairs, Requester("r1"));
        res.GetRes("b", ResLoadType.Chairs, Requester("r2"));
        res.GetRes("c", ResLoadType.Chairs, r3);
        res.GetRes("c", ResLoadType.Chairs, Requester("r4"));
        res.GetRes("c", ResLoadType.Chairs, r3);

        // Five calls for three different files make three messages in flight; the later calls for
        // c join the one already queued.
        Assert.Equal(3, ResLoadMsgManager.Inst.InFlightCount);
        // Frees the slot that c needs, since Fake.Complete fails for a read that has not started.
        Fake.Complete("Chairs/b.prefab", true, Template("b"));
        Fake.Complete("Chairs/c.prefab", true, Template("c"));

        // r3 asked for c twice but is told once, ahead of r4, because its first request came
        // first. r1 hears nothing, as a is never completed.
        Assert.Equal(["r2 loaded b", "r3 loaded c", "r4 loaded c"], Heard);
        Assert.Single(Fake.Log, "asset Chairs/c.prefab");
    }

    [Fact]
    public void A_synchronous_load_freed_by_a_completion_runs_whole_inside_it_before_that_completion_tells_anyone()
    {
        ResManager res = ResManager.Inst;
        Fake.Bytes["Bin/x.bin"] = [1, 2, 3];
        res.GetRes("a", ResLoadType.Scene, Requester("ra"));
        res.GetRes("b", ResLoadType.Scene, Requester("rb"));
        res.GetRes("x", ResLoadType.BinSync, Requester("rx"));
        // Byte reads answer at once, but a and b hold both slots, so x has to wait like any other
        // request.
        Assert.Empty(Heard);

        Fake.Complete("Scene/a.prefab", true, Template("a"));

        // Completing a frees a slot, x starts and finishes in it, and only then is the requester
        // of a told. Code that runs in a completion must therefore expect other requesters to have
        // been called first.
        Assert.Equal(["rx loaded x", "ra loaded a"], Heard);
        // Only b is still loading; x took a slot and gave it back within the same call.
        Assert.Equal(1, ResLoadMsgManager.Inst.LoadingCount);
        Assert.Equal([1, 2, 3], (byte[])res.GetRes("x", ResLoadType.BinSync, null)!);
    }

    [Fact]
    public void A_synchronous_kind_is_told_inside_the_request_and_gives_its_slot_back()
    {
        Fake.Bytes["Bin/x.bin"] = [7];

        object? answer = ResManager.Inst.GetRes("x", ResLoadType.BinSync, Requester("r"));

        // The request that triggers the load returns null even when the load finishes inside it.
        // The result reaches the requester through OnLoaded, and a later GetRes returns it from
        // the cache.
        Assert.Null(answer);
        Assert.Equal(["r loaded x"], Heard);
        Assert.Equal(0, ResLoadMsgManager.Inst.LoadingCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a read that reports success with nothing in it
    public void A_failed_or_empty_read_tells_every_requester_once_caches_nothing_and_releases_its_handle(bool reportedOk)
    {
        ResManager res = ResManager.Inst;
        res.GetRes("a", ResLoadType.Enemies, Requester("r1", null));
        res.GetRes("a", ResLoadType.Enemies, new LambdaNeedResource(null, _ =>
        {
            Heard.Add("r2 error");
            // Asking again from inside the failure starts a fresh read, which this completion does not tell.
            res.GetRes("a", ResLoadType.Enemies, Requester("r3"));
        }));

        Fake.Complete("Enemies/a.prefab", reportedOk, null);

        // r3 is missing here although it asked during the failure: its read is a new one and still
        // pending.
        Assert.Equal(["r1 error a", "r2 error"], Heard);
        Assert.False(res.IsCached("a", ResLoadType.Enemies));
        Assert.True(Fake.Handles[0].IsReleased);
        // One start for the failed read and one for the request made by r2.
        Assert.Equal(2, Fake.Log.Count(l => l == "asset Enemies/a.prefab"));
        Fake.Complete("Enemies/a.prefab", true, Template("a"));
        Assert.Equal("r3 loaded a", Heard[^1]);
        Assert.NotNull(res.GetRes("a", ResLoadType.Enemies, Requester("r4")));
        // Still three entries, because r4 got the cached template as the return value and was not
        // called back.
        Assert.Equal(3, Heard.Count);
    }

    [Fact]
    public void Names_are_cache_keys_per_kind_and_case_counts()
    {
        ResManager res = ResManager.Inst;
        res.GetRes("Hall", ResLoadType.Scene, null);
        res.GetRes("hall", ResLoadType.Scene, null);
        Fake.Complete("Scene/Hall.prefab", true, Template("Hall"));
        Fake.Complete("Scene/hall.prefab", true, Template("hall"));
        // Camera maps to the same path as Scene but has its own cache key, so this starts a second
        // read of Scene/Hall.prefab.
        res.GetRes("Hall", ResLoadType.Camera, null);

        Assert.Equal(2, Fake.Log.Count(l => l == "asset Scene/Hall.prefab"));
        Assert.Equal("Hall", res.GetTemplateGO("Hall", ResLoadType.Scene)!.Name);
        Assert.Equal("hall", res.GetTemplateGO("hall", ResLoadType.Scene)!.Name);
        // The Camera read is still pending, and the entry cached for Scene must not answer for it.
        Assert.Null(res.GetTemplateGO("Hall", ResLoadType.Camera));
    }

    [Fact]
    public void Clearing_disposes_the_entry_and_the_next_request_loads_again()
    {
        ResManager res = ResManager.Inst;
        var stage = new AnchorDrift.Ui.UiStage();
        try
        {
            var cleared = new List<string>();
            res.UIPackageCleared += cleared.Add;
            // Clearing a name that was never requested has to pass quietly; the list of cleared
            // packages below must not show it.
            res.ClearRes("never", ResLoadType.Effect);
            res.GetRes("Common", ResLoadType.UI, null);
            Fake.Complete("FUI/Common_fui", true, System.Text.Encoding.UTF8.GetBytes("""{ "id": "pk01", "name": "Common", "items": [ { "id": "c1", "name": "Box", "type": "component" } ] }"""));
            Assert.True(res.IsCached("Common", ResLoadType.UI));
            // A cached package keeps its asset handle open; only clearing the entry releases it.
            Assert.False(Fake.Handles[0].IsReleased);

            res.ClearRes("Common", ResLoadType.UI);

            Assert.True(Fake.Handles[0].IsReleased);
            Assert.Equal(["Common"], cleared);
            Assert.False(res.IsCached("Common", ResLoadType.UI));
            // Null means that the cache no longer answers, and the log shows the second read that
            // the request started.
            Assert.Null(res.GetRes("Common", ResLoadType.UI, null));
            Assert.Equal(2, Fake.Log.Count(l => l == "asset FUI/Common_fui"));
        }
        finally
        {
            // The stage is held in static state, so it is reset even when an assertion fails, or
            // later tests would find it.
            AnchorDrift.Ui.UiStage.TestReset();
        }
    }

    [Fact]
    public void A_scaled_instance_leaves_the_cached_template_and_later_instances_unscaled()
    {
        ResManager res = ResManager.Inst;
        res.GetRes("chair", ResLoadType.Chairs, null);
        Fake.Complete("Chairs/chair.prefab", true, Template("chair"));

        SceneObject big = res.GetNewTemplateGO("chair", ResLoadType.Chairs, new System.Numerics.Vector3(1, 2, 3), 2f)!;
        SceneObject plain = res.GetNewTemplateGO("chair", ResLoadType.Chairs)!;

        // A scale of 2 applied to a template of scale 1 gives (2, 2, 2). Had the scale been
        // written to the template, the plain instance made afterwards would be scaled too.
        Assert.Equal(new System.Numerics.Vector3(2), big.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), big.Transform.Position);
        Assert.Equal(System.Numerics.Vector3.One, plain.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, res.GetTemplateGO("chair", ResLoadType.Chairs)!.Transform.LocalScale);
        Assert.NotNull(big.Transform.Find("child"));
    }

    [Fact]
    public void Typed_getters_give_null_for_another_class()
    {
        Fake.Bytes["Bin/x.bin"] = [1];
        ResManager.Inst.GetRes("x", ResLoadType.BinSync, null);

        // The cached entry is a byte array, so each getter has to answer null instead of failing
        // on the cast.
        Assert.Null(ResManager.Inst.GetTemplateGO("x", ResLoadType.BinSync));
        Assert.Null(ResManager.Inst.GetTexture("x", ResLoadType.BinSync));
        Assert.Null(ResManager.Inst.GetNewTemplateGO("x", ResLoadType.BinSync));
    }
}

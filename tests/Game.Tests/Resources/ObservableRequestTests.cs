/*
 * Checks the R3 streams that ResManager returns for new instances and for cached resources, and
 * the object pool that takes such a stream as its factory. Two things are moved by hand:
 * Fake.Complete ends a read, and Loop.RunFrames lets a stream deliver. The tests check the state
 * between those steps, because an instance can exist before a subscriber receives it.
 */
using System.Numerics;
using AnchorDrift.Engine.Scene;
using Core;
using R3;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class ObservableRequestTests : ResourceTest
{
    [Fact]
    public void A_cached_template_is_instantiated_at_request_time_and_delivered_in_the_next_frame()
    {
        Cache("chair");
        // Counted after the template is cached, so the difference below comes from the instance
        // alone.
        int before = Loop.World.Objects.Count;

        Observable<SceneObject?> stream = ResManager.Inst.GetNewObjectAsObservable("chair", ResLoadType.Chairs, new Vector3(5, 0, 0));
        // The root and its one child make two objects, and they exist before anything has
        // subscribed.
        Assert.Equal(before + 2, Loop.World.Objects.Count);
        var got = new List<SceneObject?>();
        bool completed = false;
        using IDisposable sub = stream.Subscribe(got.Add, _ => completed = true);
        Assert.Empty(got);

        Loop.RunFrames(1);

        SceneObject made = Assert.Single(got)!;
        Assert.True(completed);
        Assert.Equal(new Vector3(5, 0, 0), made.Transform.Position);
        Assert.False(made.IsTemplate);
    }

    [Fact]
    public void A_late_subscriber_still_receives_the_instance_made_without_one()
    {
        Observable<SceneObject?> stream = ResManager.Inst.GetNewObjectAsObservable("chair", ResLoadType.Chairs);
        Fake.Complete("Chairs/chair.prefab", true, Template("chair"));
        // The instance is made in these frames with no subscriber, so the stream has to keep it
        // for the one that comes later.
        Loop.RunFrames(3);

        var got = new List<SceneObject?>();
        using IDisposable sub = stream.Subscribe(got.Add);
        Loop.RunFrames(1);

        Assert.Equal(Vector3.Zero, Assert.Single(got)!.Transform.Position);
    }

    [Fact]
    public void A_failed_template_fails_the_stream_with_the_request_name_and_makes_nothing()
    {
        int before = Loop.World.Objects.Count;
        Exception? error = null;
        using IDisposable sub = ResManager.Inst.GetNewObjectAsObservable("seat", ResLoadType.Chairs)
            .Subscribe(_ => Heard.Add("value"), r => error = r.Exception);

        Fake.Complete("Chairs/seat.prefab", false, null);
        Loop.RunFrames(2);

        // The text is the prefix, the requested name seat and the word error, joined without a
        // space before the last.
        Assert.Equal("load res seaterror", error?.Message);
        Assert.Empty(Heard);
        Assert.Equal(before, Loop.World.Objects.Count);
    }

    [Fact]
    public void The_resource_stream_reads_the_cache_only_and_never_starts_a_second_load()
    {
        // The first requester drops the entry before the stream's requester hears of the load.
        ResManager res = ResManager.Inst;
        // This requester asked first, so it is told first, and the entry is gone when the stream's
        // turn comes.
        res.GetRes("chair", ResLoadType.Chairs, Requester("r", _ => res.ClearRes("chair", ResLoadType.Chairs)));
        var got = new List<SceneObject?>();
        bool completed = false;
        using IDisposable sub = res.GetResAsObservable<SceneObject>("chair", ResLoadType.Chairs).Subscribe(got.Add, _ => completed = true);

        Fake.Complete("Chairs/chair.prefab", true, Template("chair"));
        Loop.RunFrames(2);

        // The stream gives one null and completes. The next two checks show that it did not read
        // the file again to fill the gap.
        Assert.Equal([null], got);
        Assert.True(completed);
        Assert.Single(Fake.Log, "asset Chairs/chair.prefab");
        Assert.Empty(Fake.Pending);
    }

    [Fact]
    public void The_resource_stream_yields_null_for_another_class()
    {
        Cache("chair");
        var got = new List<string>();
        using IDisposable a = ResManager.Inst.GetResAsObservable<SceneObject>("chair", ResLoadType.Chairs).Subscribe(o => got.Add(o?.Name ?? "null"));
        using IDisposable b = ResManager.Inst.GetResAsObservable<byte[]>("chair", ResLoadType.Chairs).Subscribe(o => got.Add(o is null ? "null" : "bytes"));
        Loop.RunFrames(1);

        // The template matches SceneObject, but not byte[], which yields null instead of an error.
        Assert.Equal(["chair", "null"], got);
    }

    [Fact]
    public void The_pool_goes_to_the_factory_on_a_miss_and_hands_a_returned_object_back_at_once()
    {
        Cache("chair");
        // The factory has the shape of GetNewObjectAsObservable, and the last argument is called
        // when an object is returned to the pool.
        var pool = new ObjectPoolIObservable(ResManager.Inst.GetNewObjectAsObservable, ResLoadType.Chairs, o => Heard.Add("released " + o.Name));
        var got = new List<SceneObject?>();
        using (pool.Get("chair")!.Subscribe(got.Add))
        {
            Loop.RunFrames(1);
        }

        SceneObject first = Assert.Single(got)!;
        var parent = new SceneObject("parent");
        first.Transform.SetParent(parent.Transform);
        pool.Recover("chair", first);
        // A returned object is switched off and taken from its parent, so it no longer depends on
        // the parent's lifetime.
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);

        got.Clear();
        using (pool.Get("chair")!.Subscribe(got.Add))
        {
            // No frame is run here: a pooled object arrives during Subscribe, unlike one from the
            // factory.
            Assert.Same(first, Assert.Single(got));
        }

        using (pool.Get("chair")!.Subscribe(got.Add))
        {
            // The pool is empty again, so this Get goes to the factory. The list still holds only
            // the first object until a frame has run.
            Assert.Single(got);
            Loop.RunFrames(1);
        }

        Assert.NotSame(first, got[1]);
        Assert.Equal(["released chair(Clone)"], Heard);
        // Two objects were made; the one handed out twice counts once.
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void A_factory_that_gives_nothing_is_reported()
    {
        var consoleErrors = new List<string>();
        AnchorDrift.Engine.Framework.EngineConsole.LogMessageReceived += (text, _, _) => consoleErrors.Add(text);
        // A factory that returns null gives no stream to subscribe to, so Get returns null itself
        // and writes an error to the console.
        var pool = new ObjectPoolIObservable((_, _, _) => null, ResLoadType.Effect, null);

        Assert.Null(pool.Get("fx"));
        Assert.Contains("element error!", consoleErrors);
    }

    private void Cache(string name)
    {
        // No requester is needed: the completed read fills the cache by itself, and the read must
        // be started before it can be completed.
        ResManager.Inst.GetRes(name, ResLoadType.Chairs, null);
        Fake.Complete("Chairs/" + name + ".prefab", true, Template(name));
    }
}

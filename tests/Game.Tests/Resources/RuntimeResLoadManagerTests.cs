/*
 * Checks the callback front end to resource loading, where a caller passes one delegate for
 * success and one for failure. Callbacks wait by kind and name until the read ends, then run in
 * call order and are dropped, whichever way it ended. A cached resource is answered within the
 * call. The callbacks write to Heard, so a leftover one would show as an extra entry.
 */
using Core;

namespace AnchorDrift.Game.Tests.Resources;

public sealed class RuntimeResLoadManagerTests : ResourceTest
{
    [Fact]
    public void Two_requests_before_the_load_share_it_and_both_callbacks_run_once_in_call_order()
    {
        RuntimeResLoadManager runtime = RuntimeResLoadManager.Inst;
        runtime.GetSceneRes("s", r => Heard.Add("first " + Name(r)), null);
        runtime.GetSceneRes("s", r => Heard.Add("second " + Name(r)), null);

        Fake.Complete("Scene/s.prefab", true, Template("s"));
        // No read is completed after this call, so the callback can only be answered from the
        // cache.
        runtime.GetSceneRes("s", r => Heard.Add("cached " + Name(r)), null);

        Assert.Equal(["first s", "second s", "cached s"], Heard);
        Assert.Single(Fake.Log, "asset Scene/s.prefab");
    }

    [Fact]
    public void After_a_failure_the_next_success_runs_only_its_own_callbacks()
    {
        RuntimeResLoadManager runtime = RuntimeResLoadManager.Inst;
        runtime.GetSceneRes("s", _ => Heard.Add("failed request's completion"), _ => Heard.Add("failed request's error"));
        Fake.Complete("Scene/s.prefab", false, null);

        runtime.GetSceneRes("s", r => Heard.Add("loaded " + Name(r)), _ => Heard.Add("second error"));
        Fake.Complete("Scene/s.prefab", true, Template("s"));
        runtime.GetSceneRes("s", r => Heard.Add("again " + Name(r)), _ => Heard.Add("third error"));

        // The first request's completion callback never appears: the failure removed it together
        // with its error callback, and the later success did not find it.
        Assert.Equal(["failed request's error", "loaded s", "again s"], Heard);
    }

    [Fact]
    public void Callbacks_wait_per_kind_and_may_ask_for_the_same_name_again()
    {
        RuntimeResLoadManager runtime = RuntimeResLoadManager.Inst;
        runtime.GetRes("x", ResLoadType.Scene, r => Heard.Add("scene " + Name(r)), null);
        runtime.GetRes("x", ResLoadType.Enemies, r =>
        {
            Heard.Add("rider " + Name(r));
            runtime.GetRes("x", ResLoadType.Enemies, r2 => Heard.Add("asked again " + Name(r2)), null);
        }, null);

        // The Scene request uses the same name but must stay silent here. The callback asks again
        // while it is running and is answered from the cache, which is filled by then.
        Fake.Complete("Enemies/x.prefab", true, Template("rider"));
        Assert.Equal(["rider rider", "asked again rider"], Heard);
        Fake.Complete("Scene/x.prefab", true, Template("scene"));
        Assert.Equal("scene scene", Heard[^1]);
        Assert.Equal(3, Heard.Count);
    }

    /// <summary>
    /// Throws on null or on another type, so a callback given the wrong resource does not pass as a
    /// named one.
    /// </summary>
    private static string Name(object? resource) => ((AnchorDrift.Engine.Scene.SceneObject)resource!).Name;
}

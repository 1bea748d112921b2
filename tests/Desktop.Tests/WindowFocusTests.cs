/*
 * Feeds window focus and minimised states to a WindowFocus and checks what reaches the engine loop
 * it was given. Each test calls Update and then steps the loop by a sixtieth of a second, as a
 * frame would. Results are read from a recording behaviour or from the loop's pointer.
 */
using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Desktop.Tests;

/// <summary>
/// Keeps xunit from running these tests alongside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLoopCollection
{
    public const string Name = "Engine loop";
}

[Collection(EngineLoopCollection.Name)]
public sealed class WindowFocusTests : IDisposable
{
    private readonly EngineLoop loop = new();
    private readonly PauseRecorder recorder;
    private readonly WindowFocus focus;

    public WindowFocusTests()
    {
        recorder = new SceneObject("recorder").AddComponent<PauseRecorder>();
        focus = new WindowFocus(loop);
    }

    public void Dispose() => loop.Dispose();

    [Fact]
    public void Pause_notices_follow_changes_of_focus_and_minimising_only()
    {
        (bool Focused, bool Minimized)[] frames =
        [
            (true, false), (true, false), // running: nothing to say
            (false, false), (false, false), // focus lost: one pause
            (false, true), // minimised as well: still paused
            (true, true), // focused but minimised: still paused
            (true, false), // restored: one resume
            (true, true), (true, false), // minimised and back
        ];

        foreach (var (focused, minimized) in frames)
        {
            focus.Update(focused, minimized);
            loop.Step(1 / 60.0);
        }

        // Nine frames give four notices: pause at the third, resume at the seventh, pause at the
        // eighth, resume at the ninth.
        Assert.Equal([true, false, true, false], recorder.Notices);
    }

    [Fact]
    public void Losing_focus_releases_a_held_pointer()
    {
        loop.Pointer.Feed(true, new Vector2(100, 200));
        loop.Step(1 / 60.0);
        Assert.True(loop.Pointer.IsHeld);

        // No released pointer state is fed, so the release asserted below can only come from this
        // focus change.
        focus.Update(focused: false, minimized: false);
        loop.Step(1 / 60.0);

        Assert.True(loop.Pointer.ReleasedThisFrame);
        Assert.False(loop.Pointer.IsHeld);
    }

    private sealed class PauseRecorder : Behaviour
    {
        public List<bool> Notices { get; } = [];

        protected override void OnApplicationPause(bool paused) => Notices.Add(paused);
    }
}

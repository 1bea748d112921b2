/*
 * Feeds pointer samples into the loop's pointer and reads its state after each step. Feed only
 * queues what happened; Loop.Step takes at most one press or release edge from the queue, so every
 * expectation depends on feeding first and stepping after.
 */
using System.Numerics;

namespace AnchorDrift.Engine.Tests;

public class PointerTests : EngineTest
{
    /// <summary>
    /// In "dud,," all three edges arrive in the first frame but are shown over three: press,
    /// release, press. In "dddd,u," the repeated downs count as one press.
    /// </summary>
    public static TheoryData<string, string[]> Feeds => new()
    {
        // feeds per frame ("d" down, "u" up, "," next frame) → pressed/held/released per frame
        { "d,,u", ["P H -", "- H -", "- - R"] },
        { "du,,", ["P H -", "- - R", "- - -"] },
        { "dud,,", ["P H -", "- - R", "P H -"] },
        { "d,ud,", ["P H -", "- - R", "P H -"] },
        { "dddd,u,", ["P H -", "- - R", "- - -"] },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void Edges_are_taken_one_per_frame_so_a_tap_within_one_frame_is_not_lost(string feeds, string[] frames)
    {
        string[] perFrame = feeds.Split(',');
        var seen = new List<string>();
        for (int i = 0; i < frames.Length; i++)
        {
            // A row with fewer feeds than expected frames feeds nothing for the rest.
            foreach (char c in i < perFrame.Length ? perFrame[i] : string.Empty)
            {
                Loop.Pointer.Feed(c == 'd', new Vector2(i, 0));
            }

            Loop.Step(0.1);
            seen.Add($"{(Loop.Pointer.PressedThisFrame ? "P" : "-")} {(Loop.Pointer.IsHeld ? "H" : "-")} {(Loop.Pointer.ReleasedThisFrame ? "R" : "-")}");
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Position_follows_the_edge_then_the_latest_sample_and_release_all_lets_go()
    {
        Loop.Pointer.Feed(true, new Vector2(1, 1));
        Loop.Pointer.Feed(false, new Vector2(2, 2));
        Loop.Pointer.Feed(false, new Vector2(3, 3));
        Loop.Step(0.1);
        // The press position wins in its own frame, though newer samples are queued. The next
        // frame has the release, followed by a newer sample, so it shows (3, 3) and not (2, 2).
        Assert.Equal(new Vector2(1, 1), Loop.Pointer.Position);
        Loop.Step(0.1);
        Assert.Equal(new Vector2(3, 3), Loop.Pointer.Position);

        Loop.Pointer.Feed(true, new Vector2(5, 5));
        Loop.Step(0.1);
        Loop.Pointer.ReleaseAll();
        Loop.Step(0.1);
        // ReleaseAll shows up as an ordinary release in the next step, and a later press works as
        // usual.
        Assert.True(Loop.Pointer.ReleasedThisFrame);
        Assert.False(Loop.Pointer.IsHeld);
        Loop.Pointer.Feed(true, new Vector2(6, 6));
        Loop.Step(0.1);
        Assert.True(Loop.Pointer.PressedThisFrame);
    }
}

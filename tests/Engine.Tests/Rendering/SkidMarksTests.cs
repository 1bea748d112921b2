/*
 * Checks the ring of skid marks: how marks join into quads, and what happens when the ring wraps
 * or is reset. Adding a mark returns an index, which the caller passes back with the next one to
 * continue its strip; -1 starts a new strip. A strip's first mark has no quad, so the tests count
 * quads, not marks.
 */
using System.Numerics;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class SkidMarksTests : EngineTest
{
    private readonly SkidMarks marks;

    public SkidMarksTests()
    {
        marks = new SceneObject("SkidmarksManager").AddComponent<SkidMarks>();
        // Small enough for five marks to wrap the ring. A width of 1 and no lift keep the expected
        // corners simple.
        marks.Capacity = 4;
        marks.Width = 1;
        marks.GroundOffset = 0;
    }

    /// <summary>
    /// Walks the ring by slot, not by age, and leaves out slots that hold no quad.
    /// </summary>
    private List<SkidMarkSegment> Segments()
    {
        var list = new List<SkidMarkSegment>();
        for (int i = 0; i < marks.RingLength; i++)
        {
            if (marks.TryGetSegmentAt(i, out SkidMarkSegment s))
            {
                list.Add(s);
            }
        }

        return list;
    }

    [Fact]
    public void Marks_chained_by_index_make_one_quad_per_step_across_the_direction_of_travel()
    {
        int a = marks.Add(new Vector3(0, 0, 0), Vector3.UnitY, 0.5f, -1);
        Assert.Empty(Segments());
        int b = marks.Add(new Vector3(0, 0, 2), Vector3.UnitY, 0.5f, a);

        SkidMarkSegment s = Assert.Single(Segments());
        // Driving along +z, the left edge is at -x (left-handed world, y up).
        Assert.Equal(new SkidMarkSegment(new(-0.5f, 0, 0), new(0.5f, 0, 0), new(-0.5f, 0, 2), new(0.5f, 0, 2), 0.5f), s);
        Assert.NotEqual(a, b);
        // Only 0.05 from the last mark: the index passed in comes back, so the caller can go on
        // using it.
        Assert.Equal(b, marks.Add(new Vector3(0, 0, 2.05f), Vector3.UnitY, 0.5f, b)); // too close: not placed
        Assert.Single(Segments());
    }

    [Fact]
    public void Two_strips_stay_apart_and_a_fresh_strip_has_no_quad_to_the_old_one()
    {
        int left = marks.Add(new Vector3(-3, 0, 0), Vector3.UnitY, 1, -1);
        int right = marks.Add(new Vector3(3, 0, 0), Vector3.UnitY, 1, -1);
        left = marks.Add(new Vector3(-3, 0, 1), Vector3.UnitY, 1, left);
        marks.Add(new Vector3(3, 0, 1), Vector3.UnitY, 1, right);

        Assert.Equal(2, marks.SegmentCount);
        // Both ends of a quad must lie on the same side of x = 0; a quad joining the two strips
        // would cross it.
        Assert.All(Segments(), s => Assert.Equal(s.FromLeft.X < 0, s.ToLeft.X < 0));

        marks.Add(new Vector3(-3, 0, 5), Vector3.UnitY, 1, -1);
        // This fifth mark reuses the slot of the first left mark, which started a strip and had no
        // quad, so the count stays at 2.
        Assert.Equal(2, marks.SegmentCount);
    }

    [Fact]
    public void The_ring_overwrites_the_oldest_mark_and_a_stale_index_starts_a_new_strip()
    {
        int first = marks.Add(new Vector3(0, 0, 0), Vector3.UnitY, 1, -1);
        int last = first;
        // With the first, five marks in four slots: the one at z = 4 replaces the one at z = 0.
        for (int i = 1; i <= 4; i++)
        {
            last = marks.Add(new Vector3(0, 0, i), Vector3.UnitY, 1, last);
        }

        Assert.False(marks.IsLive(first));
        Assert.Equal(4, marks.SegmentCount); // each quad is kept whole, the one from the overwritten mark too

        // Another wheel still holding the overwritten index must not join the newest mark in that slot.
        marks.Add(new Vector3(9, 0, 9), Vector3.UnitY, 1, first);
        Assert.DoesNotContain(Segments(), s => s.ToLeft.X > 5);
    }

    [Fact]
    public void Reset_removes_every_mark_and_old_indices_no_longer_continue()
    {
        int a = marks.Add(Vector3.Zero, Vector3.UnitY, 1, -1);
        a = marks.Add(new Vector3(0, 0, 1), Vector3.UnitY, 1, a);

        marks.Reset();
        Assert.Equal(0, marks.SegmentCount);
        Assert.False(marks.IsLive(a));
        // Passes an index from before the reset. It must count as a new strip, so no quad appears.
        marks.Add(new Vector3(0, 0, 2), Vector3.UnitY, 1, a);
        Assert.Empty(Segments());
    }

    [Fact]
    public void A_long_strip_stays_joined_edge_to_edge_and_the_ring_keeps_one_quad_per_slot()
    {
        int last = -1;
        for (int i = 0; i < 10; i++)
        {
            // The points lie on a curve, so the direction changes at each step and edges meet only
            // if neighbouring quads share their corners.
            last = marks.Add(new Vector3(i, 0, i * i * 0.1f), Vector3.UnitY, 1, last);
        }

        Assert.Equal(4, marks.SegmentCount);
        List<SkidMarkSegment> quads = Segments();
        Assert.Contains(quads, a => quads.Any(b => b.FromLeft == a.ToLeft && b.FromRight == a.ToRight));
        Assert.All(quads, q => Assert.Equal(1f, Vector3.Distance(q.ToLeft, q.ToRight), 4));
    }

    [Fact]
    public void Marks_lift_along_the_surface_normal_and_intensity_is_kept_in_range()
    {
        marks.GroundOffset = 0.5f;
        Vector3 tilted = Vector3.Normalize(new Vector3(1, 1, 0));
        // The normal has length 3 and must be brought to length 1, or the lift would be 1.5
        // instead of 0.5. The NaN intensity must not spread to the quad that follows.
        int a = marks.Add(Vector3.Zero, tilted * 3, float.NaN, -1);
        marks.Add(new Vector3(0, 0, 1), tilted * 3, 2, a);
        marks.Add(new Vector3(5, 0, 0), Vector3.Zero, -1, -1); // no normal: straight up

        // The mark without a normal starts its own strip, so there is still one quad. Its
        // intensity comes from the later mark, 2 cut to 1.
        SkidMarkSegment s = Assert.Single(Segments());
        Assert.Equal(1f, s.Intensity);
        Vector3 middle = (s.ToLeft + s.ToRight) / 2;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1) + (tilted * 0.5f), middle) < 1e-4f, $"{middle}");
    }
}


using System.Numerics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Rendering;

/// <summary>
/// A skid-mark strip renderer: a ring of <see cref="Capacity"/> marks, each joined to the mark before
/// it in its strip by a quad the desktop draws. <see cref="Add"/> places a mark and returns its index;
/// passing that index back with the next mark continues the strip, −1 (or the index of a mark the
/// ring has since overwritten, or one from before a <see cref="Reset"/>) starts a new one. Indices
/// are never reused, so a stale one cannot join a strip to another wheel's newer mark. When the ring
/// is full the oldest mark makes way, and the strip that ran into it simply begins later.
/// </summary>
public sealed class SkidMarks : Component
{
    /// <summary>Upper bound on <see cref="Capacity"/>.</summary>
    public const int CapacityLimit = 8192;

    [NonSerialized]
    private Mark[] marks = [];
    [NonSerialized]
    private int serial;
    [NonSerialized]
    private int segmentCount;

    /// <summary>Marks kept at most, up to <see cref="CapacityLimit"/>; read when the ring is made (<see cref="EnsureRing"/>, or the first mark).</summary>
    public int Capacity { get; set; } = 1024;

    /// <summary>Strip width, world units.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Lift above the surface along its normal, so the strip does not flicker into it.</summary>
    public float GroundOffset { get; set; } = 0.02f;

    /// <summary>A mark closer than this to the previous one of its strip is not placed (the previous index is returned).</summary>
    public float MinDistance { get; set; } = 0.1f;

    /// <summary>RGB of the marks as 0xRRGGBBAA; the alpha is scaled by each mark's intensity.</summary>
    public uint Color { get; set; } = 0x202020FF;

    /// <summary>Marks that are the end of a drawn quad (the first mark of a strip draws nothing).</summary>
    public int SegmentCount => segmentCount;

    /// <summary>
    /// Places a mark at <paramref name="position"/> on a surface with <paramref name="normal"/>;
    /// <paramref name="intensity"/> in [0, 1] is the strip's opacity there. Returns the mark's index.
    /// </summary>
    public int Add(Vector3 position, Vector3 normal, float intensity, int prevIndex)
    {
        EnsureRing();
        Vector3 up = Geometry.Normalize(normal);
        if (up == Vector3.Zero)
        {
            up = Vector3.UnitY;
        }

        Vector3 at = position + (up * GroundOffset);
        float alpha = float.IsFinite(intensity) ? Math.Clamp(intensity, 0f, 1f) : 0f;
        int prevSlot = SlotOf(prevIndex);
        bool joined = prevSlot >= 0;
        if (joined && Vector3.DistanceSquared(marks[prevSlot].Position, at) < MinDistance * MinDistance)
        {
            return prevIndex;
        }

        serial = serial == int.MaxValue ? 1 : serial + 1;
        int index = (serial - 1) % marks.Length;
        if (marks[index].HasSegment)
        {
            segmentCount--;
        }

        var mark = new Mark { Position = at, Serial = serial, Intensity = alpha };
        if (joined)
        {
            ref Mark prev = ref marks[prevSlot];
            Vector3 side = Geometry.Normalize(Vector3.Cross(up, at - prev.Position)) * (Width * 0.5f);
            if (!prev.HasEdges)
            {
                // The strip's first mark takes its edges from the first step away from it.
                prev.Left = prev.Position - side;
                prev.Right = prev.Position + side;
                prev.HasEdges = true;
            }

            mark.Left = at - side;
            mark.Right = at + side;
            mark.HasEdges = true;
            mark.HasSegment = true;
            mark.Segment = new SkidMarkSegment(prev.Left, prev.Right, mark.Left, mark.Right, alpha);
            segmentCount++;
        }

        marks[index] = mark;
        return serial;
    }

    /// <summary>Removes every mark; indices handed out before no longer continue a strip.</summary>
    public void Reset()
    {
        Array.Clear(marks);
        segmentCount = 0;
    }

    /// <summary>The quad ending at the mark in ring slot <paramref name="slot"/> (0 to <see cref="RingLength"/> − 1), when it has one.</summary>
    public bool TryGetSegmentAt(int slot, out SkidMarkSegment segment)
    {
        if ((uint)slot < (uint)marks.Length && marks[slot].HasSegment)
        {
            segment = marks[slot].Segment;
            return true;
        }

        segment = default;
        return false;
    }

    /// <summary>True while the mark of an index returned by <see cref="Add"/> is still in the ring.</summary>
    public bool IsLive(int index) => SlotOf(index) >= 0;

    /// <summary>Slots in the ring (0 before the first mark).</summary>
    public int RingLength => marks.Length;

    private int SlotOf(int index)
    {
        if (index <= 0 || marks.Length == 0)
        {
            return -1;
        }

        int slot = (index - 1) % marks.Length;
        return marks[slot].Serial == index ? slot : -1;
    }

    /// <summary>
    /// Makes the ring of <see cref="Capacity"/> marks now, when it is not made yet; the first mark
    /// makes it otherwise. A race calls it as it is set up, so its first drift allocates nothing.
    /// </summary>
    public void EnsureRing()
    {
        if (marks.Length == 0)
        {
            marks = new Mark[Math.Clamp(Capacity, 2, CapacityLimit)];
        }
    }

    private struct Mark
    {
        public Vector3 Position;
        public Vector3 Left;
        public Vector3 Right;
        public int Serial;
        public float Intensity;
        public bool HasEdges;
        public bool HasSegment;
        public SkidMarkSegment Segment;
    }
}

/*
 * Derives the edges from the stored corner and size on each read, while FromCorners and Intersect
 * build new rectangles without changing their inputs.
 */
using System.Numerics;

namespace AnchorDrift.Ui;

/// <summary>An axis-aligned rectangle: top-left corner and size, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>
    /// Right and bottom edges are outside, so rectangles sharing an edge don't both claim a point
    /// on it.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < Right && point.Y < Bottom;

    /// <summary>The rectangle spanned by two opposite corners, in either order.</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b)
    {
        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new UiRect(left, top, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public UiRect Intersect(UiRect other)
    {
        float left = MathF.Max(X, other.X);
        float top = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        // Without overlap the difference is negative, so it becomes 0: spans 0 to 10 and 15 to 20
        // give left 15, right 10, width 0.
        return new UiRect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    public override string ToString() => FormattableString.Invariant($"{X:0.##},{Y:0.##} {Width:0.##}x{Height:0.##}");
}

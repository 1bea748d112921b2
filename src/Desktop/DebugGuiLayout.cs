using System.Numerics;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>
/// Where the debug GUI's controls go: one row per control, top to bottom in call order, restarted
/// on every pass. A button is clicked on the pass whose frame released the pointer inside it.
/// </summary>
public sealed class DebugGuiLayout
{
    public const float Left = 20f;
    public const float Top = 20f;
    public const float RowHeight = 48f;
    public const float RowGap = 8f;
    public const float Width = 280f;

    private float y = Top;

    public void BeginPass() => y = Top;

    public Rectangle NextRow()
    {
        var row = new Rectangle(Left, y, Width, RowHeight);
        y += RowHeight + RowGap;
        return row;
    }

    public static bool Clicked(Rectangle row, bool releasedThisFrame, Vector2 pointer) =>
        releasedThisFrame && pointer.X >= row.X && pointer.X < row.X + row.Width && pointer.Y >= row.Y && pointer.Y < row.Y + row.Height;
}

using System.Numerics;
using AnchorDrift.Engine.Input;
using GameVersion;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>The debug GUI drawn into the design canvas: plain buttons and labels, clicked with the pointer.</summary>
internal sealed class RaylibDebugGui(TextFont font, PointerInput pointer) : IDebugGui
{
    private const float FontSize = 24f;

    private readonly DebugGuiLayout layout = new();

    public void BeginPass() => layout.BeginPass();

    public bool Button(string text)
    {
        Rectangle row = layout.NextRow();
        Raylib.DrawRectangleRec(row, new Color(52, 86, 140, 255));
        Raylib.DrawRectangleLinesEx(row, 2f, new Color(160, 190, 235, 255));
        DrawText(text, row, centred: true);
        return DebugGuiLayout.Clicked(row, pointer.ReleasedThisFrame, pointer.Position);
    }

    public void Label(string text) => DrawText(text, layout.NextRow(), centred: false);

    private void DrawText(string text, Rectangle row, bool centred)
    {
        float width = font.Measure(text, FontSize);
        float x = centred ? row.X + ((row.Width - width) / 2f) : row.X;
        var at = new Vector2(x, row.Y + ((row.Height - FontSize) / 2f));
        Raylib.DrawTextEx(font.Font, text, at, FontSize, font.Spacing(FontSize), Color.White);
    }
}

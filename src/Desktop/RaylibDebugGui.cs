/*
 * Draws immediate-mode debug buttons and labels with raylib and answers clicks in the same call.
 * Button and Label both take their row from one shared layout, so the order of calls decides which
 * row each gets.
 */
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
        // The click test uses the very row just drawn, with this frame's release and pointer
        // position.
        return DebugGuiLayout.Clicked(row, pointer.ReleasedThisFrame, pointer.Position);
    }

    public void Label(string text) => DrawText(text, layout.NextRow(), centred: false);

    private void DrawText(string text, Rectangle row, bool centred)
    {
        // Centres by font size: a 40-high row puts the text 8 below its top.
        float top = row.Y + ((row.Height - FontSize) / 2f);
        if (centred)
        {
            font.DrawCentred(text, row.X + (row.Width / 2f), top, FontSize, Color.White);
        }
        else
        {
            font.Draw(text, new Vector2(row.X, top), FontSize, Color.White);
        }
    }
}

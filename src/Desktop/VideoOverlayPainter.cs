/*
 * Paints one frame of the video overlay from the playback's current state and keeps none between
 * calls, so Paint must run each frame, after whatever it should cover.
 */
using AnchorDrift.Engine.Services;
using Raylib_cs;

namespace AnchorDrift.Desktop;

/// <summary>Draws the stand-in rewarded video over the whole design canvas: a title, the countdown and a close button.</summary>
internal sealed class VideoOverlayPainter(TextFont font)
{
    private const float TitleSize = 64f;
    private const float CountSize = 36f;

    public void Paint(VideoPlayback playback)
    {
        // Goes first: raylib paints in call order, so this opaque fill would hide the texts if
        // drawn later.
        Raylib.DrawRectangle(0, 0, (int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight, Color.Black);
        DrawCentred("video", 520f, TitleSize);
        string count = playback.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DrawCentred(playback.PaysReward ? "Reward in " + count : count, 600f, CountSize);

        var close = new Rectangle(VideoPlayback.CloseButtonX, VideoPlayback.CloseButtonY, VideoPlayback.CloseButtonSize, VideoPlayback.CloseButtonSize);
        Raylib.DrawRectangleRec(close, new Color(60, 60, 60, 255));
        // Half the height the text leaves goes above it: a button 60 high would give (60 - 36) / 2
        // = 12.
        font.DrawCentred("X", close.X + (close.Width / 2f), close.Y + ((close.Height - CountSize) / 2f), CountSize, Color.White);
    }

    private void DrawCentred(string text, float y, float size) => font.DrawCentred(text, Letterbox.DesignWidth / 2f, y, size, Color.White);
}

using System.Numerics;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// The desktop's full-screen video, without the drawing. Once made it takes over the advertising
/// stand-in's videos (<see cref="AdsSdk.HostDrivesPlayback"/>). The host calls <see cref="Update"/>
/// once per window frame before it steps the game; while it returns true a video covers the screen:
/// the host leaves the game unstepped (paused, as a phone leaves an app under a video), keeps the
/// pointer from it, mutes the sound and draws <see cref="Playback"/>. A press that starts on the
/// close button closes the video early, without the reward. When the video ends the game resumes
/// and receives the service's events in its next frame.
/// </summary>
public sealed class VideoOverlay
{
    private readonly EngineLoop loop;
    private readonly AdsSdk ads;
    private bool wasDown = true;

    public VideoOverlay(EngineLoop loop, AdsSdk ads)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(ads);
        this.loop = loop;
        this.ads = ads;
        ads.HostDrivesPlayback = true;
    }

    /// <summary>The video on screen; null when the game is showing.</summary>
    public VideoPlayback? Playback => ads.ActivePlayback;

    public bool IsShowing => Playback is { IsPlaying: true };

    /// <summary>
    /// One window frame: moves the video on by <paramref name="realDeltaSeconds"/> and handles the
    /// pointer (design coordinates, y down). Returns whether the video still covers the game.
    /// </summary>
    public bool Update(double realDeltaSeconds, bool pointerDown, Vector2 designPointer)
    {
        if (Playback is not { IsPlaying: true } playback)
        {
            wasDown = true; // a press already held when a video appears is not a tap on it
            return false;
        }

        loop.Pointer.ReleaseAll();
        if (pointerDown && !wasDown)
        {
            playback.TapAt(designPointer);
        }

        wasDown = pointerDown;
        playback.Advance(realDeltaSeconds);
        return playback.IsPlaying;
    }
}

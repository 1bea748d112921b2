using System.Numerics;

namespace AnchorDrift.Engine.Services;

/// <summary>
/// One video on screen: a countdown of <see cref="Seconds"/> of real time, then the end (with the
/// reward, for a rewarded video). The player may close it early from its close button: no reward.
/// This is the whole state of the full-screen overlay; a host draws it and feeds it time and taps.
/// While it plays, the game is meant to be paused, muted and deaf to the pointer (the host's part).
/// </summary>
public sealed class VideoPlayback
{
    /// <summary>The close button, a square in design pixels (y down) at the top right.</summary>
    public const float CloseButtonX = 552;

    public const float CloseButtonY = 24;

    public const float CloseButtonSize = 64;

    private readonly double? closeItselfAfter;
    private readonly Action<bool> ended;

    internal VideoPlayback(double seconds, double? closeItselfAfter, bool paysReward, Action<bool> ended)
    {
        Seconds = seconds;
        this.closeItselfAfter = closeItselfAfter;
        PaysReward = paysReward;
        this.ended = ended;
    }

    /// <summary>Length of the video, seconds of real time.</summary>
    public double Seconds { get; }

    public double Elapsed { get; private set; }

    public bool PaysReward { get; }

    public bool IsPlaying { get; private set; } = true;

    /// <summary>Set once the video has ended: true when it played to its end and pays a reward.</summary>
    public bool Rewarded { get; private set; }

    /// <summary>The whole seconds the countdown shows (rounded up, so it reads 5, 4, ... 1).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Seconds - Elapsed));

    /// <summary>Moves the video on by real time; it ends when its countdown runs out.</summary>
    public void Advance(double seconds)
    {
        if (!IsPlaying || !(seconds > 0))
        {
            return;
        }

        Elapsed = Math.Min(Seconds, Elapsed + seconds);
        if (closeItselfAfter is { } at && Elapsed >= at)
        {
            End(false);
        }
        else if (Elapsed >= Seconds)
        {
            End(PaysReward);
        }
    }

    /// <summary>The player closes the video before its end: no reward.</summary>
    public void Close()
    {
        if (IsPlaying)
        {
            End(false);
        }
    }

    /// <summary>A tap at a design position: closes the video when it falls on the close button.</summary>
    public bool TapAt(Vector2 designPoint)
    {
        bool onButton = designPoint.X >= CloseButtonX && designPoint.X < CloseButtonX + CloseButtonSize
            && designPoint.Y >= CloseButtonY && designPoint.Y < CloseButtonY + CloseButtonSize;
        if (onButton && IsPlaying)
        {
            Close();
            return true;
        }

        return false;
    }

    private void End(bool rewarded)
    {
        IsPlaying = false;
        Rewarded = rewarded;
        ended(rewarded);
    }
}

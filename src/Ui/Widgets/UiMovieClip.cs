using AnchorDrift.Ui.Animation;
using AnchorDrift.Ui.Drawing;

namespace AnchorDrift.Ui.Widgets;

/// <summary>
/// A picture that steps through frames, <see cref="Interval"/> seconds each, on the stage's time. The
/// play settings choose the first and last frame, how many runs (0: endlessly) and the frame to stop
/// on; when the runs are over it stops there and raises <see cref="OnPlayEnd"/>.
/// </summary>
public class UiMovieClip : UiObject, IUiTimed
{
    private readonly List<UiTexture> frames = [];
    private UiEventListener? onPlayEnd;
    private int start;
    private int end = -1;
    private int times;
    private int endAt = -1;
    private double startedAt;
    private bool running;
    private bool playing = true;

    public IReadOnlyList<UiTexture> Frames => frames;

    /// <summary>Seconds per frame.</summary>
    public float Interval { get; set; } = 0.1f;

    /// <summary>The frame shown now.</summary>
    public int Frame { get; set; }

    public UiEventListener OnPlayEnd => onPlayEnd ??= new UiEventListener(this);

    public uint Color { get; set; } = UiColors.White;

    /// <summary>True while the clip steps through its frames; setting it true continues from the frame shown.</summary>
    public bool Playing
    {
        get => playing;
        set
        {
            if (value == playing)
            {
                return;
            }

            playing = value;
            if (playing)
            {
                Restart(Frame);
            }
        }
    }

    public void SetFrames(IEnumerable<UiTexture> pictures)
    {
        frames.Clear();
        frames.AddRange(pictures);
        Frame = Math.Clamp(Frame, 0, Math.Max(0, frames.Count - 1));
        Restart(Frame);
    }

    /// <summary>
    /// Plays frames <paramref name="startFrame"/> to <paramref name="endFrame"/> (-1: the last)
    /// <paramref name="runs"/> times (0: endlessly), then stops on <paramref name="stopFrame"/> (-1: the end frame).
    /// </summary>
    public void SetPlaySettings(int startFrame = 0, int endFrame = -1, int runs = 0, int stopFrame = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startFrame);
        ArgumentOutOfRangeException.ThrowIfNegative(runs);
        start = startFrame;
        end = endFrame;
        times = runs;
        endAt = stopFrame;
        playing = true;
        Restart(start);
    }

    /// <summary>Back to the first frame of the play settings, counting the runs anew.</summary>
    public void Rewind() => Restart(start);

    bool IUiTimed.Update(double now)
    {
        if (!playing || IsDisposed || frames.Count == 0)
        {
            running = false;
            return false;
        }

        int last = LastFrame();
        int length = Math.Max(1, last - start + 1);
        long steps = Interval <= 0 ? long.MaxValue / 2 : (long)Math.Floor((now - startedAt) / Interval);
        long run = steps / length;
        if (times > 0 && run >= times)
        {
            Frame = endAt < 0 ? last : Math.Min(endAt, frames.Count - 1);
            playing = false;
            running = false;
            onPlayEnd?.Call();

            // A play-end listener may have started the clip again.
            return running;
        }

        Frame = start + (int)(steps % length);
        return true;
    }

    internal override void Paint(IUiPainter painter, UiRect globalRect, float alpha, bool greyed)
    {
        if (Frame >= 0 && Frame < frames.Count)
        {
            UiTexture picture = frames[Frame];
            painter.DrawImage(picture, picture.Region, globalRect, UiColors.WithAlpha(Color, alpha), greyed);
        }
    }

    private int LastFrame() => end < 0 || end >= frames.Count ? frames.Count - 1 : Math.Max(end, start);

    private void Restart(int fromFrame)
    {
        Frame = fromFrame;
        UiStage? stage = UiStage.TryFor(this);
        if (!playing || stage is null)
        {
            return;
        }

        startedAt = stage.Timeline.Now - (Math.Max(0, fromFrame - start) * (double)Interval);
        if (!running)
        {
            running = true;
            stage.Timeline.Add(this);
        }
    }
}

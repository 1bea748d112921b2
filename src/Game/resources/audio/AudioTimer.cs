namespace Core;

/// <summary>
/// The delayed start of one play on one channel, run once by the scheduler on real time. It starts
/// nothing when the group has been stopped or the channel has taken a newer play since.
/// </summary>
public sealed class AudioTimer
{
    public readonly AudioTypeData audioTypeData;
    public readonly AudioData audioData;
    private readonly int playSequence;

    public AudioTimer(AudioTypeData audioTypeData, AudioData audioData, int playSequence)
    {
        this.audioTypeData = audioTypeData;
        this.audioData = audioData;
        this.playSequence = playSequence;
    }

    /// <summary>Runs the start once after ceil(<paramref name="delaySeconds"/> × 1000) milliseconds.</summary>
    public void Start(float delaySeconds) => ScheduleManager.Inst.Once((int)Math.Ceiling(delaySeconds * 1000.0), OnTimer);

    public void Stop() => ScheduleManager.Inst.Clear(OnTimer);

    private void OnTimer()
    {
        if (audioTypeData.IsStop || !audioData.IsCurrentPlay(playSequence))
        {
            return;
        }

        audioData.StartNow();
    }
}

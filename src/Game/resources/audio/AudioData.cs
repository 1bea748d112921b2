using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// One sound channel: an engine sound source on its own child object of "[AudioManager]". Every play
/// request it takes gets a new play number; a clip or a delayed start that arrives for an older
/// number is dropped, so a slow load can never replace what was asked for after it.
/// </summary>
public sealed class AudioData
{
    public int mID;
    public AudioSourceState mAudioState = AudioSourceState.eReady;
    public AudioSource mAudioSource = null!;
    public AudioType mType;
    public AudioSpaceType mSpaceType;
    public AudioCreateType mCreateType;
    public SceneObject? mFollowObj;

    /// <summary>1 while a delayed start is pending, else 0.</summary>
    public long mTimerID;
    public bool mLoop;
    public float mMaxRange;

    /// <summary>
    /// The names whose clips this channel has received, each once: the resources its release frees.
    /// A name is added when its clip arrives (a failed load holds nothing) and removed when released.
    /// </summary>
    public readonly List<string> mAudioNameList = [];
    public AudioTimer? mAudioTimer;

    private int playSequence;

    /// <summary>The name of the clip on the sound source, or "" when there is none.</summary>
    public string PlayClipName => mAudioSource?.Clip?.Name ?? string.Empty;

    /// <summary>Takes a new play request: the pending delayed start, if any, is cancelled; returns its play number.</summary>
    internal int BeginPlay()
    {
        CancelTimer();
        return ++playSequence;
    }

    internal bool IsCurrentPlay(int sequence) => sequence == playSequence;

    /// <summary>
    /// The group stops: pending clips and delays of earlier requests will start nothing, the source
    /// stops, and a channel still waiting goes back to idle so a pooled request can take it again.
    /// </summary>
    internal void StopAll()
    {
        playSequence++;
        CancelTimer();
        mAudioSource.Stop();
        if (mAudioState == AudioSourceState.eReady)
        {
            mAudioState = AudioSourceState.eIdel;
        }
    }

    internal void OnClip(AudioTypeData group, int sequence, string name, AudioClipAsset? clip, float delayTime)
    {
        if (clip is not null && !mAudioNameList.Contains(name))
        {
            // Loaded and cached, whether or not it still plays here: the release must free it.
            mAudioNameList.Add(name);
        }

        if (!IsCurrentPlay(sequence))
        {
            return;
        }

        if (clip is null || group.IsStop)
        {
            mAudioState = AudioSourceState.eIdel;
            return;
        }

        mAudioSource.Clip = clip;
        mAudioSource.PlayOnAwake = false;
        if (Math.Abs(delayTime) < float.Epsilon)
        {
            StartNow();
            return;
        }

        mTimerID = 1;
        mAudioTimer = new AudioTimer(group, this, sequence);
        mAudioTimer.Start(delayTime);
    }

    internal void StartNow()
    {
        mAudioSource.Play();
        mAudioState = AudioSourceState.ePlay;
        mTimerID = 0;
        mAudioTimer = null;
    }

    private void CancelTimer()
    {
        if (mTimerID != 0)
        {
            mAudioTimer?.Stop();
            mTimerID = 0;
        }

        mAudioTimer = null;
    }
}

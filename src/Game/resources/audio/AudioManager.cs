using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Plays music clips on sound channels grouped by <see cref="AudioType"/>. A request names a clip,
/// which is loaded (lower-cased) as an <see cref="ResLoadType.Audio"/> resource and played on the
/// group's exclusive channel (<see cref="AudioCreateType.eOnly"/>) or on the first idle pooled channel
/// of the same space type (<see cref="AudioCreateType.eNew"/>), a new one when none is idle. A tick
/// every half second of real time returns finished channels to idle and moves followers. Created by
/// its first use; it and its objects live for the whole process. Main thread only.
/// </summary>
public sealed partial class AudioManager : Singleton<AudioManager>, IRefresh
{
    private const float TickSeconds = 0.5f;

    private readonly List<string> mCurFramePlayList = [];
    private readonly Dictionary<AudioType, AudioTypeData> mAudioTypeDataDict = [];
    private int mID;
    private float mUpdateDelta;
    private SceneObject mAudioManagerObj = null!;
    private SceneObject mAudioListenerObj = null!;
    private AudioListener mAudioListener = null!;
    private SceneObject? mAudioListenerFollowObj;
    private int mCurFrameCount = -1;

    /// <summary>"[AudioManager]", the parent of the listener and of every channel object.</summary>
    public SceneObject ManagerObject => mAudioManagerObj;

    public AudioListener Listener => mAudioListener;

    /// <summary>The groups made so far.</summary>
    public IReadOnlyDictionary<AudioType, AudioTypeData> Groups => mAudioTypeDataDict;

    /// <summary>Exclusive 2D channel of the group, no follower, range 0.</summary>
    public int PlayAudioOnly(AudioType type, string? name, bool isLoop, float delayTime) =>
        PlayAudio(type, name, isLoop, delayTime, AudioCreateType.eOnly, AudioSpaceType.e2D, null, 0);

    /// <summary>Pooled 2D channel, no follower, range 0.</summary>
    public int PlayAudio2D(AudioType type, string? name, bool isLoop, float delayTime) =>
        PlayAudio(type, name, isLoop, delayTime, AudioCreateType.eNew, AudioSpaceType.e2D, null, 0);

    /// <summary>Pooled 3D channel following <paramref name="obj"/>, heard up to <paramref name="maxRange"/>.</summary>
    public int PlayAudio3D(AudioType type, string? name, SceneObject? obj, float maxRange, bool isLoop, float delayTime) =>
        PlayAudio(type, name, isLoop, delayTime, AudioCreateType.eNew, AudioSpaceType.e3D, obj, maxRange);

    /// <summary>
    /// Plays <paramref name="name"/> and returns the channel id, or -1 for an empty name. The clip may
    /// start before this returns (cached) or later; <paramref name="delayTime"/> seconds of real time
    /// after it is available.
    /// </summary>
    public int PlayAudio(AudioType type, string? name, bool isLoop, float delayTime, AudioCreateType createType, AudioSpaceType spaceType, SceneObject? obj, float maxRange)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        AudioTypeData group = GetAudioTypeData(type);
        group.IsStop = false;
        AudioData channel = ChooseChannel(group, type, name, createType, spaceType, obj, maxRange, isLoop);
        int sequence = channel.BeginPlay();
        GetAudioClip(name, clip => channel.OnClip(group, sequence, name, clip, delayTime));
        return channel.mID;
    }

    /// <summary>As <see cref="PlayAudio"/>, but a name already played this way in this frame is not played again (returns -1).</summary>
    public int PlayAudioFilter(AudioType type, string? name, bool isLoop, float delayTime, AudioCreateType createType, AudioSpaceType spaceType, SceneObject? obj, float maxRange)
    {
        int frame = (int)mAudioManagerObj.World.Loop.Clock.FrameCount;
        if (mCurFrameCount == frame && name is not null && mCurFramePlayList.Contains(name))
        {
            return -1;
        }

        if (mCurFrameCount != frame)
        {
            mCurFrameCount = frame;
            mCurFramePlayList.Clear();
        }

        if (name is not null)
        {
            mCurFramePlayList.Add(name);
        }

        return PlayAudio(type, name, isLoop, delayTime, createType, spaceType, obj, maxRange);
    }

    /// <summary>
    /// Looks the clip up by its lower-cased name. <paramref name="onComplete"/> gets the clip, or null
    /// for an empty name, a failed load or a resource that is not a clip; at once when cached.
    /// </summary>
    public void GetAudioClip(string? name, Action<AudioClipAsset?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (string.IsNullOrEmpty(name))
        {
            onComplete(null);
            return;
        }

        var requester = new LambdaNeedResource(msg => onComplete(msg.Resource as AudioClipAsset), _ => onComplete(null));
        if (ResManager.Inst.GetRes(name.ToLowerInvariant(), ResLoadType.Audio, requester) is { } cached)
        {
            onComplete(cached as AudioClipAsset);
        }
    }

    /// <summary>Does nothing; the callback is never called.</summary>
    public void GetAudioClipLength(string? name, Action<float> onComplete)
    {
    }

    /// <summary>The group, made on first use.</summary>
    public AudioTypeData GetAudioTypeData(AudioType type)
    {
        if (!mAudioTypeDataDict.TryGetValue(type, out AudioTypeData? group))
        {
            group = new AudioTypeData();
            mAudioTypeDataDict[type] = group;
        }

        return group;
    }

    public AudioData? GetAudioData(int id)
    {
        foreach (AudioTypeData group in mAudioTypeDataDict.Values)
        {
            foreach (AudioData channel in group.mAudioDataList)
            {
                if (channel.mID == id)
                {
                    return channel;
                }
            }
        }

        return null;
    }

    /// <summary>Every half second of real time (strictly more): followers move, finished channels turn idle.</summary>
    public void Refresh(float interval)
    {
        mUpdateDelta += interval;
        if (mUpdateDelta <= TickSeconds)
        {
            return;
        }

        mUpdateDelta = 0;
        if (SceneObject.IsAlive(mAudioListenerFollowObj))
        {
            mAudioListenerObj.Transform.Position = mAudioListenerFollowObj!.Transform.Position;
        }

        foreach (AudioTypeData group in mAudioTypeDataDict.Values)
        {
            foreach (AudioData channel in group.mAudioDataList)
            {
                if (SceneObject.IsAlive(channel.mFollowObj))
                {
                    channel.mAudioSource.Transform.Position = channel.mFollowObj!.Transform.Position;
                }

                if (channel.mAudioState == AudioSourceState.ePlay && !channel.mAudioSource.IsPlaying)
                {
                    channel.mAudioState = AudioSourceState.eIdel;
                }
            }
        }
    }

    protected override void OnCreate()
    {
        mAudioManagerObj = new SceneObject("[AudioManager]");
        mAudioManagerObj.World.MarkPersistent(mAudioManagerObj);
        mAudioListenerObj = new SceneObject("[AudioListener]");
        mAudioListenerObj.Transform.SetParent(mAudioManagerObj.Transform, false);
        mAudioListener = mAudioListenerObj.AddComponent<AudioListener>();
        RefreshManager.Inst.Add(this);
        MsgCenter.A<bool>(TypeMsgIds.GAME_PAUSE, this, OnGamePause);
        MsgCenter.A<bool>(TypeMsgIds.AUDIO_MUTE_ALL, this, OnMuteAudioAll);
    }

    private AudioData ChooseChannel(AudioTypeData group, AudioType type, string name, AudioCreateType createType, AudioSpaceType spaceType, SceneObject? obj, float maxRange, bool isLoop)
    {
        foreach (AudioData channel in group.mAudioDataList)
        {
            if (channel.mCreateType != createType)
            {
                continue;
            }

            if (createType == AudioCreateType.eOnly)
            {
                return channel;
            }

            if (channel.mSpaceType == spaceType && channel.mAudioState == AudioSourceState.eIdel && !channel.mAudioSource.IsPlaying)
            {
                channel.mAudioState = AudioSourceState.eReady;
                channel.mFollowObj = obj;
                channel.mLoop = isLoop;
                channel.mMaxRange = maxRange;
                channel.mAudioSource.Loop = isLoop;
                if (spaceType == AudioSpaceType.e3D)
                {
                    channel.mAudioSource.MaxDistance = maxRange;
                }

                return channel;
            }
        }

        AudioData created = CreateChannel(group, type, name, createType, spaceType, obj, maxRange, isLoop);
        group.mAudioDataList.Add(created);
        return created;
    }

    private AudioData CreateChannel(AudioTypeData group, AudioType type, string name, AudioCreateType createType, AudioSpaceType spaceType, SceneObject? obj, float maxRange, bool isLoop)
    {
        var channel = new AudioData
        {
            mID = mID++,
            mAudioState = AudioSourceState.eReady,
            mTimerID = 0,
            mType = type,
            mSpaceType = spaceType,
            mCreateType = createType,
            mLoop = isLoop,
            mMaxRange = maxRange,
            mFollowObj = obj,
        };
        var holder = new SceneObject(string.Format(CultureInfo.InvariantCulture, "[{0}_{1}_{2}]", type, name, channel.mID));
        holder.Transform.SetParent(mAudioManagerObj.Transform, false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Mute = group.IsMute;
        source.Volume = group.Volume;
        source.Loop = isLoop;
        if (spaceType == AudioSpaceType.e3D)
        {
            source.SpatialBlend = 1f;
            source.MaxDistance = maxRange;
            source.MinDistance = 0f;
            source.Rolloff = RolloffMode.Linear;
            if (SceneObject.IsAlive(obj))
            {
                holder.Transform.Position = obj!.Transform.Position;
            }
        }
        else
        {
            source.SpatialBlend = 0f;
        }

        channel.mAudioSource = source;
        return channel;
    }

    private void OnGamePause(bool paused) => mAudioListenerObj.SetActive(!paused);

    private void OnMuteAudioAll(bool mute) => AudioSystem.Of(mAudioManagerObj.World.Loop).GlobalVolume = mute ? 0f : 1f;
}

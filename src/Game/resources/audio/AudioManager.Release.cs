using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>Stopping and releasing groups and channels, and the group settings.</summary>
public sealed partial class AudioManager
{
    /// <summary>Stops the whole group and every start still pending in it.</summary>
    public void StopAudio(AudioType type) => GetAudioTypeData(type).IsStop = true;

    /// <summary>Stops one channel's source when <paramref name="name"/> is empty or is the clip on it.</summary>
    public void StopAudio(int id, string? name)
    {
        AudioData? channel = GetAudioData(id);
        if (channel is not null && (string.IsNullOrEmpty(name) || name == channel.PlayClipName))
        {
            channel.mAudioSource.Stop();
        }
    }

    /// <summary>Releases the clips the group's channels received, then lets the resource module collect.</summary>
    public void Dispose(AudioType type)
    {
        foreach (AudioData channel in GetAudioTypeData(type).mAudioDataList)
        {
            foreach (string name in channel.mAudioNameList)
            {
                DisposeRes(name);
            }

            channel.mAudioNameList.Clear();
        }

        ResManager.Inst.ZResourceModuleCollect();
    }

    /// <summary>Releases one channel's clips (all of them for an empty name), then lets the resource module collect.</summary>
    public void Dispose(int id, string? name)
    {
        if (GetAudioData(id) is { } channel)
        {
            if (string.IsNullOrEmpty(name))
            {
                channel.mAudioNameList.ForEach(DisposeRes);
                channel.mAudioNameList.Clear();
            }
            else if (channel.mAudioNameList.Remove(name))
            {
                DisposeRes(name);
            }
        }

        ResManager.Inst.ZResourceModuleCollect();
    }

    public void StopAndDisposeAudio(AudioType type)
    {
        StopAudio(type);
        Dispose(type);
    }

    public void StopAndDisposeAudio(int id, string? name)
    {
        StopAudio(id, name);
        Dispose(id, name);
    }

    public void StopAndDisposeAll()
    {
        foreach (AudioType type in mAudioTypeDataDict.Keys.ToArray())
        {
            StopAudio(type);
            Dispose(type);
        }
    }

    public void DisposeRes(string name) => ResManager.Inst.ClearRes(name.ToLowerInvariant(), ResLoadType.Audio);

    public void MuteAudio(AudioType type, bool bMute) => GetAudioTypeData(type).IsMute = bMute;

    public void MuteAudioCurrentAll(bool bMute)
    {
        foreach (AudioTypeData group in mAudioTypeDataDict.Values)
        {
            group.IsMute = bMute;
        }
    }

    public void SetAudioVolume(AudioType type, float volume) => GetAudioTypeData(type).Volume = volume;

    public void InitAudioTypeData(AudioType type) => GetAudioTypeData(type);

    /// <summary>The listener copies this object's position on every tick (null: stays where it is).</summary>
    public void SetListenerFollow(SceneObject? obj) => mAudioListenerFollowObj = obj;
}

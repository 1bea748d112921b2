namespace Core;

/// <summary>One sound group: its channels in creation order, and the mute, stop and volume that act on all of them.</summary>
public sealed class AudioTypeData
{
    public readonly List<AudioData> mAudioDataList = [];
    private bool mIsMute;
    private bool mIsStop;
    private float mVolume = 1f;

    public bool IsMute
    {
        get => mIsMute;
        set
        {
            mIsMute = value;
            foreach (AudioData channel in mAudioDataList)
            {
                channel.mAudioSource.Mute = value;
            }
        }
    }

    /// <summary>
    /// Setting true stops every channel and cancels every start still pending; the group then plays
    /// nothing until a new play request clears it. Setting false changes nothing else.
    /// </summary>
    public bool IsStop
    {
        get => mIsStop;
        set
        {
            mIsStop = value;
            if (!value)
            {
                return;
            }

            foreach (AudioData channel in mAudioDataList)
            {
                channel.StopAll();
            }
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => mVolume;
        set
        {
            mVolume = Math.Clamp(value, 0f, 1f);
            foreach (AudioData channel in mAudioDataList)
            {
                channel.mAudioSource.Volume = mVolume;
            }
        }
    }
}

/*
 * Plays one clip at a time for the device, which shares decoded clips between voices and counts
 * their users. Play lets go of the previous clip, takes the next from the device and starts a
 * stream for a loop or an alias otherwise. The device's Update reaches Update here, which keeps a
 * stream supplied with samples. Close undoes Play and is shared by Play and Dispose.
 */
using AnchorDrift.Engine.Assets;
using AnchorDrift.Engine.Audio;
using Raylib_cs;

namespace AnchorDrift.Desktop.Audio;

/// <summary>One channel of <see cref="RaylibAudioDevice"/>: an alias of a clip's sound, or a looping stream.</summary>
internal sealed class RaylibVoice(RaylibAudioDevice device) : IAudioVoice
{
    private AudioClipAsset? clip;
    private DecodedClip? decoded;
    private Sound alias;
    private Music stream;
    private bool hasAlias;
    private bool hasStream;
    private float volume = 1f;

    public bool IsPlaying => (hasAlias && Raylib.IsSoundPlaying(alias)) || (hasStream && Raylib.IsMusicStreamPlaying(stream));

    public float Volume
    {
        get => volume;
        set
        {
            // NaN and both infinities become 0, while finite values are clamped: 1.5 gives 1.
            float v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (v == volume)
            {
                return;
            }

            volume = v;
            ApplyVolume();
        }
    }

    public void Play(AudioClipAsset next, bool loop)
    {
        ArgumentNullException.ThrowIfNull(next);
        Close();
        decoded = device.Take(next);
        // An undecodable clip leaves the voice empty, so IsPlaying is false.
        if (decoded is null)
        {
            return;
        }

        clip = next;
        if (loop)
        {
            stream = decoded.OpenStream();
            stream.Looping = true;
            hasStream = true;
            // A new stream knows nothing of the volume kept here, so it is set before playback
            // starts.
            ApplyVolume();
            Raylib.PlayMusicStream(stream);
        }
        else
        {
            alias = Raylib.LoadSoundAlias(decoded.BaseSound());
            hasAlias = true;
            ApplyVolume();
            Raylib.PlaySound(alias);
        }
    }

    /// <summary>
    /// Only halts playback: the clip stays taken until Close.
    /// </summary>
    public void Stop()
    {
        if (hasAlias)
        {
            Raylib.StopSound(alias);
        }

        if (hasStream)
        {
            Raylib.StopMusicStream(stream);
        }
    }

    public void Update()
    {
        if (hasStream)
        {
            Raylib.UpdateMusicStream(stream);
        }
    }

    public void Dispose()
    {
        Close();
        device.Closed(this);
    }

    private void ApplyVolume()
    {
        if (hasAlias)
        {
            Raylib.SetSoundVolume(alias, volume);
        }

        if (hasStream)
        {
            Raylib.SetMusicVolume(stream, volume);
        }
    }

    private void Close()
    {
        if (hasAlias)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            hasAlias = false;
        }

        if (hasStream)
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            hasStream = false;
        }

        // Release comes last because the final user's release frees the sound behind the alias and
        // the memory the stream reads.
        if (clip is not null && decoded is not null)
        {
            device.Release(clip, decoded);
        }

        clip = null;
        decoded = null;
    }
}

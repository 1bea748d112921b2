using AnchorDrift.Engine.Audio;
using AppSettings;
using R3;

namespace Core;

/// <summary>
/// Sounds by music-table column: game code names a column of "global_music.k" and a group, never a
/// clip file. Music plays on the exclusive, always looping channel of <see cref="AudioType.eBgm"/>,
/// short sounds on pooled 2D channels of <see cref="AudioType.eButtonClick"/>. No state.
/// </summary>
public static class AudioHelper
{
    // The row-one accessors of the music table in column order: both lookups walk this one list, so
    // neither can reach a column's per-row value without a row.
    private static readonly (string Name, Func<string> Read)[] Columns =
    [
        (nameof(GlobalMusicSetting.id_), static () => GlobalMusicSetting.id_.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        (nameof(GlobalMusicSetting.Bg_), static () => GlobalMusicSetting.Bg_),
        (nameof(GlobalMusicSetting.BattleBg_), static () => GlobalMusicSetting.BattleBg_),
        (nameof(GlobalMusicSetting.gold_), static () => GlobalMusicSetting.gold_),
        (nameof(GlobalMusicSetting.death_), static () => GlobalMusicSetting.death_),
        (nameof(GlobalMusicSetting.win_), static () => GlobalMusicSetting.win_),
    ];

    /// <summary>
    /// Plays the clip of the column <paramref name="keyName"/> (letter case ignored): music always
    /// looping on the exclusive channel of eBgm, a sound once on a pooled channel of eButtonClick.
    /// Returns the channel id, or -1 for an unknown key, an empty column or another group.
    /// </summary>
    public static int PlayByName(string keyName, AudioType audioType, bool isLoop)
    {
        ArgumentNullException.ThrowIfNull(keyName);
        int column = Array.FindIndex(Columns, c => string.Equals(c.Name, keyName + "_", StringComparison.OrdinalIgnoreCase));
        if (column < 0)
        {
            return -1;
        }

        string value = Columns[column].Read();
        if (value.Length == 0)
        {
            return -1;
        }

        return audioType switch
        {
            AudioType.eButtonClick => AudioManager.Inst.PlayAudio2D(AudioType.eButtonClick, value, isLoop, 0),
            AudioType.eBgm => AudioManager.Inst.PlayAudioOnly(AudioType.eBgm, value, true, 0),
            _ => -1,
        };
    }

    /// <summary>The clip name of the column <paramref name="keyName"/> (letter case ignored); false, with a warning, when there is none.</summary>
    public static bool TryGetPathByName(string keyName, out string sPath)
    {
        ArgumentNullException.ThrowIfNull(keyName);
        sPath = string.Empty;
        foreach ((string name, Func<string> read) in Columns)
        {
            if (string.Equals(name.TrimEnd('_'), keyName, StringComparison.OrdinalIgnoreCase))
            {
                sPath = read();
                if (sPath.Length > 0)
                {
                    return true;
                }

                break;
            }
        }

        LogW.Warning("music不存在,keyName:{0}", keyName);
        return false;
    }

    public static void StopBg() => AudioManager.Inst.StopAudio(AudioType.eBgm);

    public static void StopByType(AudioType audioType) => AudioManager.Inst.StopAudio(audioType);

    /// <summary>The listener's global volume: 0 when muting, else the game's volume; the profile's flag follows (which saves it).</summary>
    public static void SetMute(bool isMute)
    {
        AudioListener.Volume = isMute ? 0f : GameParams.GLOBAL_VOLUME;
        ReactiveProperty<bool> flag = ProxyPlayer.Inst.VoPlayer.isMute;
        if (flag.Value != isMute)
        {
            flag.Value = isMute;
        }
    }

    /// <summary>Plays nothing.</summary>
    public static int PlayByCfg(int audioIndex, AudioType audioType, bool isLoop) => -1;

    /// <summary>The stream, playing <see cref="PlayByCfg"/> on each value.</summary>
    public static Observable<T> DoAudio<T>(this Observable<T> source, int audioIndex, AudioType audioType) =>
        source.Do(_ => PlayByCfg(audioIndex, audioType, false));
}

/*
 * Checks how AudioHelper finds a clip through a column name of the music table and plays it with
 * AudioManager, and how muting and the states' music rule behave. Tests start a sound, run a
 * couple of frames so that the queued load can finish, and then read the recording device in F.
 * Ids start at 0 because each test gets fresh singletons.
 */
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Audio;

public sealed class AudioHelperTests : AudioTest
{
    /// <summary>
    /// Column names match in any letter case, so "BATTLEBG" finds bgm2. The two music rows loop
    /// although false is passed, while "win" loops because it was asked to.
    /// </summary>
    [Theory]
    [InlineData("bg", AudioType.eBgm, false, "bgm1", true)]
    [InlineData("BATTLEBG", AudioType.eBgm, false, "bgm2", true)]
    [InlineData("gold", AudioType.eButtonClick, false, "gold", false)]
    [InlineData("Death", AudioType.eButtonClick, false, "death", false)]
    [InlineData("win", AudioType.eButtonClick, true, "win", true)]
    public void PlayByName_plays_the_columns_clip_in_its_group(string key, AudioType group, bool loop, string clip, bool loops)
    {
        int id = AudioHelper.PlayByName(key, group, loop);
        F.Frames(2);

        Assert.Equal(0, id);
        Assert.Single(AudioManager.Inst.GetAudioTypeData(group).mAudioDataList);
        Assert.Equal((clip, loops), (F.Device.Plays.Single().Clip, F.Device.Plays.Single().Loop));
    }

    /// <summary>
    /// The rows fail for different reasons: "win" is a column but not playable in the eUI group,
    /// "bgm1" is a clip and not a column, and the last two match no column.
    /// </summary>
    [Theory]
    [InlineData("win", AudioType.eUI)]
    [InlineData("bgm1", AudioType.eBgm)]
    [InlineData("btn", AudioType.eButtonClick)]
    [InlineData("bg_", AudioType.eBgm)]
    public void PlayByName_returns_minus_one_for_another_group_or_an_unknown_column(string key, AudioType group)
    {
        Assert.Equal(-1, AudioHelper.PlayByName(key, group, false));
        F.Frames(2);
        Assert.Empty(F.Device.Plays);
    }

    /// <summary>
    /// No frame runs between the calls, so the first channel is still taken and the second sound
    /// needs its own.
    /// </summary>
    [Fact]
    public void Two_gold_sounds_in_a_row_take_two_pooled_channels() =>
        Assert.Equal([0, 1], new[] { AudioHelper.PlayByName("gold", AudioType.eButtonClick, false), AudioHelper.PlayByName("gold", AudioType.eButtonClick, false) });

    [Theory]
    [InlineData("bg", true, "bgm1")]
    [InlineData("BattleBG", true, "bgm2")]
    [InlineData("btn", false, "")]
    [InlineData("nope", false, "")]
    public void TryGetPathByName_reads_a_column_by_its_name(string key, bool found, string path)
    {
        HostLogger.MinLevel = LogLevel.Info;
        EngineConsole.Enabled = false;
        // Tuple items are evaluated from left to right, so sPath is already assigned when the
        // second item reads it.
        Assert.Equal((found, path), (AudioHelper.TryGetPathByName(key, out string sPath), sPath));
        Assert.Equal(!found, Lines.Any(l => l.TrimEnd().EndsWith("music不存在,keyName:" + key, StringComparison.Ordinal)));
    }

    [Fact]
    public void SetMute_sets_the_listeners_global_volume_and_the_profiles_flag()
    {
        AudioHelper.PlayByName("bg", AudioType.eBgm, false);
        F.Frames(2);
        AudioHelper.SetMute(true);
        Assert.Empty(F.Heard);
        Assert.True(ProxyPlayer.Inst.VoPlayer.isMute.Value);
        AudioHelper.SetMute(false);
        // The music comes back without another play call: muting silences the running clip and
        // does not stop it.
        Assert.Equal(["bgm1"], F.Heard);
        Assert.False(ProxyPlayer.Inst.VoPlayer.isMute.Value);
    }

    [Fact]
    public void The_states_music_rule_restarts_music_only_when_another_was_started()
    {
        // States with the lobby's and the race's music and an empty view: the rule lives in their base.
        var lobby = new MusicState("bg");
        var battle = new MusicState("battleBg");
        lobby.Enter(null);
        F.Frames(2);
        lobby.Exit();
        battle.Enter(null);
        F.Frames(2);
        battle.Exit();
        battle.Enter(null);
        F.Frames(2);
        battle.Exit();
        lobby.Enter(null);
        F.Frames(2);

        // Four entries give three plays. Entering battle again asks for the bgm2 already running,
        // so it goes on across the Exit, while the return to the lobby changes the clip and starts
        // bgm1 anew.
        Assert.Equal(["bgm1", "bgm2", "bgm1"], F.Device.Plays.Select(p => p.Clip));
        Assert.Equal(["bgm1"], F.Heard);
    }

    private sealed class MusicState(string music) : AbsStateGame<ViewInit>
    {
        protected override string GetBgName() => music;
    }
}

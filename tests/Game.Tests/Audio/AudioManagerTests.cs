/*
 * Tests AudioManager's channels: the exclusive one that a group reuses for each clip, and the
 * pooled ones handed out per sound. A play call returns a channel id at once, while the clip is
 * loaded over the following frames, so most tests run frames before asking the device what is
 * heard. Finished or stopped pooled channels become reusable through a housekeeping tick that
 * comes after more than half a second, which F.PastTick steps over. Frames last 1/60 s, and the
 * clip lengths come from AudioFixture.
 */
using AnchorDrift.Engine.Audio;
using Core;

namespace AnchorDrift.Game.Tests.Audio;

public sealed class AudioManagerTests : AudioTest
{
    private static AudioManager Audio => AudioManager.Inst;

    [Fact]
    public void The_exclusive_channel_shares_one_id_across_clips_and_keeps_its_creation_settings()
    {
        int first = Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        F.Frames(2);
        int second = Audio.PlayAudioOnly(AudioType.eBgm, "a", false, 0);
        int third = Audio.PlayAudio(AudioType.eBgm, "b", false, 0, AudioCreateType.eOnly, AudioSpaceType.e3D, null, 50);
        F.Frames(2);

        Assert.Equal([0, 0, 0], new[] { first, second, third });
        AudioData channel = Audio.GetAudioData(0)!;
        Assert.Equal("[eBgm_bgm1_0]", channel.mAudioSource.SceneObject.Name);
        // Loop, 2D space and the object's name date from the first play. The later calls ask for
        // no loop and for 3D, and change only the clip.
        Assert.Equal((AudioSpaceType.e2D, true, 0f), (channel.mSpaceType, channel.mAudioSource.Loop, channel.mAudioSource.SpatialBlend));
        // The list gathers the names played on the channel, although only the last one is heard.
        Assert.Equal(["bgm1", "a", "b"], channel.mAudioNameList);
        Assert.Equal(["b"], F.Heard);
        Assert.Single(Audio.GetAudioTypeData(AudioType.eBgm).mAudioDataList);
    }

    [Fact]
    public void Pooled_sounds_of_one_frame_take_two_channels_and_a_later_one_reuses_the_first_after_a_tick()
    {
        int a = Audio.PlayAudio2D(AudioType.eButtonClick, "gold", false, 0);
        int b = Audio.PlayAudio2D(AudioType.eButtonClick, "gold", false, 0);
        // Twenty frames are about 0.33 s, longer than the 0.2 s clip but short of a tick. The
        // sound has ended, yet its channel is not free, so the next play gets the new id 2.
        F.Frames(20);
        Assert.False(Audio.GetAudioData(a)!.mAudioSource.IsPlaying);
        Assert.Equal(2, Audio.PlayAudio2D(AudioType.eButtonClick, "gold", false, 0));

        F.PastTick();
        // After the tick the channels are handed out again from the lowest id: first a, then b.
        Assert.Equal(a, Audio.PlayAudio2D(AudioType.eButtonClick, "gold", false, 0));
        Assert.Equal(b, Audio.PlayAudio2D(AudioType.eButtonClick, "death", false, 0));
        Assert.Equal(["gold"], Audio.GetAudioData(a)!.mAudioNameList);
        // The object keeps the name from its creation, so channel b still says gold while it plays
        // death.
        Assert.Equal("[eButtonClick_gold_1]", Audio.GetAudioData(b)!.mAudioSource.SceneObject.Name);
    }

    [Fact]
    public void Housekeeping_acts_only_past_half_a_second()
    {
        int id = Audio.PlayAudio2D(AudioType.eButtonClick, "death", false, 0);
        F.Frames(2);
        // One second forces a tick and restarts the count, so the time of the two frames above
        // does not add to the steps below.
        Audio.Refresh(1f);
        AudioData channel = Audio.GetAudioData(id)!;
        // Stopping silences the clip, but the channel's state stays ePlay until the next tick.
        Audio.StopAudio(id, "");

        Audio.Refresh(0.25f);
        // Two steps make exactly 0.5, which is not yet past the limit; the extra 0.001 is what
        // triggers the tick.
        Audio.Refresh(0.25f);
        Assert.Equal(AudioSourceState.ePlay, channel.mAudioState);
        Audio.Refresh(0.001f);
        Assert.Equal(AudioSourceState.eIdel, channel.mAudioState);
    }

    [Theory]
    [InlineData(AudioSpaceType.e2D, AudioSpaceType.e3D)]
    [InlineData(AudioSpaceType.e3D, AudioSpaceType.e2D)]
    public void Pooled_2D_and_3D_channels_never_cross(AudioSpaceType first, AudioSpaceType then)
    {
        int id = Audio.PlayAudio(AudioType.eUI, "gold", false, 0, AudioCreateType.eNew, first, null, 10);
        F.Frames(20);
        // The channel must be idle first, or a new id would prove only that the old one was busy.
        F.PastTick();
        Assert.Equal(AudioSourceState.eIdel, Audio.GetAudioData(id)!.mAudioState);

        int other = Audio.PlayAudio(AudioType.eUI, "gold", false, 0, AudioCreateType.eNew, then, null, 10);
        Assert.NotEqual(id, other);
        // The same idle channel is given out as soon as the space type matches again.
        Assert.Equal(id, Audio.PlayAudio(AudioType.eUI, "gold", false, 0, AudioCreateType.eNew, first, null, 10));
    }

    [Fact]
    public void A_3D_channel_fades_with_the_listeners_distance()
    {
        var emitter = new AnchorDrift.Engine.Scene.SceneObject("emitter");
        emitter.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        int id = Audio.PlayAudio3D(AudioType.eFight, "bgm1", emitter, 10, true, 0);
        F.Frames(2);
        AudioSource source = Audio.GetAudioData(id)!.mAudioSource;
        Assert.Equal((1f, 0f, 10f, RolloffMode.Linear), (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff));
        // The emitter is 5 away with a range from 0 to 10, and linear rolloff gives 1 - 5/10 =
        // 0.5.
        Assert.Equal(0.5f, F.Device.Heard.Single().Level, 4);
    }

    [Fact]
    public void Stopping_a_group_while_its_clip_loads_plays_nothing_and_a_later_play_works()
    {
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        int pooled = Audio.PlayAudio2D(AudioType.eButtonClick, "win", false, 0);
        // No frame has run, so both clips are still loading. The stop must cancel them and also
        // free the pooled channel at once, as the next play takes the same id.
        Audio.StopAudio(AudioType.eBgm);
        Audio.StopAudio(AudioType.eButtonClick);
        Assert.Equal(pooled, Audio.PlayAudio2D(AudioType.eButtonClick, "death", false, 0));
        F.Frames(3);
        Assert.Equal(["death"], F.Heard);

        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        // No frames are needed this time: bgm1 finished loading after its play was cancelled, so
        // it starts inside the call. The 0.5 s death clip is still sounding.
        Assert.Equal(["death", "bgm1"], F.Heard);
        Assert.Single(Audio.GetAudioTypeData(AudioType.eButtonClick).mAudioDataList);
    }

    [Fact]
    public void A_clip_that_fails_to_load_frees_its_pooled_channel()
    {
        // The five rounds take 10 frames, about 0.17 s, so no tick can have helped. Ending with a
        // single channel shows that each failed load returned it by itself.
        for (int i = 0; i < 5; i++)
        {
            Audio.PlayAudio2D(AudioType.eButtonClick, "missing", false, 0);
            F.Frames(2);
        }

        AudioData channel = Assert.Single(Audio.GetAudioTypeData(AudioType.eButtonClick).mAudioDataList);
        Assert.Equal(AudioSourceState.eIdel, channel.mAudioState);
        Assert.Empty(channel.mAudioNameList);
        Assert.Empty(F.Device.Plays);
    }

    [Fact]
    public void A_stale_slow_load_does_not_replace_newer_music()
    {
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        F.Frames(2);
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm2", true, 0);
        // bgm1 is already loaded and starts at once, while bgm2 is still on its way. When bgm2
        // arrives in the next frames it is no longer the clip last asked for and has to be
        // dropped.
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        Assert.Equal(["bgm1"], F.Heard);
        F.Frames(3);

        Assert.Equal(["bgm1"], F.Heard);
        Assert.Equal(["bgm1", "bgm1"], F.Device.Plays.Select(p => p.Clip));
        // A requested name is listed even if its clip was never played, and a repeated one is
        // listed once.
        Assert.Equal(["bgm1", "bgm2"], Audio.GetAudioData(0)!.mAudioNameList);
    }

    [Fact]
    public void A_delay_starts_the_clip_later_on_real_time_and_a_newer_play_cancels_it()
    {
        // Playing the clip once loads it, so the delay measured below contains no loading time.
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        F.Frames(2);
        Audio.StopAudio(AudioType.eBgm);

        // Scaled time stands still from here, so the delay can only run out on real time.
        F.Loop.Clock.TimeScale = 0;
        double asked = F.Device.Now;
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0.25f);
        Assert.True(F.Loop.RunUntil(() => F.Heard.Length > 0, 60));
        double waited = F.Device.Plays[^1].Start - asked;
        // The start is noticed only when a frame runs, so up to two frames, about 0.033 s, are
        // allowed on top of the delay.
        Assert.InRange(waited, 0.25, 0.25 + (2 * AudioFixture.Dt));
        Assert.Equal(AudioSourceState.ePlay, Audio.GetAudioData(0)!.mAudioState);

        Audio.PlayAudioOnly(AudioType.eBgm, "bgm2", true, 0.25f);
        // Three frames leave the 0.25 s delay running, so the next play replaces a clip that is
        // still waiting. The 60 frames after it go well past the time when bgm2 would have
        // started.
        F.Frames(3);
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        F.Frames(60);
        Assert.Equal(["bgm1"], F.Heard);
        Assert.DoesNotContain(F.Device.Plays, p => p.Clip == "bgm2");
    }

    [Fact]
    public void Pause_and_mute_messages_silence_everything_and_restore_it()
    {
        // A pause sent before there is any channel does not carry over: music started afterwards
        // plays at full level.
        MsgCenter.N(TypeMsgIds.GAME_PAUSE, true);
        Audio.PlayAudioOnly(AudioType.eBgm, "bgm1", true, 0);
        F.Frames(2);
        RecordedPlay music = F.Device.Plays.Single();
        Assert.Equal(1f, music.Level);

        MsgCenter.N(TypeMsgIds.GAME_PAUSE, true);
        Assert.Equal(0f, music.Level);
        // These 200 frames, over 3 s, span several ticks. Housekeeping must not take the paused
        // music for finished and free its channel.
        F.Frames(200);
        Assert.True(Audio.GetAudioData(0)!.mAudioSource.IsPlaying);
        MsgCenter.N(TypeMsgIds.GAME_PAUSE, false);
        Assert.Equal(1f, music.Level);

        MsgCenter.N(TypeMsgIds.AUDIO_MUTE_ALL, true);
        Assert.Equal(0f, music.Level);
        MsgCenter.N(TypeMsgIds.AUDIO_MUTE_ALL, false);
        Assert.Equal(1f, music.Level);
    }

    [Fact]
    public void Names_are_lower_cased_for_loading_only()
    {
        int id = Audio.PlayAudioOnly(AudioType.eBgm, "BGM1", true, 0);
        F.Frames(2);
        AudioData channel = Audio.GetAudioData(id)!;
        // The load path is in lower case, while the object name and the name list keep the
        // caller's spelling.
        Assert.Equal(["Music/bgm1.mp3"], F.Reads);
        Assert.Equal("[eBgm_BGM1_0]", channel.mAudioSource.SceneObject.Name);
        Assert.Equal(["BGM1"], channel.mAudioNameList);

        Audio.StopAndDisposeAudio(AudioType.eBgm);
        Assert.Empty(channel.mAudioNameList);
        // Disposing also drops the clip from the resource cache, which is asked with the
        // lower-case name it was loaded under.
        Assert.False(ResManager.Inst.IsCached("bgm1", ResLoadType.Audio));
        Assert.Empty(F.Heard);
    }

    [Fact]
    public void The_frame_filter_plays_a_name_once_per_frame()
    {
        // Played in another group first so that the clip is loaded; the filtered plays then start
        // inside their own call.
        Audio.PlayAudioOnly(AudioType.eBgm, "gold", false, 0);
        F.Frames(2);
        Assert.NotEqual(-1, Filtered());
        Assert.Equal(-1, Filtered());
        F.Frames(1);
        Assert.NotEqual(-1, Filtered());
        // One play is the loading one above and two are filtered, so the refused call never
        // reached the device.
        Assert.Equal(3, F.Device.Plays.Count);

        static int Filtered() => Audio.PlayAudioFilter(AudioType.eButtonClick, "gold", false, 0, AudioCreateType.eNew, AudioSpaceType.e2D, null, 0);
    }

    [Fact]
    public void An_empty_name_creates_nothing()
    {
        Assert.Equal(-1, Audio.PlayAudioOnly(AudioType.eBgm, "", true, 0));
        Assert.Equal(-1, Audio.PlayAudio2D(AudioType.eBgm, null, true, 0));
        // The name is checked before anything is set up, so not even the group exists afterwards.
        Assert.Empty(Audio.Groups);
    }
}

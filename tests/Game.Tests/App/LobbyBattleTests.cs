using AnchorDrift.Engine.Audio;
using AnchorDrift.Engine.Scene;
using Core;
using Hint;

namespace AnchorDrift.Game.Tests.App;

/// <summary>The shipped game started headless until the lobby, then the lobby and race states switched by their messages.</summary>
public sealed class LobbyBattleTests : ProcessStateTest
{
    private static readonly Type[] LobbyManagers =
    [
        typeof(EffectManager), typeof(SelfBattlePlayerManager), typeof(ColliderTriggerManager), typeof(EnemyGenerateManager),
        typeof(WheelFootmarkManager), typeof(AnchorManager), typeof(TaskManager), typeof(CrownManager), typeof(SignInManager), typeof(OnlineManager),
    ];

    [Fact]
    public void Start_up_places_the_start_scene_then_enters_the_lobby_which_makes_its_managers_once_in_order()
    {
        using var boot = new BootFixture();
        boot.Start();
        boot.Loop.RunUntil("the lobby", () => GameManager.Inst.CurrentState is StateGameLobby, 600);

        // The start scene was placed before the switch (its manager made it), and the loading screen went after it.
        Assert.Equal(Const.StartSceneName, ScenesManager.Inst.sceneGo?.Name);
        Assert.False(boot.Loading.ActiveSelf);
        Assert.True(boot.Loop.Services.ScreenSleep.NeverSleep);
        Assert.Equal("bg", GameManager.Inst.LastBgAudioName);

        List<Type> made = [.. SingletonResets.CreatedInOrder];
        Assert.True(made.IndexOf(typeof(ScenesManager)) < made.IndexOf(typeof(EffectManager)), "the scene manager comes from the Load state");
        int hint = made.IndexOf(typeof(HintManager));
        int tips = made.IndexOf(typeof(TipsManager));
        Assert.True(hint >= 0 && tips > hint, "hints, then tips");
        List<Type> lobbyMade = [.. made.Where(LobbyManagers.Contains)];
        Assert.Equal(LobbyManagers, lobbyMade);
        Assert.True(made.IndexOf(typeof(EffectManager)) > tips);

        // Only the lobby listens for the race; going there and back keeps one listener per state and makes nothing again.
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE));
        Assert.Equal(0, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN));
        MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE);
        Assert.IsType<StateGameBattle>(GameManager.Inst.CurrentState);
        Assert.Equal("battleBg", GameManager.Inst.LastBgAudioName);
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE));
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN));

        // Replay: the race state is left and entered again. The HUD is hidden (its banner goes) and shown
        // again (its guide group hidden anew), and the race music plays on without a restart.
        var battle = (StateGameBattle)GameManager.Inst.GetState(TypeStateGame.Battle);
        int bannersGone = 0;
        MsgCenter.A(TypeMsgIds.ADS_BANNER_VIDEO_DESTROY, this, () => bannersGone++);
        battle.View!.UI!.b_grp_guide!.Visible = true;
        boot.Loop.RunFrames(3, 1 / 60.0); // the race music has arrived
        var sound = (RecordingAudioDevice)AudioSystem.Current.Device;
        int plays = sound.Plays.Count;

        MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE);

        Assert.IsType<StateGameBattle>(GameManager.Inst.CurrentState);
        Assert.Equal(1, bannersGone);
        Assert.False(battle.View.UI.b_grp_guide.Visible);
        Assert.True(battle.View.IsShown());
        boot.Loop.RunFrames(3, 1 / 60.0);
        Assert.Equal(plays, sound.Plays.Count);
        Assert.Equal("battleBg", GameManager.Inst.LastBgAudioName);
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE));
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN));

        int count = SingletonResets.CreatedInOrder.Count;
        MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN);
        Assert.IsType<StateGameLobby>(GameManager.Inst.CurrentState);
        Assert.Equal("bg", GameManager.Inst.LastBgAudioName);
        Assert.Equal(1, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_BATTLE));
        Assert.Equal(0, MsgCenter.Inst.CountOf(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN));
        MsgCenter.N(TypeMsgIds.UI_CHANGE_SCENE_TO_MAIN); // nothing in the lobby
        Assert.IsType<StateGameLobby>(GameManager.Inst.CurrentState);
        Assert.Equal(count, SingletonResets.CreatedInOrder.Count);
    }
}

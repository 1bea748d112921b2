/*
 * Drives the game's state manager through real switches on a headless boot and watches the music
 * name, the views and the current state. The entry component is never placed, so StartedManager
 * initialises the manager by hand and sends the start message, which leaves it in the Load state.
 * Tests for refused or nested switches expect an exception, the latter through a stub state put in
 * the lobby's slot.
 */
using Core;

namespace AnchorDrift.Game.Tests.App;

public sealed class GameManagerTests : ProcessStateTest
{
    [Fact]
    public void Switching_exits_the_current_state_before_entering_the_next_and_re_entry_keeps_the_music()
    {
        using var boot = new BootFixture();
        GameManager manager = StartedManager();
        var lobby = (StateGameLobby)manager.GetState(TypeStateGame.Lobby);
        var battle = (StateGameBattle)manager.GetState(TypeStateGame.Battle);

        // Start-up has not run here, so the shared UI package and its bindings are loaded by hand
        // before a view is shown.
        AnchorDrift.Ui.UiStage.Current!.Packages.AddPackage(File.ReadAllBytes(Path.Combine(TestPaths.ContentRoot, "FUI", "Common_fui.bytes")), "FUI/Common");
        View.Auto.Common.CommonBinder.BindAll();
        manager.SwitchState(TypeStateGame.Lobby, null);
        Assert.Equal("bg", manager.LastBgAudioName);
        Assert.True(lobby.View!.IsShown());

        manager.SwitchState(TypeStateGame.Battle, null);
        Assert.False(lobby.View!.IsShown());
        Assert.True(battle.View!.IsShown());
        Assert.Equal("battleBg", manager.LastBgAudioName);

        // Battle → Battle: the exit hides the view before the entry shows it again.
        manager.SwitchState(TypeStateGame.Battle, null);
        Assert.True(battle.View!.IsShown());
        Assert.Equal("battleBg", manager.LastBgAudioName);

        manager.SwitchState(TypeStateGame.Lobby, null);
        Assert.Equal("bg", manager.LastBgAudioName);
    }

    [Theory]
    [InlineData(TypeStateGame.Login)]
    [InlineData(TypeStateGame.Update)]
    public void States_without_an_object_are_refused(TypeStateGame type)
    {
        using var boot = new BootFixture();
        GameManager manager = StartedManager();

        Assert.Throws<ArgumentException>(() => manager.SwitchState(type, null));
        // A refused switch leaves the manager in the Load state it started from.
        Assert.IsType<StateGameLoad>(manager.CurrentState);
    }

    [Fact]
    public void A_switch_from_inside_Exit_is_a_clear_error()
    {
        using var boot = new BootFixture();
        GameManager manager = StartedManager();
        var switching = new SwitchesInExit(manager);
        manager.SetState(TypeStateGame.Lobby, switching);
        // Makes the stub current, so the next switch is the one that calls its Exit.
        manager.SwitchState(TypeStateGame.Lobby, null);

        var e = Assert.Throws<InvalidOperationException>(() => manager.SwitchState(TypeStateGame.Battle, null));
        Assert.Contains("SwitchesInExit.Exit", e.Message, StringComparison.Ordinal);
        // One exit only: the nested switch throws before it can call Exit again.
        Assert.Equal(1, switching.Exits);
    }

    private static GameManager StartedManager()
    {
        GameManager manager = GameManager.Inst;
        // Init returns an iterator whose body runs only as it is stepped, so the empty loop
        // carries it to its end without running frames.
        for (var init = manager.Init(); init.MoveNext();)
        {
        }

        MsgCenter.N(TypeMsgIds.GAME_START, "test");
        return manager;
    }

    private sealed class SwitchesInExit(GameManager manager) : IState
    {
        public int Exits { get; private set; }

        public void Enter(object? param)
        {
        }

        public void Exit()
        {
            Exits++;
            manager.SwitchState(TypeStateGame.Load, null);
        }
    }
}

namespace Core;

/// <summary>The lobby: shows its view on entry and hides it on exit, with the lobby music.</summary>
public sealed class StateGameLobby : AbsStateGame<ViewLobby>
{
    public override void Enter(object? param)
    {
        base.Enter(param);
        ShowView();
    }

    public override void Exit() => HideView();

    protected override string GetBgName() => "bg";
}

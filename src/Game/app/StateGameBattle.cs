namespace Core;

/// <summary>The race: shows the HUD on entry and hides it on exit, with the race music.</summary>
public sealed class StateGameBattle : AbsStateGame<ViewBattle>
{
    public override void Enter(object? param)
    {
        base.Enter(param);
        ShowView();
    }

    public override void Exit() => HideView();

    protected override string GetBgName() => "battleBg";
}

namespace View;

/// <summary>Stand-in for the race result panel until the result screens exist.</summary>
public sealed class PanelBattleResultSucc : AbsPopupPanel
{
}

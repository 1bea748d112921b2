using AnchorDrift.Ui;
using Core;

namespace AnchorDrift.Game.Tests.App;

/// <summary>Whether a state's view is up: its component is on the views' layer.</summary>
internal static class ViewShown
{
    public static bool IsShown(this ViewLobby view) => view.UI?.Parent is not null;

    public static bool IsShown(this ViewBattle view) => view.UI?.Parent is not null;
}

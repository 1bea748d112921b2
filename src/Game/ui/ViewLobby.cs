namespace Core;

/// <summary>The lobby screen. Its content arrives with the lobby's UI; the state shows and hides it.</summary>
public sealed class ViewLobby : IView
{
    public bool IsShown { get; private set; }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;
}

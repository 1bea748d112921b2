namespace Core;

/// <summary>The race HUD. Its content arrives with the race's UI; the state shows and hides it.</summary>
public sealed class ViewBattle : IView
{
    public bool IsShown { get; private set; }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;
}

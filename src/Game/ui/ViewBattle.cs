namespace Core;

/// <summary>The race HUD. Its content arrives with the race's UI; the state shows and hides it.</summary>
public sealed class ViewBattle : IView
{
    /// <summary>Seconds each half of the cloud curtain takes to move.</summary>
    public const float Cloud_Fly_Time = 0.4f;

    public bool IsShown { get; private set; }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;
}

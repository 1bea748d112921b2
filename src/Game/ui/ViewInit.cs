namespace Core;

/// <summary>The empty view of the start-up states: the first scene's loading screen is all they show.</summary>
public sealed class ViewInit : IView
{
    public void Show()
    {
    }

    public void Hide()
    {
    }
}

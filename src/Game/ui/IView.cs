namespace Core;

/// <summary>A screen that a game state shows on entry and hides on exit.</summary>
public interface IView
{
    void Show();

    void Hide();
}

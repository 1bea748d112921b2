namespace Core;

/// <summary>A racer's id: the player 0, rivals 1, 2, ... in creation order.</summary>
public interface IWithUniqueId
{
    int GetUniqueId();
}

namespace Core;

/// <summary>Marks the states of the legacy update machine.</summary>
public interface IStateUpgrade : IState
{
}

namespace Core;

/// <summary>A state that also wants a call every frame.</summary>
public interface IStateRefresh : IState, IRefresh
{
}

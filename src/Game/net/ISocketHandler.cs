namespace Core;

/// <summary>Receiver of everything a <see cref="QxSocket"/> produces. Called from any thread.</summary>
public interface ISocketHandler
{
    void HandleSocket(SocketData data);
}

namespace Core;

/// <summary>
/// Receiver of everything a <see cref="QxSocket"/> produces. Called from any thread, under the
/// socket's lock (which keeps items of a replaced connection out), so it must return quickly and
/// never wait for another thread that uses the socket.
/// </summary>
public interface ISocketHandler
{
    void HandleSocket(SocketData data);
}

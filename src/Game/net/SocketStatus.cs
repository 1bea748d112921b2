namespace Core;

/// <summary>
/// What a <see cref="SocketData"/> item reports. <see cref="Connecting"/> marks received frames; no
/// status change uses it. A connection starts as <see cref="Closed"/>.
/// </summary>
public enum SocketStatus
{
    Connected = 1,
    Disconnect = 2,
    Connecting = 3,
    ConnectError = 4,
    Closed = 5,
}

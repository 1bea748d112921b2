namespace Core;

/// <summary>A subscriber to the connection's status, called on the main thread.</summary>
public delegate void SocketEvent(SocketStatus status);

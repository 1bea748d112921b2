namespace Core;

/// <summary>Where a connect thread connects to.</summary>
public sealed record SocketInfo(string host, int port);

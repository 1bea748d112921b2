namespace Core;

/// <summary>
/// One item from the connection: a received frame (status <see cref="SocketStatus.Connecting"/>) or a
/// status change. Immutable, so the three shared status items can be queued as they are.
/// </summary>
public sealed class SocketData
{
    public static readonly SocketData Connected = new(SocketStatus.Connected);
    public static readonly SocketData Disconnect = new(SocketStatus.Disconnect);
    public static readonly SocketData ConnectError = new(SocketStatus.ConnectError);

    /// <summary>Message id of a frame; 0 in status items.</summary>
    public readonly int msgId;

    /// <summary>Receive counter of a frame, from 0 on each connection.</summary>
    public readonly uint msgIndex;

    /// <summary>Frame body, passed on unchanged; empty in status items.</summary>
    public readonly byte[] data;

    public readonly SocketStatus status;

    /// <summary>A received frame.</summary>
    public SocketData(int msgId, uint msgIndex, byte[] data)
    {
        this.msgId = msgId;
        this.msgIndex = msgIndex;
        this.data = data;
        status = SocketStatus.Connecting;
    }

    private SocketData(SocketStatus status)
    {
        data = [];
        this.status = status;
    }
}

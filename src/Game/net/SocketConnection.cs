using System.Net.Sockets;

namespace Core;

/// <summary>
/// Everything that belongs to one connection attempt: its client, stream, read buffer, frame parser
/// (with its receive index) and send chain. A completion of one connection touches only its own
/// context, so an old connection failing after a reconnect cannot harm the new one.
/// </summary>
internal sealed class SocketConnection
{
    public SocketConnection(TcpClient client, int maxFrameLength)
    {
        this.client = client;
        parser = new SocketFrameParser(maxFrameLength);
    }

    public readonly TcpClient client;

    public readonly byte[] byteBuffer = new byte[QxSocket.MAX_READ];

    public readonly SocketFrameParser parser;

    /// <summary>Set once the connect has completed.</summary>
    public NetworkStream? outStream;

    /// <summary>Set (under the owner's lock) when the connection is closed or replaced; it then reports nothing.</summary>
    public bool retired;

    /// <summary>The last write started; each write waits for it, so frames leave in the order they were sent.</summary>
    public Task sendTail = Task.CompletedTask;

    public bool IsConnected => !retired && outStream is not null && client.Connected;

    /// <summary>Closes the client; a read or connect still pending on it fails at once.</summary>
    public void Shut()
    {
        retired = true;
        client.Dispose();
    }
}

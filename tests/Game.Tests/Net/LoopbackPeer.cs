using System.Net;
using System.Net.Sockets;

namespace AnchorDrift.Game.Tests.Net;

/// <summary>A real TCP server on 127.0.0.1 for the client to talk to.</summary>
internal sealed class LoopbackPeer : IDisposable
{
    public const string Host = "127.0.0.1";

    private readonly TcpListener listener;
    private readonly List<TcpClient> clients = [];

    /// <param name="backlog">0 with one queued filler makes every further connect wait.</param>
    public LoopbackPeer(int backlog = 8)
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(backlog);
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A peer whose accept queue is full, so a connect to it waits until it times out.</summary>
    public static LoopbackPeer Stalled()
    {
        var peer = new LoopbackPeer(0);
        var filler = new TcpClient();
        filler.Connect(IPAddress.Loopback, peer.Port);
        peer.clients.Add(filler);
        return peer;
    }

    public NetworkStream Accept()
    {
        Task<TcpClient> accept = listener.AcceptTcpClientAsync();
        Assert.True(accept.Wait(Wait.Limit), "no connection arrived");
        clients.Add(accept.Result);
        return accept.Result.GetStream();
    }

    public void Dispose()
    {
        foreach (TcpClient client in clients)
        {
            client.Dispose();
        }

        listener.Dispose();
    }
}

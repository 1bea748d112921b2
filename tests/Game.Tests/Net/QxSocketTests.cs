/*
 * Drives QxSocket against LoopbackPeer servers over real TCP and checks what reaches the
 * RecordingHandler. A frame is a four-byte big-endian length, counting the two-byte id and the
 * body, followed by those two. Frames and statuses share one queue, where an entry with status
 * Connecting is a frame. Reading goes on in the background, so tests wait for an expected count
 * before asserting, while a failed connect or send has reported by the time it returns.
 */
using System.Net.Sockets;
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class QxSocketTests : NetTest
{
    private readonly RecordingHandler handler = new();
    private readonly QxSocket socket;

    /// <summary>
    /// Counted up from the socket's read loop and looked at by the test thread, so it is changed
    /// with Interlocked and read with Volatile.
    /// </summary>
    private int readLoopsEnded;

    public QxSocketTests()
    {
        socket = new QxSocket(handler);
        socket.ReadLoopEnded += () => Interlocked.Increment(ref readLoopsEnded);
    }

    public override void Dispose()
    {
        // The client is closed before base.Dispose closes the peers, so it does not meet their
        // shutdown as a lost connection.
        socket.Close(null);
        base.Dispose();
    }

    [Fact]
    public void Connects_receives_frames_in_order_and_sends_the_callers_bytes()
    {
        LoopbackPeer peer = Own(new LoopbackPeer());
        Connect(peer.Port);
        NetworkStream server = peer.Accept();
        handler.WaitUntil(h => h.Statuses.Length == 1, "Connected");

        // The large body spans several reads of the client.
        byte[] big = [.. Enumerable.Range(0, 20_000).Select(i => (byte)i)];
        // Three frames leave in one write of 8 + 20006 + 6 bytes, so the client must both cut
        // frames apart and join pieces. The last has no body and a length field of 2.
        server.Write([.. Frames.Of(1, [1, 2]), .. Frames.Of(2, big), .. Frames.Of(3, [])]);
        handler.WaitUntil(h => h.Frames.Length == 3, "three frames");
        byte[] sent = [9, 8, 7, 6, 5];
        socket.SendMessage(sent);

        Assert.Equal([SocketStatus.Connected], handler.Statuses);
        Assert.Equal(SocketStatus.Connected, handler.Items[0].status);
        SocketData[] frames = handler.Frames;
        Assert.Equal([1, 2, 3], frames.Select(f => f.msgId));
        Assert.Equal([0u, 1u, 2u], frames.Select(f => f.msgIndex));
        Assert.Equal(big, frames[1].data);
        Assert.Equal(sent, server.ReadExactly(sent.Length));
        Assert.Equal(SocketStatus.Connected, socket.Status);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_or_timed_out_connect_reports_ConnectError_and_later_sends_are_dropped(bool timesOut)
    {
        int port = timesOut ? Own(LoopbackPeer.Stalled()).Port : LoopbackPeer.ClosedPort();
        socket.ConnectTimeoutMs = 300;

        socket.Connect(LoopbackPeer.Host, port);
        socket.SendMessage([1]);

        // Connect blocks until the attempt is decided, so no wait is needed. The send that
        // followed added neither a status nor an error line, unlike a send before any connect.
        Assert.Equal([SocketStatus.ConnectError], handler.Statuses);
        Assert.Equal(SocketStatus.ConnectError, socket.Status);
        Assert.True(Logged(timesOut ? "network socket连接超时" : "network socket连接异常: "));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_send_before_any_connect_logs_the_error_and_reports_Disconnect()
    {
        socket.SendMessage([1, 2]);

        Assert.Contains("[ERROR]network socket未连接上,发送数据失败!", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal([SocketStatus.Disconnect], handler.Statuses);
    }

    [Theory]
    [InlineData("close", "network socket收到字节小于1")]
    [InlineData("over the cap", "network socket收取数据异常: ")]
    [InlineData("length 1", "network socket收取数据异常: ")]
    public void A_peer_that_closes_or_breaks_the_framing_ends_in_Disconnect(string peerDoes, string logLine)
    {
        // The cap is set before connecting. Its row announces 0x3E9, which is 1001 bytes and one
        // over the limit; a length of 1 is too small for the two-byte id.
        global::AnchorDrift.Engine.Framework.FrameworkHost.Config.Set("Net", "MaxFrameLength", "1000");
        LoopbackPeer peer = Own(new LoopbackPeer());
        Connect(peer.Port);
        NetworkStream server = peer.Accept();
        server.Write(Frames.Of(4, [1]));
        switch (peerDoes)
        {
            case "close":
                server.Close();
                break;
            case "over the cap":
                server.Write(Frames.Hex("000003E9 0001"));
                break;
            default:
                server.Write(Frames.Hex("00000001 0001"));
                break;
        }

        handler.WaitUntil(h => h.Statuses.Length == 2, "Disconnect");
        socket.SendMessage([1]);

        Assert.Equal([SocketStatus.Connected, SocketStatus.Disconnect], handler.Statuses);
        Assert.Single(handler.Frames);
        Assert.Equal(SocketStatus.Disconnect, socket.Status);
        Assert.True(Logged(logLine));
        Assert.Empty(Errors);
        // After broken framing the client has to hang up itself; in the close row the server's
        // stream is already closed and cannot be read.
        if (peerDoes != "close")
        {
            Assert.True(server.EndsSoon());
        }
    }

    [Theory]
    [InlineData("close")]
    [InlineData("length 1")]
    public void The_older_read_completion_cuts_frames_ends_on_close_and_catches_nothing(string peerDoes)
    {
        socket.UseOnRead2 = true;
        LoopbackPeer peer = Own(new LoopbackPeer());
        Connect(peer.Port);
        NetworkStream server = peer.Accept();
        server.Write([.. Frames.Of(4, [1]), .. Frames.Of(5, [2, 3])]);
        handler.WaitUntil(h => h.Frames.Length == 2, "two frames");

        if (peerDoes == "close")
        {
            server.Close();
            handler.WaitUntil(h => h.Statuses.Length == 2, "Disconnect");
            Assert.Equal([SocketStatus.Connected, SocketStatus.Disconnect], handler.Statuses);
            Assert.True(Logged("network socket收到字节小于1"));
        }
        else
        {
            server.Write(Frames.Hex("00000001 0001"));
            // The exception is left in ReadTask, where Wait wraps it in an AggregateException.
            // Since the read loop does not catch it, no Disconnect is reported and the usual log
            // line is absent.
            Assert.Throws<AggregateException>(() => socket.ReadTask!.Wait(TimeSpan.FromSeconds(30)));
            Assert.Equal([SocketStatus.Connected], handler.Statuses);
            Assert.False(Logged("network socket收取数据异常: "));
        }

        Assert.Equal([4, 5], handler.Frames.Select(f => f.msgId));
    }

    [Fact]
    public void A_reconnect_is_not_torn_down_by_the_old_connection()
    {
        LoopbackPeer peer = Own(new LoopbackPeer());
        Connect(peer.Port);
        NetworkStream old = peer.Accept();
        handler.WaitUntil(h => h.Statuses.Length == 1, "first Connected");
        // Half a frame left in the old connection must not stand before the new stream's bytes.
        old.Write(Frames.Hex("00000010 00"));
        // Four length bytes announcing 16 and one byte of the id make the 5 that stay unconsumed.
        Wait.Until(() => socket.RemainingBytes() == 5, "the half frame");

        Connect(peer.Port);
        NetworkStream fresh = peer.Accept();
        handler.WaitUntil(h => h.Statuses.Length == 2, "second Connected");
        // A whole frame and a close arrive on the replaced connection; had they been accepted,
        // there would be a second frame and a Disconnect.
        old.Write(Frames.Of(7, [7]));
        old.Close();
        fresh.Write(Frames.Of(5, [5, 5]));
        handler.WaitUntil(h => h.Frames.Length == 1, "the new connection's frame");
        // Once the old connection's read loop has ended, nothing of it can arrive any more.
        Wait.Until(() => Volatile.Read(ref readLoopsEnded) >= 1, "the old connection's read loop to end");
        socket.SendMessage([42]);

        Assert.Equal([SocketStatus.Connected, SocketStatus.Connected], handler.Statuses);
        SocketData frame = Assert.Single(handler.Frames);
        Assert.Equal((5, 0u), (frame.msgId, frame.msgIndex));
        Assert.Equal([5, 5], frame.data);
        Assert.Equal(SocketStatus.Connected, socket.Status);
        Assert.Equal([42], fresh.ReadExactly(1));
    }

    [Fact]
    public void A_cancelled_or_closed_waiting_connect_ends_at_once_without_a_status()
    {
        LoopbackPeer stalled = Own(LoopbackPeer.Stalled());
        // Far longer than the wait for the end below, so only the stop can end the attempt in time.
        socket.ConnectTimeoutMs = 60_000;
        using var cancel = new CancellationTokenSource();

        // One attempt is stopped by its token, the next by Close; neither may report anything, and
        // the last leaves the status Closed.
        EndsWithin(() => socket.Connect(LoopbackPeer.Host, stalled.Port, cancel.Token), cancel.Cancel);
        EndsWithin(() => socket.Connect(LoopbackPeer.Host, stalled.Port), () => socket.Close(null));

        Assert.Empty(handler.Items);
        Assert.Equal(SocketStatus.Closed, socket.Status);
    }

    /// <summary>
    /// Connect blocks, so it runs on its own thread. The stop is held back until ConnectWaiting
    /// fires, otherwise it could come before the attempt has begun and prove nothing; Join then
    /// bounds how long the connect may take to return.
    /// </summary>
    private void EndsWithin(Action connect, Action stop)
    {
        using var waiting = new ManualResetEventSlim();
        void OnWaiting() => waiting.Set();
        socket.ConnectWaiting += OnWaiting;
        try
        {
            var thread = new Thread(() => connect());
            thread.Start();
            Assert.True(waiting.Wait(Wait.Limit), "the connect did not begin to wait");
            Assert.True(thread.IsAlive, "the connect should still be waiting");
            stop();
            Assert.True(thread.Join(Wait.Limit), "the waiting connect did not end");
        }
        finally
        {
            // The helper runs twice on one socket, and a handler left behind would set an event
            // that is already disposed.
            socket.ConnectWaiting -= OnWaiting;
        }
    }

    private void Connect(int port) => socket.Connect(LoopbackPeer.Host, port);
}

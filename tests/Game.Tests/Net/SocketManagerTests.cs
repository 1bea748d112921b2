/*
 * Exercises SocketManager from both sides of its queue: HandleSocket puts items in, and Refresh,
 * called here as the main thread's pump, takes them out and passes frames to registered handlers
 * and statuses to socketEvent subscribers. Some tests queue items directly, while others connect
 * to a LoopbackPeer so that items arrive from real socket traffic. Nothing reaches a handler or
 * subscriber until Refresh runs, so the tests wait on MsgCount or pump inside Wait.Until.
 */
using System.Globalization;
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class SocketManagerTests : NetTest
{
    private readonly SocketManager manager = SocketManager.inst;

    /// <summary>
    /// The pace changes between 11 and 12 queued items: 11 let one go and keep 10, 12 let eleven go
    /// and keep one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(11, 1, 10, false)]
    [InlineData(12, 11, 1, true)]
    [InlineData(30, 11, 19, true)]
    public void A_frame_dispatches_one_item_or_eleven_once_a_backlog_builds(int queued, int dispatched, int left, bool warns)
    {
        var handler = new NetHandlerStub(1);
        manager.RegistNetMessages(handler, null);
        Queue(queued);

        manager.Refresh(0);

        // Each body holds its position in the queue, so this checks the order as well as the
        // count.
        Assert.Equal(Enumerable.Range(0, dispatched).Select(i => (byte)i), handler.Received.Select(r => r.Body[0]));
        Assert.Equal(left, manager.MsgCount());
        // The warning carries one less than the number queued: 11 for 12 items, 29 for 30.
        Assert.Equal(warns, Logged("*********trigger warning msg process!********:" + (queued - 1).ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_failing_handler_leaves_the_undispatched_items_queued_in_order()
    {
        var handler = new NetHandlerStub(1) { OnEach = _ => throw new InvalidOperationException("handler broke") };
        manager.RegistNetMessages(handler, null);
        Queue(14);

        // The exception leaves Refresh and uses up item 0, which the stub has already recorded.
        // Items 1 to 13 must survive although the pass had begun.
        Assert.Throws<InvalidOperationException>(() => manager.Refresh(0));
        handler.OnEach = null;
        manager.Refresh(0);

        // The first pass took 11 and failed on the first; the second takes the next 11 (13 were queued).
        Assert.Equal(Enumerable.Range(0, 12), handler.Received.Select(r => (int)r.Body[0]));
        // Items 12 and 13 are left: 14 queued, less the failed one, less the eleven of the second
        // pass.
        Assert.Equal(2, manager.MsgCount());
    }

    [Fact]
    public void A_handler_runs_outside_the_queue_lock()
    {
        var handler = new NetHandlerStub(1);
        bool queuedMeanwhile = false;
        handler.OnEach = _ =>
        {
            // Another thread is needed because a monitor lets its owner enter again, so a call
            // from the handler's own thread would succeed even under the lock.
            var socketThread = new Thread(() => manager.HandleSocket(SocketData.Disconnect));
            socketThread.Start();
            // If Refresh held the lock here, the other thread could not finish, and Join would
            // give up at the limit and return false.
            queuedMeanwhile = socketThread.Join(Wait.Limit);
        };
        manager.RegistNetMessages(handler, null);
        Queue(1);

        manager.Refresh(0);

        Assert.True(queuedMeanwhile);
        // The item queued by the handler waits for a later Refresh instead of joining the running
        // one.
        Assert.Equal(1, manager.MsgCount());
    }

    [Fact]
    public void Registration_uses_the_handlers_own_ids_and_stops_at_a_duplicate()
    {
        var handler = new NetHandlerStub(5);
        // A null list registers the handler under its own ids, here 5.
        manager.RegistNetMessages(handler, null);

        // Id 5 is already taken by this handler, so registration logs one error and stops before
        // 6. That is why the frame with id 6 is later logged as unknown.
        manager.RegistNetMessages(handler, [5, 6]);
        manager.HandleSocket(new SocketData(5, 0, [1]));
        manager.HandleSocket(new SocketData(6, 1, [1]));
        // A short queue gives up one item per Refresh, so two frames need two calls.
        manager.Refresh(0);
        manager.Refresh(0);

        Assert.Contains("[ERROR]net handlers already has the luaPlug:", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal([5], handler.Received.Select(r => r.Id));
        Assert.True(Logged("unknown net message id:6 data len:1 index:1"));
    }

    [Fact]
    public void Handlers_get_frames_of_their_ids_in_registration_order_and_can_be_removed()
    {
        var order = new List<string>();
        var first = new NetHandlerStub(3) { OnEach = _ => order.Add("first") };
        var second = new NetHandlerStub(3, 4) { OnEach = id => order.Add("second " + id.ToString(CultureInfo.InvariantCulture)) };
        manager.RegistNetMessages(first, null);
        manager.RegistNetMessages(second, null);

        manager.HandleSocket(new SocketData(3, 0, []));
        manager.Refresh(0);
        manager.UnRegistNetMessages(first, [3]);
        // Null removes nothing here, unlike in registration, where it stands for the handler's own
        // ids: the second handler still receives 3 and 4 afterwards.
        manager.UnRegistNetMessages(second, null);
        manager.HandleSocket(new SocketData(3, 1, []));
        manager.HandleSocket(new SocketData(4, 7, [1, 2, 3]));
        manager.Refresh(0);
        manager.Refresh(0);

        Assert.Equal(["first", "second 3", "second 3", "second 4"], order);
        Assert.False(Logged("unknown net message id"));
    }

    [Fact]
    public void Status_items_reach_subscribers_only_when_the_main_thread_pumps()
    {
        var seen = new List<(SocketStatus Status, int Thread)>();
        manager.socketEvent += status => seen.Add((status, Environment.CurrentManagedThreadId));
        LoopbackPeer peer = Own(new LoopbackPeer());
        var handler = new NetHandlerStub(2);
        manager.RegistNetMessages(handler, null);

        manager.Connect(LoopbackPeer.Host, peer.Port);
        var server = peer.Accept();
        server.Write(Frames.Of(2, [9]));
        // Two items prove that the status and the frame were both queued by the socket side, so
        // the empty list below means they are held back and not merely late.
        Wait.Until(() => manager.MsgCount() == 2, "Connected and a frame queued");
        Assert.Empty(seen);
        server.Close();
        Wait.Until(() => seen.Count == 2, "Disconnect dispatched", () => manager.Refresh(0));

        int main = Environment.CurrentManagedThreadId;
        // Both statuses must carry the test's own thread id, as the subscriber runs inside Refresh
        // and not on a socket thread.
        Assert.Equal([(SocketStatus.Connected, main), (SocketStatus.Disconnect, main)], seen);
        Assert.Equal([(2, main)], handler.Received.Select(r => (r.Id, r.Thread)));
        Assert.True(Logged("SocketEvent:Connected"));
    }

    [Fact]
    public void A_disconnect_with_an_item_queues_it_as_the_status_and_closes()
    {
        (List<SocketStatus> seen, var server) = ConnectToPeer();
        Wait.Until(() => seen.Count == 1, "Connected", () => manager.Refresh(0));

        manager.Disconnect(SocketData.Disconnect);
        manager.Refresh(0);

        Assert.True(server.EndsSoon());
        Assert.Equal([SocketStatus.Connected, SocketStatus.Disconnect], seen);
        Assert.Equal(SocketStatus.Disconnect, manager.Client.Status);
        // The connection is already closed, so a second disconnect queues nothing, even with a
        // different item.
        manager.Disconnect(SocketData.ConnectError);
        Assert.Equal(0, manager.MsgCount());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_waiting_attempt_stopped_by_a_new_connect_or_a_disconnect_reports_nothing(bool reconnect)
    {
        var seen = new List<SocketStatus>();
        manager.socketEvent += seen.Add;
        // Longer than a busy machine may hold this thread between the wait and the stop, shorter
        // than the wait for the attempts' end: an attempt the stop did not end reports its time-out.
        manager.Client.ConnectTimeoutMs = 10_000;
        int waiting = 0;
        int ended = 0;
        // The counters use Interlocked and Volatile because the attempts may raise these events on
        // other threads.
        manager.Client.ConnectWaiting += () => Interlocked.Increment(ref waiting);
        manager.Client.ConnectEnded += () => Interlocked.Increment(ref ended);
        LoopbackPeer stalled = Own(LoopbackPeer.Stalled());
        LoopbackPeer live = Own(new LoopbackPeer());

        manager.Connect(LoopbackPeer.Host, stalled.Port);
        // The stop must hit an attempt that is already waiting; stopping earlier would test a
        // different path.
        Wait.Until(() => Volatile.Read(ref waiting) == 1, "the stalled attempt to wait");
        if (reconnect)
        {
            manager.Connect(LoopbackPeer.Host, live.Port);
            live.Accept();
        }
        else
        {
            // Neither call may report anything: the first brings no item to queue, and the second
            // finds the attempt already stopped.
            manager.Disconnect(null);
            manager.Disconnect(SocketData.Disconnect);
        }

        // Every attempt has returned (a stalled one that was not stopped only at its time-out, with
        // ConnectError), so whatever it reported is queued by now.
        Wait.Until(() => Volatile.Read(ref ended) == (reconnect ? 2 : 1), "the attempts to end");
        // One Refresh takes a single item from a short queue, so several calls are needed to bring
        // out a stray status queued behind the expected one.
        for (int i = 0; i < 5; i++)
        {
            manager.Refresh(0);
        }

        Assert.Equal(reconnect ? [SocketStatus.Connected] : [], seen);
        Assert.False(Logged("socket连接超时"));
    }

    [Fact]
    public void A_peer_that_outruns_the_pump_is_disconnected_with_an_error_and_the_queue_stays_bounded()
    {
        (List<SocketStatus> seen, var server) = ConnectToPeer();
        Wait.Until(() => manager.MsgCount() == 1, "Connected queued");

        // 6 MB of empty 6-byte frames, far more than the queue may hold; the pump does not run.
        byte[] burst = [.. Enumerable.Repeat(Frames.Of(1, []), 100_000).SelectMany(f => f)];
        try
        {
            // Ten writes of 100,000 frames; the loop normally ends early with an IOException once
            // the client hangs up.
            for (int i = 0; i < 10; i++)
            {
                server.Write(burst);
            }
        }
        catch (IOException)
        {
            // The client closed the connection under the burst.
        }

        Wait.Until(() => manager.Client.Status == SocketStatus.Disconnect, "the disconnect");
        Assert.InRange(manager.MsgCount(), 1, SocketManager.MaxQueuedItems + 2);
        Assert.Contains(Errors, e => e.Contains("network receive queue full", StringComparison.Ordinal));
        Assert.True(server.EndsSoon());
        // The pump only starts now. Up to eleven items leave per turn, so Wait.Until keeps calling
        // Refresh until the status comes through the backlog.
        Wait.Until(() => seen.Contains(SocketStatus.Disconnect), "Disconnect dispatched", () => manager.Refresh(0));
        Assert.Equal([SocketStatus.Connected, SocketStatus.Disconnect], seen);
    }

    // A connection to a fresh loopback peer, with the statuses the pump dispatches from now on.
    private (List<SocketStatus> Seen, System.Net.Sockets.NetworkStream Server) ConnectToPeer()
    {
        var seen = new List<SocketStatus>();
        manager.socketEvent += seen.Add;
        LoopbackPeer peer = Own(new LoopbackPeer());
        manager.Connect(LoopbackPeer.Host, peer.Port);
        // The peer accepting does not mean that Connected is queued yet, so callers still wait for
        // it.
        return (seen, peer.Accept());
    }

    /// <summary>
    /// Queues frames of id 1 numbered from 0. The body is the index cut to one byte, so bodies stay
    /// distinct for up to 256 items.
    /// </summary>
    private void Queue(int count)
    {
        for (int i = 0; i < count; i++)
        {
            manager.HandleSocket(new SocketData(1, (uint)i, [(byte)i]));
        }
    }
}

using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class SocketSoakTests : NetTest
{
    private const int FrameCount = 100_000;
    private const int Cap = 4096;
    private const int Seed = 1234;

    // Time without a frame that a working socket never takes, and a cap for a trickle of frames.
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Runaway = TimeSpan.FromMinutes(15);

    [Fact]
    public void A_hundred_thousand_random_frames_arrive_intact_in_order_with_flat_memory()
    {
        FrameworkHost.Config.Set("Net", "MaxFrameLength", Cap.ToString(CultureInfo.InvariantCulture));
        var handler = new VerifyingHandler();
        var socket = new QxSocket(handler);
        LoopbackPeer peer = Own(new LoopbackPeer());
        socket.Connect(LoopbackPeer.Host, peer.Port);
        NetworkStream server = peer.Accept();
        var sender = new Thread(() => SendAll(server)) { IsBackground = true };
        sender.Start();
        try
        {
            WaitFor(handler, FrameCount / 10);
            long early = GC.GetTotalMemory(true);
            WaitFor(handler, FrameCount);
            long late = GC.GetTotalMemory(true);

            Assert.Null(handler.Failure);
            Assert.Equal([SocketStatus.Connected], handler.Statuses);
            Assert.Equal(0, socket.RemainingBytes());
            // About 200 MB passed through; whatever is retained must not grow with it.
            Assert.InRange(late - early, long.MinValue, 16L << 20);
        }
        finally
        {
            socket.Close(null);
            server.Dispose();
            Assert.True(sender.Join(TimeSpan.FromSeconds(5)));
        }
    }

    // Waits while frames keep arriving: a busy machine slows the soak down, a socket that stops
    // delivering (a lost wake-up, a read that waits for good) fails it.
    private static void WaitFor(VerifyingHandler handler, int count)
    {
        var total = Stopwatch.StartNew();
        var sinceLast = Stopwatch.StartNew();
        int seen = handler.Count;
        while (seen < count)
        {
            Thread.Sleep(5);
            int now = handler.Count;
            if (now != seen)
            {
                seen = now;
                sinceLast.Restart();
            }

            Assert.True(sinceLast.Elapsed < StallLimit, $"no frame arrived for {StallLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s after frame {seen}");
            Assert.True(total.Elapsed < Runaway, $"frame {seen} after {Runaway.TotalMinutes.ToString(CultureInfo.InvariantCulture)} minutes");
        }
    }

    private static void SendAll(NetworkStream server)
    {
        var random = new Random(Seed);
        var frame = new byte[6 + Cap];
        try
        {
            // Not disposed: that would close the connection, which the test does itself.
            var buffered = new BufferedStream(server, 64 * 1024);
            for (int i = 0; i < FrameCount; i++)
            {
                (short id, int length) = NextFrame(random, frame.AsSpan(6));
                BinaryPrimitives.WriteInt32BigEndian(frame, length + 2);
                BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(4), id);
                buffered.Write(frame, 0, 6 + length);
            }

            buffered.Flush();
        }
        catch (IOException)
        {
            // The test gave up and closed the connection.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>The next frame of the shared sequence: its id, body length (length field up to the cap) and body.</summary>
    private static (short Id, int Length) NextFrame(Random random, Span<byte> body)
    {
        var id = (short)random.Next(short.MinValue, short.MaxValue + 1);
        int length = random.Next(0, Cap - 2 + 1);
        // A byte pattern from a random start: cheap to make, and any lost, doubled or shifted byte shows.
        var start = (byte)random.Next(256);
        for (int i = 0; i < length; i++)
        {
            body[i] = (byte)(start + (i * 7));
        }

        return (id, length);
    }

    /// <summary>Checks each frame against the same sequence the peer sends, on the socket's read thread.</summary>
    private sealed class VerifyingHandler : ISocketHandler
    {
        private readonly Random expected = new(Seed);
        private readonly byte[] body = new byte[Cap];
        private readonly List<SocketStatus> statuses = [];
        private volatile int count;

        public int Count => count;

        public string? Failure { get; private set; }

        public SocketStatus[] Statuses
        {
            get
            {
                lock (statuses)
                {
                    return [.. statuses];
                }
            }
        }

        public void HandleSocket(SocketData data)
        {
            if (data.status != SocketStatus.Connecting)
            {
                lock (statuses)
                {
                    statuses.Add(data.status);
                }

                return;
            }

            if (Failure is null)
            {
                (short id, int length) = NextFrame(expected, body);
                if (data.msgIndex != count || data.msgId != id || !data.data.AsSpan().SequenceEqual(body.AsSpan(0, length)))
                {
                    Failure = "frame " + count + " differs";
                }
            }

            count++;
        }
    }
}

using System.Globalization;
using System.Net.Sockets;

namespace Core;

/// <summary>
/// One TCP connection to the game server: connects with a time-out, keeps one read outstanding,
/// cuts the stream into frames and writes outgoing bytes as the caller built them. Every frame and
/// status change goes to <see cref="SocketHandler"/> as a <see cref="SocketData"/>, from whichever
/// thread produced it. Each connection lives in its own context; a context that has been closed or
/// replaced delivers nothing more, so a stale completion can neither close the newer connection nor
/// queue a stale status. Safe to use from any thread.
/// </summary>
public sealed class QxSocket
{
    public const int MAX_READ = 8192;

    /// <summary>Connect time-out in milliseconds.</summary>
    public const int TIMEOUT_CONNECT = 4000;

    public const int MESSAGE_HEADER_SIZE = SocketFrameParser.MESSAGE_HEADER_SIZE;

    private const int IoTimeoutMs = 1000;

    // Guards the current context, the status and every delivery, so nothing is delivered for a
    // context once another has replaced it.
    private readonly object gate = new();
    private SocketConnection? current;
    private volatile SocketStatus mSocketStatus = SocketStatus.Closed;

    public QxSocket(ISocketHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        SocketHandler = handler;
    }

    public ISocketHandler SocketHandler { get; }

    /// <summary>The last status reported (<see cref="SocketStatus.Closed"/> before any, and after a silent close).</summary>
    public SocketStatus Status => mSocketStatus;

    /// <summary>
    /// Reads with the older completion <see cref="OnRead2"/> instead of the current loop. Nothing in the
    /// game sets it; it keeps the older completion reachable for its tests.
    /// </summary>
    internal bool UseOnRead2 { get; set; }

    /// <summary>The read loop of the newest connection (null before the first); a faulted one ended on an error it did not catch.</summary>
    internal Task? ReadTask { get; private set; }

    /// <summary>Connect time-out in milliseconds; tests shorten it.</summary>
    internal int ConnectTimeoutMs { get; set; } = TIMEOUT_CONNECT;

    /// <summary>Raised on the connect thread just before it waits for the peer, so tests need not guess when.</summary>
    internal event Action? ConnectWaiting;

    /// <summary>Raised on the connect thread when a connect call returns, however it ended.</summary>
    internal event Action? ConnectEnded;

    /// <summary>Raised when a connection's read loop has ended; nothing of that connection is delivered afterwards.</summary>
    internal event Action? ReadLoopEnded;

    /// <summary>
    /// Connects, blocking the calling (connect) thread for at most the connect time-out, and replaces
    /// any earlier connection silently. Reports <see cref="SocketData.Connected"/> or
    /// <see cref="SocketData.ConnectError"/>. When <paramref name="cancel"/> fires first, or the attempt
    /// is closed from outside while it waits, it ends without reporting anything.
    /// </summary>
    public void Connect(string host, int port, CancellationToken cancel = default)
    {
        var client = new TcpClient
        {
            SendTimeout = IoTimeoutMs,
            ReceiveTimeout = IoTimeoutMs,
            NoDelay = true,
            ReceiveBufferSize = MAX_READ,
        };
        LogW.Info("network {0}", client.ReceiveBufferSize);
        var context = new SocketConnection(client, NetSettings.MaxFrameLength());
        lock (gate)
        {
            if (cancel.IsCancellationRequested)
            {
                client.Dispose();
                return;
            }

            current?.Shut();
            current = context;
        }

        using var timeout = new CancellationTokenSource(ConnectTimeoutMs);
        using CancellationTokenRegistration stop = cancel.Register(() => Retire(context));
        try
        {
            ConnectWaiting?.Invoke();
            client.ConnectAsync(host, port, timeout.Token).AsTask().GetAwaiter().GetResult();
            OnConnect(context);
        }
        catch (Exception) when (IsRetired(context))
        {
            // Closed, replaced or cancelled while waiting: that attempt has nothing left to say.
        }
        catch (OperationCanceledException)
        {
            LogW.Info("network socket连接超时");
            Fail(context, SocketData.ConnectError);
        }
        catch (Exception e)
        {
            LogW.Info("network socket连接异常: {0}", e.Message);
            Fail(context, SocketData.ConnectError);
        }
        finally
        {
            ConnectEnded?.Invoke();
        }
    }

    public void SendMessage(byte[] bytes) => WriteMessage(bytes);

    /// <summary>
    /// Sends the bytes as they are. Dropped without a word after a disconnect or a failed connect;
    /// with no connection up, logs an error and reports <see cref="SocketData.Disconnect"/>.
    /// </summary>
    public void WriteMessage(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (mSocketStatus is SocketStatus.Disconnect or SocketStatus.ConnectError)
        {
            return;
        }

        lock (gate)
        {
            if (current is { IsConnected: true } context)
            {
                context.sendTail = WriteAfter(context.sendTail, context.outStream!, bytes);
                return;
            }
        }

        LogW.Error("network socket未连接上,发送数据失败!");
        Close(SocketData.Disconnect);
    }

    /// <summary>
    /// With an item: it becomes the status and is delivered, then the connection closes. Without one
    /// the connection closes silently and the status returns to <see cref="SocketStatus.Closed"/>.
    /// </summary>
    public void Close(SocketData? item)
    {
        lock (gate)
        {
            if (item is not null)
            {
                mSocketStatus = item.status;
                SocketHandler.HandleSocket(item);
            }
            else if (current is not null)
            {
                mSocketStatus = SocketStatus.Closed;
            }

            current?.Shut();
            current = null;
        }
    }

    /// <summary>Bytes of an incomplete frame held by the current connection.</summary>
    public int RemainingBytes()
    {
        lock (gate)
        {
            return current?.parser.RemainingBytes ?? 0;
        }
    }

    /// <summary>Logs bytes in decimal, each followed by "/", as an error line; a debugging aid.</summary>
    public static void PrintPackage(byte[] bytes) =>
        LogW.Error("network ###### net_receive_msg ######{0}", string.Concat(bytes.Select(b => b.ToString(CultureInfo.InvariantCulture) + "/")));

    private static async Task WriteAfter(Task previous, NetworkStream stream, byte[] bytes)
    {
        await previous.ConfigureAwait(false);
        try
        {
            await stream.WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            LogW.Error("network OnWrite--->>>{0}", e.Message);
        }
    }

    private void OnConnect(SocketConnection context)
    {
        lock (gate)
        {
            if (context.retired)
            {
                return;
            }

            // Taking the stream is where a refused connection surfaces; the caller turns it into ConnectError.
            context.outStream = context.client.GetStream();
            mSocketStatus = SocketStatus.Connected;
            SocketHandler.HandleSocket(SocketData.Connected);
            // Started after Connected is queued, and on the pool: a read that completes at once must
            // not run the loop here while this thread holds the lock.
            ReadTask = UseOnRead2 ? Task.Run(() => OnRead2(context)) : Task.Run(() => ReadLoop(context));
        }
    }

    private async Task ReadLoop(SocketConnection context)
    {
        try
        {
            await ReadFrames(context).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!IsRetired(context))
            {
                LogW.Info("network socket收取数据异常: {0}", e.Message);
            }

            Fail(context, SocketData.Disconnect);
        }
        finally
        {
            ReadLoopEnded?.Invoke();
        }
    }

    /// <summary>
    /// The older read completion: reads and cuts frames as <see cref="ReadLoop"/> does and ends on a
    /// closed stream the same way, but catches nothing, so a failed read or a broken frame ends the
    /// loop with the error left in its task and no status reported.
    /// </summary>
    private Task OnRead2(SocketConnection context) => ReadFrames(context);

    // Reads and cuts frames until the peer closes (then reports Disconnect); errors go to the caller.
    private async Task ReadFrames(SocketConnection context)
    {
        NetworkStream stream = context.outStream!;
        Action<SocketData> deliver = item => Deliver(context, item);
        while (true)
        {
            int n = await stream.ReadAsync(context.byteBuffer).ConfigureAwait(false);
            if (n <= 0)
            {
                if (!IsRetired(context))
                {
                    LogW.Info("network socket收到字节小于1");
                }

                Fail(context, SocketData.Disconnect);
                return;
            }

            context.parser.Feed(context.byteBuffer.AsSpan(0, n), deliver);
        }
    }

    private void Deliver(SocketConnection context, SocketData item)
    {
        lock (gate)
        {
            if (!context.retired)
            {
                SocketHandler.HandleSocket(item);
            }
        }
    }

    /// <summary>Ends a connection with a status, unless it was already closed or replaced.</summary>
    private void Fail(SocketConnection context, SocketData item)
    {
        lock (gate)
        {
            if (context.retired)
            {
                return;
            }

            mSocketStatus = item.status;
            SocketHandler.HandleSocket(item);
            context.Shut();
            if (current == context)
            {
                current = null;
            }
        }
    }

    private void Retire(SocketConnection context)
    {
        lock (gate)
        {
            if (current == context)
            {
                current = null;
            }

            context.Shut();
        }
    }

    private bool IsRetired(SocketConnection context)
    {
        lock (gate)
        {
            return context.retired;
        }
    }
}

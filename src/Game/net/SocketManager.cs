using System.Globalization;

namespace Core;

/// <summary>
/// The game's facade to its server. Owns one <see cref="QxSocket"/>, runs each connect attempt on a
/// thread of its own, queues every item the connection produces, and on the main thread (through
/// <see cref="Refresh"/>) takes one item per frame, or eleven when more than
/// <see cref="WARNING_MSG_COUNT"/> are still waiting: status items go to <see cref="socketEvent"/>,
/// frames to the handlers registered for their id. Items are taken under the queue's lock and
/// dispatched outside it, so a handler may connect, disconnect or wait on a socket thread freely.
/// The queue holds at most <see cref="MaxQueuedItems"/> frames: a peer that sends faster than the
/// pump takes them is disconnected with an error line, instead of filling the memory while the
/// disconnect it causes waits behind millions of frames.
/// Everything but <see cref="HandleSocket"/>, <see cref="MsgCount"/> and event subscription is main thread only.
/// </summary>
public sealed class SocketManager : ISocketHandler, IRefresh
{
    /// <summary>Queue length above which a frame drains a batch.</summary>
    public const int WARNING_MSG_COUNT = 10;

    /// <summary>Frames the queue holds at most; about a hundred frames of the pump's batches.</summary>
    public const int MaxQueuedItems = 1024;

    private static SocketManager? _instance;

    private readonly object queueLock = new();
    private readonly List<SocketData> taken = new(WARNING_MSG_COUNT + 1);
    private QxSocket socketClient = null!;
    private Queue<SocketData> recMsgs = null!;
    private Dictionary<int, List<INetHandler>> netHandlerDict = null!;
    private Thread? socketThread;
    private CancellationTokenSource? connectCancel;

    private SocketManager()
    {
    }

    /// <summary>Status subscribers; starts with one that does nothing, so it is never empty.</summary>
    public event SocketEvent socketEvent = static _ => { };

    public static SocketManager inst
    {
        get
        {
            if (_instance is null)
            {
                _instance = new SocketManager();
                _instance.init();
                SingletonResets.Register(ResetForTests);
            }

            return _instance;
        }
    }

    /// <summary>The connection, for status queries.</summary>
    public QxSocket Client => socketClient;

    /// <summary>
    /// Starts a connect attempt on a new thread. An earlier attempt still waiting is cancelled, and
    /// an earlier connection closed, without either reporting a status.
    /// </summary>
    public void Connect(string host, int port)
    {
        LogW.Info("start socket connect:{0} port:{1}", host, port);
        if (socketThread is not null)
        {
            StopConnection(null);
        }

        var cancel = new CancellationTokenSource();
        var info = new SocketInfo(host, port);
        connectCancel = cancel;
        socketThread = new Thread(() => DoConnect(info, cancel.Token))
        {
            IsBackground = true,
            Name = "socket connect " + host + ":" + port.ToString(CultureInfo.InvariantCulture),
        };
        socketThread.Start();
    }

    /// <summary>
    /// Closes the connection when a connect was ever started; with an item, the item is queued and
    /// becomes the status. A second call does nothing.
    /// </summary>
    public void Disconnect(SocketData? item)
    {
        if (socketThread is not null)
        {
            StopConnection(item);
        }
    }

    public void SendMessage(byte[] bytes) => socketClient.WriteMessage(bytes);

    /// <summary>
    /// Queues an item; any thread. A frame that finds the queue full is dropped and closes the
    /// connection, which queues <see cref="SocketData.Disconnect"/>; status items are always queued.
    /// </summary>
    public void HandleSocket(SocketData data)
    {
        int queued;
        lock (queueLock)
        {
            queued = recMsgs.Count;
            if (data.status != SocketStatus.Connecting || queued < MaxQueuedItems)
            {
                recMsgs.Enqueue(data);
                return;
            }
        }

        // Called from the connection's read loop: the close retires it, so the frames still in the
        // read buffer are dropped and the failing read reports nothing more.
        LogW.Error("network receive queue full ({0} frames waiting): the server sends faster than they are handled; disconnecting", queued);
        socketClient.Close(SocketData.Disconnect);
    }

    public void Refresh(float interval) => Update();

    /// <summary>Queued items; any thread.</summary>
    public int MsgCount()
    {
        lock (queueLock)
        {
            return recMsgs.Count;
        }
    }

    /// <summary>
    /// Registers a handler for the given ids (copied), or for its own <see cref="INetHandler.HandleMsgIds"/>
    /// when none are given. An id that already has the handler logs an error and ends the
    /// registration there: the ids after it stay unregistered.
    /// </summary>
    public void RegistNetMessages(INetHandler handler, int[]? ids)
    {
        ArgumentNullException.ThrowIfNull(handler);
        int[] wanted = ids is null ? [.. handler.HandleMsgIds] : (int[])ids.Clone();
        foreach (int id in wanted)
        {
            if (!netHandlerDict.TryGetValue(id, out List<INetHandler>? list))
            {
                list = [];
                netHandlerDict.Add(id, list);
            }

            if (list.Contains(handler))
            {
                LogW.Error("net handlers already has the luaPlug:{0}", handler);
                return;
            }

            list.Add(handler);
        }
    }

    /// <summary>Removes the handler's first entry from each given id that has a list; nothing when ids is null.</summary>
    public void UnRegistNetMessages(INetHandler handler, int[]? ids)
    {
        if (ids is null)
        {
            return;
        }

        foreach (int id in ids)
        {
            if (netHandlerDict.TryGetValue(id, out List<INetHandler>? list))
            {
                list.Remove(handler);
            }
        }
    }

    private static void ResetForTests()
    {
        _instance?.Disconnect(null);
        _instance = null;
    }

    private void init()
    {
        socketClient = new QxSocket(this);
        recMsgs = new Queue<SocketData>();
        netHandlerDict = [];
    }

    private void StopConnection(SocketData? item)
    {
        // Cancel first: an attempt that has not yet put up its connection must not put it up later.
        // Not disposed: the connect thread may still be reading the token.
        connectCancel?.Cancel();
        connectCancel = null;
        socketClient.Close(item);
        socketThread = null;
    }

    private void DoConnect(SocketInfo info, CancellationToken cancel)
    {
        lock (queueLock)
        {
            // A cancelled attempt must not empty the queue its successor is already filling.
            if (cancel.IsCancellationRequested)
            {
                return;
            }

            recMsgs.Clear();
        }

        socketClient.Connect(info.host, info.port, cancel);
    }

    /// <summary>One frame of the pump.</summary>
    private void Update()
    {
        int backlog = 0;
        lock (queueLock)
        {
            if (recMsgs.Count == 0)
            {
                return;
            }

            taken.Add(recMsgs.Dequeue());
            if (recMsgs.Count > WARNING_MSG_COUNT)
            {
                backlog = recMsgs.Count;
                for (int i = 0; i < WARNING_MSG_COUNT; i++)
                {
                    taken.Add(recMsgs.Dequeue());
                }
            }
        }

        if (backlog > 0)
        {
            LogW.Warning("*********trigger warning msg process!********:{0}", backlog);
        }

        int next = 0;
        try
        {
            while (next < taken.Count)
            {
                HandleMsg(taken[next++]);
            }
        }
        catch
        {
            // The items not yet dispatched go back to the head of the queue, as if never taken.
            lock (queueLock)
            {
                recMsgs = new Queue<SocketData>(taken.Skip(next).Concat(recMsgs));
            }

            throw;
        }
        finally
        {
            taken.Clear();
        }
    }

    private void HandleMsg(SocketData item)
    {
        if (item.status != SocketStatus.Connecting)
        {
            LogW.Warning("SocketEvent:{0}", item.status);
            socketEvent?.Invoke(item.status);
            return;
        }

        if (!netHandlerDict.TryGetValue(item.msgId, out List<INetHandler>? list))
        {
            LogW.Warning("unknown net message id:{0} data len:{1} index:{2}", item.msgId, item.data.Length, item.msgIndex);
            return;
        }

        // A handler may unregister itself or others while the frame is dispatched.
        foreach (INetHandler handler in list.ToArray())
        {
            handler.OnNetMessage(item.msgId, item.data);
        }
    }
}

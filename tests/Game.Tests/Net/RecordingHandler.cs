using System.Collections.Concurrent;
using Core;

namespace AnchorDrift.Game.Tests.Net;

/// <summary>Collects what a socket delivers, from any thread.</summary>
internal sealed class RecordingHandler : ISocketHandler
{
    private readonly ConcurrentQueue<SocketData> items = new();

    public SocketData[] Items => [.. items];

    public SocketStatus[] Statuses => [.. items.Where(i => i.status != SocketStatus.Connecting).Select(i => i.status)];

    public SocketData[] Frames => [.. items.Where(i => i.status == SocketStatus.Connecting)];

    public void HandleSocket(SocketData data) => items.Enqueue(data);

    /// <summary>Waits until the condition holds, failing after a few seconds.</summary>
    public void WaitUntil(Func<RecordingHandler, bool> condition, string what) =>
        Wait.Until(() => condition(this), what);
}

using Core;

namespace AnchorDrift.Game.Tests.Net;

/// <summary>Records the frames dispatched to it, with the thread they arrived on.</summary>
internal sealed class NetHandlerStub(params int[] ids) : INetHandler
{
    public IReadOnlyList<int> HandleMsgIds { get; } = ids;

    public List<(int Id, byte[] Body, int Thread)> Received { get; } = [];

    /// <summary>Runs inside each dispatch.</summary>
    public Action<int>? OnEach { get; set; }

    public void OnNetMessage(int msgId, byte[] msgBody)
    {
        Received.Add((msgId, msgBody, Environment.CurrentManagedThreadId));
        OnEach?.Invoke(msgId);
    }
}

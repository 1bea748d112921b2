namespace Core;

/// <summary>A game-side receiver of frames by message id, called on the main thread.</summary>
public interface INetHandler
{
    /// <summary>The ids taken when registered without an explicit list.</summary>
    IReadOnlyList<int> HandleMsgIds { get; }

    void OnNetMessage(int msgId, byte[] msgBody);
}

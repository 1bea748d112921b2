namespace Core;

/// <summary>
/// The game-side owner of the socket client: puts the socket manager on the per-frame tick, follows
/// its status, and closes the connection when the application stops. Main thread only.
/// </summary>
public sealed class GatewayManager : Singleton<GatewayManager>
{
    /// <summary>The last status the socket manager dispatched; 0 before any.</summary>
    public SocketStatus Status { get; private set; }

    /// <summary>The server of the first entry of <see cref="GameParams.SERVER_LIST"/>, its host taken from the setting when set.</summary>
    public static VOServerInfo? DefaultServer() => VOServerInfo.FromEntry(GameParams.SERVER_LIST[0]);

    public void TryConnectServer(VOServerInfo serverInfo)
    {
        ArgumentNullException.ThrowIfNull(serverInfo);
        SocketManager.inst.Connect(serverInfo.ip, serverInfo.port);
    }

    protected override void OnCreate()
    {
        InitSocket();
        InitMsg();
    }

    private void InitSocket()
    {
        RefreshManager.Inst.Add(SocketManager.inst);
        SocketManager.inst.socketEvent += OnSocketEvent;
    }

    private void InitMsg() => MsgCenter.A(TypeMsgIds.GAME_STOP, this, OnGameStop);

    private void OnGameStop() => SocketManager.inst.Disconnect(null);

    private void OnSocketEvent(SocketStatus status) => Status = status;
}

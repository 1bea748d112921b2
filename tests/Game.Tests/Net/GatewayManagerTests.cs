/*
 * Runs GatewayManager on a real engine loop, which pumps SocketManager, and checks how statuses,
 * game stop and server settings reach it. Frames and statuses handed to SocketManager wait until
 * the loop runs, so tests step the loop before they look at the results. The loop is disposed by
 * the base class.
 */
using AnchorDrift.Engine;
using AnchorDrift.Engine.Framework;
using Core;

namespace AnchorDrift.Game.Tests.Net;

public sealed class GatewayManagerTests : NetTest
{
    private readonly EngineLoop loop;

    public GatewayManagerTests()
    {
        loop = Own(new EngineLoop());
    }

    public override void Dispose()
    {
        base.Dispose();
        // Must follow base.Dispose, which disposes the loop made in the constructor.
        EngineLoop.TestReset();
    }

    [Fact]
    public void The_gateway_is_made_once_and_pumps_the_socket_manager_each_frame()
    {
        GatewayManager gateway = GatewayManager.Inst;
        Assert.Same(gateway, GatewayManager.Inst);
        Assert.Equal(1, RefreshManager.Inst.Count);
        var handler = new NetHandlerStub(8);
        SocketManager.inst.RegistNetMessages(handler, null);
        SocketManager.inst.HandleSocket(new SocketData(8, 0, [1]));
        SocketManager.inst.HandleSocket(SocketData.ConnectError);

        loop.RunFrames(2);

        // Two frames ran but the message arrives once: it is taken off the queue when dispatched.
        Assert.Single(handler.Received);
        Assert.Equal(SocketStatus.ConnectError, gateway.Status);
    }

    [Fact]
    public void The_gateway_follows_the_status_and_game_stop_closes_the_connection()
    {
        LoopbackPeer peer = Own(new LoopbackPeer());
        GatewayManager gateway = GatewayManager.Inst;
        MsgCenter.N(TypeMsgIds.GAME_STOP);
        Assert.Equal((SocketStatus)0, gateway.Status);

        gateway.TryConnectServer(new VOServerInfo { ip = LoopbackPeer.Host, port = peer.Port });
        var server = peer.Accept();
        // The wait steps the loop itself, since the gateway's status would not change without
        // frames.
        Wait.Until(() => gateway.Status == SocketStatus.Connected, "Connected", () => loop.Step(1 / 60.0));
        MsgCenter.N(TypeMsgIds.GAME_STOP);

        Assert.True(server.EndsSoon());
        loop.RunFrames(5);
        Assert.Equal(SocketStatus.Closed, SocketManager.inst.Client.Status);
        // A requested close sets the client's status but passes none on, so after five frames the
        // gateway still holds the last one it received.
        Assert.Equal(SocketStatus.Connected, gateway.Status);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("", "127.0.0.1")]
    [InlineData(" game.anchor-drift.test ", "game.anchor-drift.test")]
    public void The_default_server_takes_its_host_from_the_setting_and_its_port_from_the_list(string setting, string host)
    {
        FrameworkHost.Config.Set("Net", "ServerHost", setting);

        VOServerInfo server = GatewayManager.DefaultServer()!;

        Assert.Equal((host, 8011), (server.ip, server.port));
    }

    /// <summary>
    /// The port is the third part of an entry; a missing, zero or negative one, or one above 65535,
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("h:label")]
    [InlineData("h:label:0")]
    [InlineData("h:label:70000")]
    [InlineData("h:label:-1")]
    [InlineData("nothing")]
    public void A_server_entry_without_a_usable_port_gives_no_server(string entry) =>
        Assert.Null(VOServerInfo.FromEntry(entry));
}

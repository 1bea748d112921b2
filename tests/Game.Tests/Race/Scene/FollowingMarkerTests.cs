using System.Numerics;
using AnchorDrift.Engine.Scene;
using AnchorDrift.Ui;
using Core;
using View.Auto.Common;

namespace AnchorDrift.Game.Tests.Race.Scene;

/// <summary>The base of markers that follow a scene object, through a marker made for the test.</summary>
public sealed class FollowingMarkerTests : MarkerTest
{
    [Fact]
    public void A_following_marker_sits_above_its_object_and_ends_when_the_object_goes_or_the_race_is_released()
    {
        var rider = new SceneObject("rider");
        rider.Transform.Position = new Vector3(-1000, 0, 12);
        var marker = new Follower { selfGo = rider };
        Ui.Root.AddChild(marker.GetCom());
        Step(60); // the stage's rig has put the camera in place

        marker.Init();
        Step();
        Assert.Equal(PosHelper.GetUILocalPosBy3DWorldPos(rider.Transform.Position, Ui.Root) + new Vector2(0, -60), marker.GetCom().Position);
        Assert.True(marker.GetCom().Visible);

        rider.SetActive(false);
        Step();
        Assert.True(marker.isDispose);
        Assert.False(marker.GetCom().Visible);
        Assert.Null(marker.GetCom().Parent);

        // Set up again, it is released with the race.
        rider.SetActive(true);
        Ui.Root.AddChild(marker.GetCom());
        marker.Init();
        MsgCenter.N(TypeMsgIds.GAME_BATTLE_DISPOSE);
        Assert.True(marker.isDispose);
        Vector2 where = marker.GetCom().Position;
        rider.Transform.Position += new Vector3(0, 0, 5);
        Step(2);
        Assert.Equal(where, marker.GetCom().Position);
    }

    private sealed class Follower() : AbsNpcCom<UI_ComBubbleTxt>(UI_ComBubbleTxt.CreateInstance);
}

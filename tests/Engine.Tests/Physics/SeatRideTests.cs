/*
 * Checks how bodies are pushed out of what they run into, and what speed they keep. In the riding
 * and crash tests a SeatDriver writes the transform in Update while physics steps apply gravity
 * and resolve contacts, so both move the same body. The later tests use no driver and mostly run a
 * single step, so that positions can be worked out by hand.
 */
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>The player's seat: dynamic with gravity while its transform drives it along.</summary>
public sealed class SeatRideTests : PhysicsTest
{
    [Fact]
    public void A_driven_seat_rides_on_the_floor_with_one_enter_and_no_exit()
    {
        Floor();
        var seat = Seat("seat", new Vector3(-15, 0, 0));
        seat.Body.SceneObject.AddComponent<SeatDriver>();

        // 200 frames at 8 units per second cover 26.7 units, from x = -15 to about 11.7.
        Loop.RunFrames(200, Frame);

        Assert.Equal(["Enter:floor"], seat.Recorder.Events);
        Vector3 at = seat.Body.Transform.Position;
        Assert.InRange(at.X, 10f, 12f);
        Assert.Equal(0f, at.Y, 0.01f);
    }

    [Fact]
    public void A_seat_riding_across_floor_tiles_meets_each_tile_once()
    {
        // The tiles join end to end from x = -2.5 to 17.5. The seat covers 16.7 units and stops
        // near 15.7, still on the last one.
        for (int i = 0; i < 4; i++)
        {
            Box($"tile{i}", new Vector3(i * 5, -0.5f, 0), new Vector3(5, 1, 5));
        }

        var seat = Seat("seat", new Vector3(-1, 0, 0));
        seat.Body.SceneObject.AddComponent<SeatDriver>().Speed = 5;

        Loop.RunFrames(200, Frame);

        Assert.Equal(4, seat.Recorder.Count("Enter"));
        // Cuts off the six characters of "Enter:". Exits are left out, because leaving a tile
        // behind is expected here.
        Assert.Equal(["tile0", "tile1", "tile2", "tile3"], seat.Recorder.Events.Where(e => e.StartsWith("Enter", StringComparison.Ordinal)).Select(e => e[6..]));
        Assert.Equal(0f, seat.Body.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void A_seat_driven_into_a_wall_at_any_yaw_enters_once_and_the_crash_force_throws_it_back(float yaw, float dx, float dz)
    {
        Floor();
        Vector3 heading = new(dx, 0, dz);

        // A wall 8 long and 0.5 thick across the heading, 6 ahead: its length runs along local x, turned with the yaw.
        var wall = Box("wall", (heading * 6) + new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f), yaw);
        var seat = Seat("seat", Vector3.Zero);
        seat.Body.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        SeatDriver driver = seat.Body.SceneObject.AddComponent<SeatDriver>();
        driver.Direction = heading;
        // Stays NaN if the wall is never hit, which makes the comparisons at the end fail.
        float atCrash = float.NaN;
        seat.Recorder.OnEnter = c =>
        {
            if (c.Collider == wall)
            {
                atCrash = Vector3.Dot(seat.Body.Position, heading);
                // The driver has to stop, or it would go on writing the seat into the wall against
                // the throw.
                driver.Driving = false;
                // The contact lies ahead of the seat, so the difference points back against the
                // heading. The force is only queued here and acts in a later step.
                seat.Body.AddForceAtPosition((seat.Collider.Transform.Position - c.Contacts[0]) * 600, seat.Body.Position);
            }
        };

        Loop.RunFrames(120, Frame);

        Assert.Equal(1, seat.Recorder.Events.Count(e => e == "Enter:wall"));
        // Neither the push out of the wall nor the throw may lift the seat off the floor.
        Assert.DoesNotContain("Exit:floor", seat.Recorder.Events);
        Vector3 v = seat.Body.Velocity;
        Assert.True(Vector3.Dot(v, heading) < -1f, $"thrown back: velocity {v}");
        // Pushed out to touch the wall's face (6 - 0.25 - 0.5 for the seat's half), then thrown back from there.
        Assert.Equal(5.25f, atCrash, 0.15f);
        Assert.True(Vector3.Dot(seat.Body.Position, heading) < atCrash - 1f);
    }

    [Fact]
    public void A_seat_dropped_on_a_tilted_plane_is_pushed_out_along_its_normal()
    {
        // A lean plane: a parent tilted 20° about z carrying a child box.
        var parent = new SceneObject("lean");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 20);
        BoxCollider plane = Box("plane", Vector3.Zero, new Vector3(10, 1, 10));
        // Keeping local values lets the box take on the parent's tilt. The offset of -0.5 then
        // puts its top face through the parent's origin.
        plane.Transform.SetParent(parent.Transform, worldPositionStays: false);
        plane.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var seat = Seat("seat", new Vector3(0, 1, 0));
        seat.Body.UseGravity = false;
        seat.Body.Velocity = new Vector3(0, -3, 0);

        Loop.RunFrames(30, Frame);

        Assert.Equal(["Enter:plane"], seat.Recorder.Events);
        Vector3 normal = plane.Transform.Up;
        // With gravity off, only the contact can change the speed. Removing just the part along
        // the normal leaves 3 × sin 20°, about 1.03, well under the 3 it came with.
        Assert.True(Vector3.Dot(seat.Body.Velocity, normal) >= -1e-4f, $"no speed into the plane: {seat.Body.Velocity}");
        Assert.True(seat.Body.Velocity.Length() < 3f);
    }

    [Fact]
    public void Two_dynamic_bodies_are_pushed_apart_by_their_masses_and_lose_their_closing_speeds()
    {
        var light = Seat("light", Vector3.Zero);
        var heavy = Seat("heavy", new Vector3(0.8f, 0, 0));
        light.Body.UseGravity = heavy.Body.UseGravity = false;
        light.Body.Mass = 2;
        heavy.Body.Mass = 6;
        light.Body.Velocity = new Vector3(3, 0, 1);
        heavy.Body.Velocity = new Vector3(-3, 0, 0);

        Loop.Step(Frame);

        // 0.2 of overlap after both moved 0.05 closer: 0.3 shared three to one.
        Assert.Equal(-0.225f + 0.05f, light.Body.Position.X, 3);
        Assert.Equal(0.8f - 0.05f + 0.075f, heavy.Body.Position.X, 3);
        // Each body loses its own closing speed instead of sharing momentum, which would leave
        // both drifting at -1.5. The sideways speed along z is kept.
        Assert.Equal(new Vector3(0, 0, 1), light.Body.Velocity);
        Assert.Equal(Vector3.Zero, heavy.Body.Velocity);
        Assert.Equal(["Enter:heavy_collider"], light.Recorder.Events);
    }

    [Fact]
    public void A_kinematic_body_shoves_a_dynamic_one_and_keeps_its_own_place_and_speed()
    {
        var pusher = Seat("pusher", Vector3.Zero, kinematic: true);
        pusher.Body.Velocity = new Vector3(2, 0, 0);
        var pushed = Seat("pushed", new Vector3(0.8f, 0, 0));
        pushed.Body.UseGravity = false;

        Loop.Step(Frame);

        Assert.Equal(Vector3.Zero, pusher.Body.Position);
        Assert.Equal(new Vector3(2, 0, 0), pusher.Body.Velocity);
        // The whole overlap of 0.2 goes to the dynamic body: 0.8 + 0.2 = 1.
        Assert.Equal(1f, pushed.Body.Position.X, 4);
        Assert.Equal(["Enter:pushed_collider"], pusher.Recorder.Events);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_body_sunk_into_two_floor_tiles_at_once_is_lifted_once(string shape)
    {
        Box("left", new Vector3(-2.5f, -0.5f, 0), new Vector3(5, 1, 5));
        Box("right", new Vector3(2.5f, -0.5f, 0), new Vector3(5, 1, 5));
        var o = new SceneObject("body");
        // The lowest point is at 0.4 - 0.5 = -0.1, so both tiles ask for a push of 0.1. Adding the
        // two would lift the centre to 0.6 instead of 0.5.
        o.Transform.Position = new Vector3(0, 0.4f, 0);
        RigidBody body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        Collider c = AddShape(o, shape);
        if (c is CapsuleCollider capsule)
        {
            // Lying across the seam, 2 long: its lowest points are 0.5 below its centre.
            capsule.Direction = 0;
        }

        ContactRecorder recorder = Record(c);

        Loop.Step(Frame);

        Assert.Equal(0.5f, body.Position.Y, 4);
        // Sorted first, so the test does not depend on which tile is reported first.
        Assert.Equal(["Enter:left", "Enter:right"], recorder.Events.Order());
    }
}

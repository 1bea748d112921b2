/*
 * Drops a seat from 3 units up and checks that resting contact stays one unbroken contact.
 */
using System.Numerics;

namespace AnchorDrift.Engine.Tests.Physics;

public sealed class RestingBodyTests : PhysicsTest
{
    [Fact]
    public void A_dropped_body_lands_on_the_floor_once_and_stays_there()
    {
        ContactRecorder floor = Record(Floor());
        var seat = Seat("seat", new Vector3(0, 3, 0));

        Loop.RunUntil("landed", () => seat.Recorder.Count("Enter") > 0, 120, Frame);
        // Ten more seconds of rest: a body that bounced or jittered off the floor would add exits
        // and further enters to the lists.
        Loop.RunFrames(600, Frame);

        Assert.Equal(["Enter:floor"], seat.Recorder.Events);
        Assert.Equal(0, seat.Body.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(seat.Body.Velocity.Y) < 0.2f, $"velocity {seat.Body.Velocity}");
        Assert.Equal(["Enter:seat_collider"], floor.Events);
    }
}

using System.Numerics;
using AnchorDrift.Engine.Physics;

namespace AnchorDrift.Engine.Tests.Physics;

public sealed class SteadyStateTests : PhysicsTest
{
    [Fact]
    public void Steps_without_new_contacts_allocate_nothing()
    {
        Floor();
        for (int i = 0; i < 40; i++)
        {
            Box($"wall{i}", new Vector3((i % 2 == 0 ? -1 : 1) * 6, 1, -19 + i), new Vector3(1, 2, 1), yaw: 90 * (i % 4));
        }

        Box("zone", new Vector3(0, 0.5f, 0), new Vector3(10, 1, 30), trigger: true);
        var seat = Seat("seat", new Vector3(0, 0.5f, 0));
        var rivals = Enumerable.Range(0, 5).Select(i => Seat($"rival{i}", new Vector3(-3 + (i * 1.5f), 0, -8), kinematic: true, trigger: true)).ToArray();
        Loop.RunFrames(30, Frame);
        int events = seat.Recorder.Events.Count + rivals.Sum(r => r.Recorder.Events.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++)
        {
            // The seat and the rivals drive on inside the zone, over the same floor.
            float z = -5 + (frame * 0.05f);
            seat.Body.Transform.Position = new Vector3(0, seat.Body.Transform.Position.Y, z);
            foreach (var r in rivals)
            {
                Vector3 p = r.Body.Transform.Position;
                r.Body.Transform.Position = new Vector3(p.X, p.Y, z - 3);
            }

            Physics.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(events, seat.Recorder.Events.Count + rivals.Sum(r => r.Recorder.Events.Count));
        Assert.Equal(0, allocated);
        Assert.Equal(1 + 1 + 5 + 5, Physics.ContactCount);
    }
}

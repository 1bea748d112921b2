using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

public sealed class SteadyStateTests : PhysicsTest
{
    /// <param name="busy">
    /// Fifty-four more rivals in six files round the seat, none touching another, and one wall moved to and
    /// fro in every step (filed again in the grid each time).
    /// </param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steps_without_new_contacts_allocate_nothing(bool busy)
    {
        Floor();
        var walls = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
        {
            walls.Add(Box($"wall{i}", new Vector3((i % 2 == 0 ? -1 : 1) * 6, 1, -19 + i), new Vector3(1, 2, 1), yaw: 90 * (i % 4)));
        }

        Box("zone", new Vector3(0, 0.5f, 0), new Vector3(10, 1, 30), trigger: true);
        var seat = Seat("seat", new Vector3(0, 0.5f, 0));
        var rivals = Enumerable.Range(0, 5).Select(i => Seat($"rival{i}", new Vector3(-3 + (i * 1.5f), 0, -8), kinematic: true, trigger: true)).ToList();
        if (busy)
        {
            float[] files = [-4, -2.5f, -1.2f, 1.2f, 2.5f, 4];
            rivals.AddRange(Enumerable.Range(0, 54).Select(i => Seat($"pack{i}", new Vector3(files[i % 6], 0, -6.8f + (i / 6 * 1.2f)), kinematic: true, trigger: true)));
        }

        // Each rival keeps its distance to the seat.
        float[] lag = [.. rivals.Select(r => r.Body.Transform.Position.Z + 5)];

        Transform swaying = walls[7].Transform;
        Vector3 home = swaying.Position;
        for (int frame = 0; frame < 30; frame++)
        {
            swaying.Position = home + new Vector3(0, 0, busy && frame % 2 == 0 ? 0.3f : 0);
            Loop.Step(Frame);
        }

        int events = seat.Recorder.Events.Count + rivals.Sum(r => r.Recorder.Events.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++)
        {
            swaying.Position = home + new Vector3(0, 0, busy && frame % 2 == 0 ? 0.3f : 0);

            // The seat and the rivals drive on inside the zone, over the same floor.
            float z = -5 + (frame * 0.05f);
            seat.Body.Transform.Position = new Vector3(0, seat.Body.Transform.Position.Y, z);
            for (int k = 0; k < rivals.Count; k++)
            {
                Transform r = rivals[k].Body.Transform;
                r.Position = new Vector3(r.Position.X, r.Position.Y, z + lag[k]);
            }

            Physics.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(events, seat.Recorder.Events.Count + rivals.Sum(r => r.Recorder.Events.Count));
        Assert.Equal(0, allocated);
        Assert.Equal(1 + 1 + (2 * rivals.Count), Physics.ContactCount);
    }
}

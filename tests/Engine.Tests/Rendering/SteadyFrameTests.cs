/*
 * Checks that following a moving car with a rig, smoke, skid marks and a road adds no managed
 * memory per frame. It measures the bare loop first, adds the features, lets their buffers fill,
 * and measures the same number of frames again. The two byte counts must be equal, so the frame
 * counts must stay equal too.
 */
using System.Numerics;
using AnchorDrift.Engine.Particles;
using AnchorDrift.Engine.Paths;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Rendering;

public sealed class SteadyFrameTests : EngineTest
{
    private readonly SceneObject car;
    private float angle;

    public SteadyFrameTests() => car = new SceneObject("car");

    [Fact]
    public void A_followed_drifting_target_with_smoke_skid_marks_and_a_road_to_lead_along_adds_no_allocation_to_a_frame()
    {
        new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The result is dropped: this run takes the one-time costs of the first frames out of the
        // baseline.
        AllocatedOver(200, () => { });
        long bare = AllocatedOver(600, () => { }); // what the loop itself costs, whatever that is

        // The road the view slides along: the car's circle, four times round.
        new SceneObject("road").AddComponent<WaypointPath>().Points = [.. Enumerable.Range(0, 400).Select(i => new Vector3(MathF.Sin(i * 0.1f) * 10, 0, MathF.Cos(i * 0.1f) * 10))];
        CameraRig rig = new SceneObject("rig").AddComponent<CameraRig>();
        rig.LeadPath = "road";
        rig.Cues.Add(new CameraCue { Name = "follow", Binding = CueBinding.TargetHeading, Offset = new Vector3(0, 10, -8), Lead = 0.4f });
        rig.HeadingDamping = 0.25f;
        rig.SetTrigger("follow");
        rig.Follow = rig.LookAt = car.Transform;
        car.AddComponent<ParticleEmitter>().Play();
        SkidMarks marks = new SceneObject("marks").AddComponent<SkidMarks>();
        int strip = -1;
        // Passes back the index from the frame before, so the marks form one long strip.
        void Mark() => strip = marks.Add(car.Transform.Position, Vector3.UnitY, 0.5f, strip);
        AllocatedOver(2000, Mark); // fills the puff buffer and wraps the skid-mark ring

        Assert.Equal(bare, AllocatedOver(600, Mark));
    }

    /// <summary>
    /// Counts the bytes allocated on this thread only. The angle carries on from call to call, so
    /// the car does not jump between measurements.
    /// </summary>
    private long AllocatedOver(int frames, Action perFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            angle += 0.05f;
            car.Transform.Position = new Vector3(MathF.Sin(angle) * 10, 0, MathF.Cos(angle) * 10);
            // A quarter turn ahead of the angle points the car along the circle, in its direction
            // of travel.
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + (MathF.PI / 2));
            perFrame();
            Loop.Step(1 / 60.0);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

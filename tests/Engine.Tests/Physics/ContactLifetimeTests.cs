/*
 * Drives small scenes through the frame loop and checks when contact hooks fire, how many fixed
 * steps a frame runs, and what a body does with its speeds and forces. A test places bodies and
 * boxes with the builders of its base class, advances Loop by frames of 1/60 s, then compares the
 * strings its ContactRecorder collected. Those strings name the other collider's object, so a seat
 * shows up as "seat_collider", not "seat". Hooks are delivered by physics steps, so a moved or
 * deactivated object shows in the events only after the loop has advanced.
 */
using System.Globalization;
using System.Numerics;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Scene;

namespace AnchorDrift.Engine.Tests.Physics;

/// <summary>Enter once, exit once, and only physics steps deliver.</summary>
public sealed class ContactLifetimeTests : PhysicsTest
{
    [Fact]
    public void A_trigger_passed_through_enters_once()
    {
        (RigidBody body, _, ContactRecorder rider) = Seat("rival", new Vector3(-5, 0, 0), kinematic: true, trigger: true);
        ContactRecorder pad = Record(Box("pad", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true));

        // The rival travels 12 units, from x = -5 to 7. The two boxes overlap while x lies between
        // -1.5 and 1.5, about 30 steps, and all of those steps together may yield one enter per
        // side.
        for (int i = 0; i < 120; i++)
        {
            body.Transform.Position += new Vector3(0.1f, 0, 0);
            Loop.Step(Frame);
        }

        Assert.Equal(["Trigger:pad"], rider.Events);
        Assert.Equal(["Trigger:rival_collider"], pad.Events);
    }

    [Fact]
    public void A_solid_contact_exits_once_when_the_body_is_lifted_away_and_enters_again_when_it_lands()
    {
        var seat = Seat("seat", new Vector3(0, 0.5f, 0));
        ContactRecorder floor = Record(Floor());
        Loop.RunFrames(30, Frame);

        // Without gravity the lifted seat stays up at y = 5, so these 60 frames can bring an exit
        // but no second landing.
        seat.Body.UseGravity = false;
        seat.Body.Transform.Position = new Vector3(0, 5, 0);
        Loop.RunFrames(60, Frame);
        Assert.Equal(["Enter:floor", "Exit:floor"], seat.Recorder.Events);
        Assert.Equal(["Enter:seat_collider", "Exit:seat_collider"], floor.Events);
        // The last recorded collision is the exit's, so this requires an exit to carry contact
        // points too.
        Assert.NotEmpty(seat.Recorder.Collisions[^1].Contacts);

        seat.Body.UseGravity = true;
        Loop.RunFrames(120, Frame);
        Assert.Equal(["Enter:floor", "Exit:floor", "Enter:floor"], seat.Recorder.Events);
    }

    [Fact]
    public void Nothing_steps_or_is_delivered_while_the_time_scale_is_zero()
    {
        var seat = Seat("seat", new Vector3(0, 0.5f, 0));
        Floor();
        Loop.Clock.TimeScale = 0;

        Loop.RunFrames(30, Frame);

        Assert.Equal(0, Physics.StepCount);
        Assert.Empty(seat.Recorder.Events);
        // Compared without a tolerance: even the smallest fall while time is held fails the test.
        Assert.Equal(new Vector3(0, 0.5f, 0), seat.Body.Transform.Position);

        // Restoring the scale shows that the body was only paused and still falls and lands
        // normally.
        Loop.Clock.TimeScale = 1;
        Loop.RunUntil("falls on the floor", () => seat.Recorder.Count("Enter") == 1, 60, Frame);
    }

    [Theory]
    [InlineData(1.0, 10, 10)]
    [InlineData(0.5, 10, 5)]
    [InlineData(2.0, 10, 20)]
    [InlineData(10.0, 10, 30)]
    public void Steps_follow_scaled_time_and_a_frame_runs_three_at_most(double timeScale, int frames, long steps)
    {
        // At scale 10, ten frames ask for 100 steps, but three per frame leave 30. At scale 0.5 a
        // step falls due every second frame, which gives 5.
        Loop.Clock.TimeScale = (float)timeScale;

        Loop.RunFrames(frames, Frame);

        Assert.Equal(steps, Physics.StepCount);
        // Simulated time follows the steps that ran, not the time asked for: in the scale 10 case
        // it is 30 / 60 = 0.5 s, although the frames asked for about 1.67 s.
        Assert.Equal(steps / 60.0, Physics.SimulatedTime, 9);
    }

    [Fact]
    public void A_transform_write_delivers_nothing_by_itself()
    {
        (RigidBody body, _, ContactRecorder rival) = Seat("rival", new Vector3(-5, 0, 0), kinematic: true, trigger: true);
        ContactRecorder pad = Record(Box("pad", Vector3.Zero, Vector3.One, trigger: true));
        Loop.Step(Frame);

        // In and out again between two steps: no step ever sees the overlap.
        body.Transform.Position = Vector3.Zero;
        body.Transform.Position = new Vector3(-5, 0, 0);
        Loop.Step(Frame);

        // In, while the time stands still: the overlap waits for a step.
        Loop.Clock.TimeScale = 0;
        body.Transform.Position = Vector3.Zero;
        Loop.RunFrames(5, Frame);
        Assert.Empty(rival.Events);
        Assert.Empty(pad.Events);

        Loop.Clock.TimeScale = 1;
        // One step is enough to find the waiting overlap, because the rival is still inside the
        // pad.
        Loop.Step(Frame);
        Assert.Equal(["Trigger:pad"], rival.Events);
    }

    [Fact]
    public void A_destroyed_or_deactivated_side_leaves_its_contacts_and_only_the_other_side_hears_the_exit()
    {
        var seat = Seat("seat", new Vector3(0, 0.5f, 0));
        var other = Seat("other", new Vector3(5, 0.5f, 0));
        ContactRecorder floor = Record(Floor());
        Loop.RunFrames(60, Frame);

        World.Destroy(seat.Body.SceneObject);
        other.Body.SceneObject.SetActive(false);
        Loop.RunFrames(2, Frame);

        Assert.Equal(["Enter:floor"], seat.Recorder.Events);
        Assert.Equal(["Enter:floor"], other.Recorder.Events);
        // The floor never left, so it hears both exits, whether the seat was destroyed or just
        // switched off. The list also fixes their order, the same as that of the enters.
        Assert.Equal(["Enter:seat_collider", "Enter:other_collider", "Exit:seat_collider", "Exit:other_collider"], floor.Events);
    }

    [Fact]
    public void A_deactivated_body_loses_its_velocity_and_forces()
    {
        var seat = Seat("seat", new Vector3(0, 10, 0));
        Loop.RunFrames(30, Frame);
        // A force waits in PendingForce until a step uses it, so it is still pending when the
        // object is switched off below.
        seat.Body.AddForce(new Vector3(100, 0, 0));
        Assert.NotEqual(Vector3.Zero, seat.Body.Velocity);

        seat.Body.SceneObject.SetActive(false);

        // No frame runs between SetActive and these checks, so the clearing has to happen within
        // the call itself.
        Assert.Equal(Vector3.Zero, seat.Body.Velocity);
        Assert.Equal(Vector3.Zero, seat.Body.PendingForce);
        Vector3 parked = seat.Body.Transform.Position;
        Loop.RunFrames(30, Frame);
        Assert.Equal(parked, seat.Body.Transform.Position);
        seat.Body.SceneObject.SetActive(true);
        Assert.Equal(Vector3.Zero, seat.Body.Velocity);

        // A speed given while the object is off is dropped by the next step.
        seat.Body.SceneObject.SetActive(false);
        seat.Body.Velocity = new Vector3(0, 5, 0);
        Loop.Step(Frame);
        Assert.Equal(Vector3.Zero, seat.Body.Velocity);
    }

    [Fact]
    public void A_long_frame_runs_three_steps_and_keeps_only_the_part_step_left_over()
    {
        // Five whole steps are due and three run. The other two are dropped and the half step is
        // kept.
        Loop.Step(5.5 / 60);
        Assert.Equal(3, Physics.StepCount);

        // 0.5 kept + 0.6 = 1.1 steps, so one more runs. With the half lost too, none would run;
        // with the whole backlog kept, three would.
        Loop.Step(0.6 / 60);
        Assert.Equal(4, Physics.StepCount);
    }

    [Fact]
    public void A_hook_cannot_run_a_physics_step_of_its_own()
    {
        // The seat starts so close above the floor that the first step brings the contact, and
        // with it the nested Step call.
        var seat = Seat("seat", new Vector3(0, 0.001f, 0));
        Floor();
        seat.Recorder.OnEnter = _ => Physics.Step();

        Loop.Step(Frame);
        Loop.Step(Frame);

        // Two frames give two steps; the call from the hook adds none and leaves a message in the
        // log instead.
        Assert.Equal(2, Physics.StepCount);
        Assert.Contains(Logged, l => l.Contains("inside a physics step", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroyed_colliders_and_bodies_are_forgotten_by_the_next_step()
    {
        // Each seat registers a body and a collider, so 50 of them account for the 100 expected
        // below. At 3 apart, the 1-wide boxes do not touch.
        var crates = Enumerable.Range(0, 50).Select(i => Seat($"crate{i}", new Vector3(i * 3, 0, 0))).ToArray();
        Loop.Step(Frame);
        int registered = Physics.RegisteredCount;

        foreach (var c in crates)
        {
            World.Destroy(c.Body.SceneObject);
        }

        Loop.Step(Frame);
        Loop.Step(Frame);

        Assert.Equal(registered - 100, Physics.RegisteredCount);
    }

    [Theory]
    [InlineData("FixedTimeStep", 0.0)]
    [InlineData("FixedTimeStep", double.NaN)]
    [InlineData("MaxStepsPerFrame", 0.0)]
    [InlineData("ContactOffset", -0.1)]
    [InlineData("ContactOffset", double.PositiveInfinity)]
    [InlineData("CellSize", 0.0)]
    [InlineData("CellSize", double.NaN)]
    [InlineData("Gravity", double.NaN)]
    public void Settings_refuse_values_that_would_stop_or_break_the_physics(string setting, double value)
    {
        // "CellSize" is served by the last arm, so a misspelt setting name in the test data would
        // land there unnoticed.
        Action set = setting switch
        {
            "FixedTimeStep" => () => Physics.FixedTimeStep = value,
            "MaxStepsPerFrame" => () => Physics.MaxStepsPerFrame = (int)value,
            "ContactOffset" => () => Physics.ContactOffset = (float)value,
            "Gravity" => () => Physics.Gravity = new Vector3(0, (float)value, 0),
            _ => () => Physics.CellSize = (float)value,
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);
        // Valid values must still be accepted after a refusal; for ContactOffset that includes
        // zero.
        Physics.FixedTimeStep = 0.02;
        Physics.MaxStepsPerFrame = 1;
        Physics.ContactOffset = 0;
        Physics.CellSize = 10;
        // 0.05 s holds two whole steps of 0.02 s, so a count of one shows that the new limit is in
        // force.
        Loop.Step(0.05);
        Assert.Equal(1, Physics.StepCount);
    }

    [Fact]
    public void A_force_changes_the_velocity_by_force_times_step_over_mass_once()
    {
        var seat = Seat("seat", Vector3.Zero);
        seat.Body.UseGravity = false;
        seat.Body.Mass = 4;

        // 240 × (1/60) / 4 = 1 unit per second. If the force were applied again on each of the ten
        // steps, the speed would reach 10.
        seat.Body.AddForceAtPosition(new Vector3(240, 0, 0), new Vector3(3, 3, 3));
        Loop.RunFrames(10, Frame);

        Assert.Equal(1f, seat.Body.Velocity.X, 5);
        // Ten moves of 1/60 each: the step that applies the force already moves the body at the
        // new speed.
        Assert.Equal(10 / 60f, seat.Body.Transform.Position.X, 4);
    }

    [Fact]
    public void Bodies_refuse_speeds_and_forces_that_are_not_numbers()
    {
        RigidBody body = new SceneObject("body").AddComponent<RigidBody>();

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Velocity = new Vector3(0, 0, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForceAtPosition(new Vector3(float.NaN, 0, 0), Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        // A refused value must leave no trace, neither in the velocity nor in the pending force.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.PendingForce);

        // Two forces each in range whose sum is not: the body stops rather than the frame failing.
        body.UseGravity = false;
        // The sum overflows to infinity, which the check on each single force cannot catch.
        body.AddForce(new Vector3(float.MaxValue, 0, 0));
        body.AddForce(new Vector3(float.MaxValue, 0, 0));
        Loop.Step(Frame);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moves_only_with_its_transform()
    {
        var rival = Seat("rival", new Vector3(0, 3, 0), kinematic: true);
        // Gravity, velocity and force are all set, since any one of them would move a dynamic
        // body.
        rival.Body.UseGravity = true;
        rival.Body.Velocity = new Vector3(5, 0, 0);
        rival.Body.AddForce(new Vector3(0, 100, 0));

        Loop.RunFrames(30, Frame);

        Assert.Equal(new Vector3(0, 3, 0), rival.Body.Transform.Position);
        // The force is discarded, not saved up for a time when the body might become dynamic.
        Assert.Equal(Vector3.Zero, rival.Body.PendingForce);
    }

    [Fact]
    public void Contact_hooks_run_in_the_frame_before_its_update_and_a_throwing_hook_is_logged()
    {
        var seat = Seat("seat", new Vector3(0, 0.001f, 0));
        Floor();
        var order = new List<string>();
        seat.Recorder.OnEnter = c =>
        {
            order.Add(string.Create(CultureInfo.InvariantCulture, $"enter {Loop.Clock.FrameCount}"));
            // Thrown after the entry is added, so the order list still shows when the hook ran.
            throw new InvalidOperationException("hook failed");
        };
        var probe = seat.Recorder.SceneObject.AddComponent<Probe>();
        probe.OnUpdate = _ => order.Add(string.Create(CultureInfo.InvariantCulture, $"update {Loop.Clock.FrameCount}"));

        Loop.RunFrames(2, Frame);

        // "update 1" after "enter 1" shows that the exception did not end the frame, and the
        // single enter that the hook is not called again.
        Assert.Equal(["enter 1", "update 1", "update 2"], order);
        Assert.Contains(Logged, l => l.Contains("hook failed", StringComparison.Ordinal));
    }
}

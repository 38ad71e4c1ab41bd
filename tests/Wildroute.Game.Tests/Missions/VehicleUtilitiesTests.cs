/*
 * Checks small vehicle components one at a time on bare scene objects, without loading a mission.
 * Each test builds an object, adds the component with the bodies or controller it needs, calls its
 * button methods or steps the world, and compares the resulting speed, velocity or flags with
 * values worked out from the step length.
 */
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

public class VehicleUtilitiesTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every InlineData row starts from a reset
    /// world.
    /// </summary>
    public VehicleUtilitiesTests() => World.Reset();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]   // the joystick is not offered here
    [InlineData(-1, 2)]
    [InlineData(7, 2)]
    public void SwitchControl_takes_only_the_three_offered_modes(int index, int expected)
    {
        var c = new SceneObject("controls").AddComponent<ControllChnage>();
        // Starts from the steering wheel, mode 2, so a refused index such as 3, -1 or 7 shows as
        // the mode staying at 2.
        c.SetSteeringWheel();
        c.SwitchControl(index);
        Assert.Equal(expected, ControlModes.Mode);
    }

    [Fact]
    public void CarStop_ramps_to_exactly_zero_and_a_second_press_does_not_extend_it()
    {
        var car = new SceneObject("car").AddComponent<VehicleController>();
        var stop = new SceneObject("stop").AddComponent<CarStop>(s => s.carController = car);
        car.Speed = 50;
        World.Step();               // first frame for the component
        stop.StopCar();
        World.Step(0.1f);           // half the ramp: 50 + (0 - 50) * 0.5
        Assert.Equal(25f, car.Speed, 3);
        stop.StopCar();             // ignored while ramping
        // The second 0.1 s completes the 0.2 s ramp. Had the second press restarted it from 25,
        // the speed would now be 12.5 instead of 0.
        World.Step(0.1f);
        Assert.Equal(0f, car.Speed);
        Assert.False(stop.isStopping);
        Assert.Equal(0f, stop.stopTimer);
    }

    [Fact]
    public void CarStop_makes_no_progress_while_time_is_frozen()
    {
        var car = new SceneObject("car").AddComponent<VehicleController>();
        var stop = new SceneObject("stop").AddComponent<CarStop>(s => s.carController = car);
        car.Speed = 40;
        World.Step();
        stop.StopCar();
        // Freezing comes after the press, so the stop is already under way and must hold at its
        // starting speed.
        Clock.TimeScale = 0;
        World.Run(30);
        Assert.Equal(40f, car.Speed);
        Assert.True(stop.isStopping);
    }

    [Fact]
    public void Resetter_makes_kinematic_bodies_dynamic_and_leaves_others_alone()
    {
        var a = new SceneObject("a").AddComponent<Rigidbody>();
        // This body stays dynamic from the start, covering the case where Resetter has nothing to
        // change.
        var b = new SceneObject("b").AddComponent<Rigidbody>();
        var c = new SceneObject("c").AddComponent<Rigidbody>();
        a.IsKinematic = true;
        c.IsKinematic = true;
        var h = new SceneObject("h").AddComponent<ButtonJeepPhysicsHandler>(x => { x.body1 = a; x.body2 = b; x.body3 = c; });
        h.Resetter();
        Assert.False(a.IsKinematic);
        Assert.False(b.IsKinematic);
        Assert.False(c.IsKinematic);
    }

    [Theory]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Raft_buttons_turn_and_push_it_sideways_by_their_rates_and_cancel_out_when_both_are_held(bool left, bool right, int sign)
    {
        var raft = new SceneObject("raft");
        raft.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // its right axis is not world x
        var body = raft.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With gravity and angular damping off, the velocities after one step come from the
        // buttons alone: 100 * 0.05 = 5 rad/s of turn and 0.05 units/s sideways.
        body.AngularDamping = 0;
        var steer = raft.AddComponent<BoatRotation>();
        World.Step();
        // The axis is read before the step, because the turning raft may no longer face the same
        // way afterwards.
        var rightAxis = raft.Transform.Right;
        if (left) steer.OnPressLeft();
        if (right) steer.OnPressRight();
        World.Step(0.05f);
        // 100 rad/s per second about the world vertical and 1 unit/s per second along its own right axis.
        Assert.Equal(sign * 100f * 0.05f, body.AngularVelocity.Y, 3);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
        Assert.Equal(0f, body.AngularVelocity.Z, 4);
        var side = rightAxis * (sign * 1f * 0.05f);
        Assert.Equal(side.X, body.Velocity.X, 3);
        Assert.Equal(side.Z, body.Velocity.Z, 3);
        steer.OnReleaseLeft();
        steer.OnReleaseRight();
        Assert.False(steer.isRotatingLeft || steer.isRotatingRight);
    }

    [Fact]
    public void TestBoat_pushes_its_body_along_its_own_forward_axis_with_a_mass_dependent_force()
    {
        var boat = new SceneObject("boat");
        boat.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // forward is world +x
        var body = boat.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // A mass other than 1 tells a force from a plain acceleration: 100 / 4 gives 25 units/s
        // after a second, where ignoring mass would give 100.
        body.Mass = 4;
        boat.AddComponent<TestBoat>();
        var forward = boat.Transform.Forward;
        World.RunFor(1f);
        // 100 N on 4 kg for about a second of physics steps: about 25 units/s, all along forward.
        Assert.InRange(Vector3.Dot(body.Velocity, forward), 23f, 26f);
        // Subtracting the forward part leaves only sideways and vertical drift, which must be
        // close to nothing.
        Assert.True((body.Velocity - forward * Vector3.Dot(body.Velocity, forward)).Length() < 0.01f);
    }
}

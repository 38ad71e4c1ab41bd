using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

public class VehicleUtilitiesTests
{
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
        World.Step(0.1f);           // half the ramp: blended from this frame's speed
        Assert.InRange(car.Speed, 0.01f, 49.9f);
        stop.StopCar();             // ignored while ramping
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
        Clock.TimeScale = 0;
        World.Run(30);
        Assert.Equal(40f, car.Speed);
        Assert.True(stop.isStopping);
    }

    [Fact]
    public void Resetter_makes_kinematic_bodies_dynamic_and_leaves_others_alone()
    {
        var a = new SceneObject("a").AddComponent<Rigidbody>();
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
    public void Raft_buttons_turn_it_and_cancel_out_when_both_are_held(bool left, bool right, int sign)
    {
        var raft = new SceneObject("raft");
        var body = raft.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDamping = 0;
        var steer = raft.AddComponent<BoatRotation>();
        World.Step();
        if (left) steer.OnPressLeft();
        if (right) steer.OnPressRight();
        World.Step();
        Assert.Equal(sign, MathF.Sign(MathF.Round(body.AngularVelocity.Y, 4)));
        steer.OnReleaseLeft();
        steer.OnReleaseRight();
        Assert.False(steer.isRotatingLeft || steer.isRotatingRight);
    }
}

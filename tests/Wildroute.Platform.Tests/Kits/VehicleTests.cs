/*
 * Drives a simulated car and checks its speed, handling, sounds, freezing, control modes and
 * damage. The driving tests reset the static World, build terrain and car with FlatGroundCar, set
 * inputs such as Throttle, advance time with World.RunFor or World.Step, and then read the car's
 * state. World.Reset has to come before the scene is built. HandlingTests and DamageTests reuse
 * the same helper and teleport the car when they need a different starting point.
 */
using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Tests.Kits;

public class VehicleTests
{
    /// <summary>A flat terrain 400 m square and a plain four-wheeled car resting on it, heading +z.</summary>
    internal static VehicleController FlatGroundCar(float groundHeight = 0)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(-200, 0, -200);
        var t = ground.AddComponent<TerrainCollider>();
        // 41 samples spaced 10 m apart make 40 cells, or 400 m; with the corner at -200 the
        // terrain is centred on the origin.
        var h = new float[41, 41];
        for (int x = 0; x < 41; x++) for (int z = 0; z < 41; z++) h[x, z] = groundHeight;
        t.Heights = h;
        t.CellSize = 10f;

        var car = new SceneObject("Car");
        // Starting at z -180 leaves 380 m of terrain ahead. The car begins slightly above the
        // ground, so tests that need it settled run the world briefly first.
        car.Transform.Position = new Vector3(0, groundHeight + 1.2f, -180);
        car.AddComponent<Rigidbody>(b => b.Mass = 1200f);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
        return car.AddComponent<VehicleController>(v => v.PlayerControlled = false);
    }

    [Fact]
    public void Throttle_held_reaches_speed_and_the_car_stays_on_the_ground()
    {
        World.Reset();
        var car = FlatGroundCar();
        World.RunFor(1f);
        car.Throttle = 1;
        World.RunFor(15f);
        // The default TopSpeed is 70, so the range allows a small overshoot. Even at 70 km/h (19.4
        // m/s), 15 s covers about 292 m, which stays on the terrain.
        Assert.InRange(car.Speed, 60f, 72f);
        Assert.True(car.IsGrounded);
        Assert.InRange(car.Transform.Position.Y, 0.2f, 2f);
        Assert.True(car.Transform.Position.Z > -80f);
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 1f);
    }

    [Fact]
    public void With_the_input_switch_off_the_car_rolls_to_a_stop_and_ignores_throttle_and_steering()
    {
        World.Reset();
        var car = FlatGroundCar();
        World.RunFor(0.5f);
        car.Throttle = 1;
        World.RunFor(5f);
        Assert.True(car.Speed > 30f);
        // Throttle is deliberately left at 1: the switch must override an input that is still
        // held, which is why CurrentThrottle is expected to read 0 at the end.
        car.InputEnabled = false;
        car.Steering = 1;
        var heading = car.Transform.Forward;
        World.RunFor(30f);
        Assert.InRange(car.Speed, -0.5f, 0.5f);
        // A dot product of 0.99 allows roughly 8 degrees of heading change.
        Assert.True(Vector3.Dot(heading, car.Transform.Forward) > 0.99f, "it turned with steering off");
        Assert.Equal(0, car.CurrentThrottle);
    }

    [Fact]
    public void Speed_is_writable_in_kmh_before_and_after_creation()
    {
        World.Reset();
        var car = FlatGroundCar();
        World.RunFor(0.5f);
        car.Speed = 36f;
        Assert.Equal(36f, car.Speed, 2);
        // Speed is in km/h and the body's velocity in m/s, so 36 / 3.6 = 10 along the car's
        // forward axis.
        Assert.Equal(10f, Vector3.Dot(car.Body!.Velocity, car.Transform.Forward), 2);
        car.Speed = 0;
        World.RunFor(0.2f);
        Assert.InRange(car.Speed, -1f, 1f);

        var other = new SceneObject("Late");
        // The object is inactive while the controller is added and Speed is set, so this checks
        // that the value survives activation.
        other.SetActive(false);
        var v = other.AddComponent<VehicleController>();
        v.Speed = 18f;
        other.SetActive(true);
        Assert.Equal(18f, v.Speed, 2);
    }

    [Fact]
    public void Power_up_values_default_and_restore()
    {
        World.Reset();
        var car = FlatGroundCar();
        Assert.Equal((70f, 5f, 20000f, true), (car.TopSpeed, car.FinalDriveRatio, car.BrakeTorque, car.DamageEnabled));
        car.TopSpeed = 120; car.FinalDriveRatio = 9; car.BrakeTorque = 1; car.DamageEnabled = false;
        car.RestoreDefaults();
        Assert.Equal((70f, 5f, 20000f, true), (car.TopSpeed, car.FinalDriveRatio, car.BrakeTorque, car.DamageEnabled));
    }

    [Fact]
    public void A_higher_top_speed_is_reached_and_an_empty_tank_damping_makes_it_crawl()
    {
        World.Reset();
        var car = FlatGroundCar();
        car.TopSpeed = 120;
        car.FinalDriveRatio = 8;
        car.Throttle = 1;
        World.RunFor(25f);
        Assert.True(car.Speed > 90f, $"speed {car.Speed}");
        // Throttle is still 1, so the damping has to overpower a running engine rather than merely
        // slow a coasting car.
        car.Body!.LinearDamping = 12;
        World.RunFor(5f);
        Assert.True(car.Speed < 10f, $"speed {car.Speed}");
    }

    [Fact]
    public void All_Audio_Sources_is_the_first_child_and_holds_engine_and_skid()
    {
        World.Reset();
        var car = FlatGroundCar();
        new SceneObject("Body", car.Object);
        var first = car.Object.Transform.Children[0].Object;
        Assert.Equal("All Audio Sources", first.Name);
        Assert.Equal(2, first.GetComponents<AudioSource>().Count);
        Assert.Same(car.EngineSound, first.GetComponents<AudioSource>()[0]);
        car.Throttle = 1;
        World.RunFor(0.5f);
        // Despite the name, this is the pitch after half a second at full throttle; it only has to
        // be lower than the pitch at higher speed.
        float idle = car.EngineSound!.Pitch;
        World.RunFor(3f);
        Assert.True(car.EngineSound.Pitch > idle);
    }

    [Fact]
    public void An_audio_child_made_by_the_builder_is_kept_first_and_given_the_engine_and_skid_sounds()
    {
        World.Reset();
        var root = new SceneObject("Built");
        // Keeping the root inactive lets the whole hierarchy exist before the controller wakes.
        // The audio child is added after "Body", so it starts at index 1 and must be moved to
        // index 0 on activation.
        root.SetActive(false);
        root.AddComponent<VehicleController>();
        new SceneObject("Body", root);
        var audio = new SceneObject("All Audio Sources", root);
        var own = audio.AddComponent<AudioSource>(s => s.Loop = true);
        root.SetActive(true);
        Assert.Same(audio, root.Child(0));
        Assert.Single(root.Children, c => c.Name == "All Audio Sources");
        var car = root.GetComponent<VehicleController>()!;
        // The builder's own source must be adopted as the engine sound, not replaced; the skid
        // source, which the builder did not supply, has to come from the controller.
        Assert.Same(own, car.EngineSound);
        Assert.Same(VehicleSounds.EngineLoop, own.Clip);
        Assert.Same(VehicleSounds.SkidLoop, car.SkidSound!.Clip);
        // Hiding the child silences the vehicle.
        audio.SetActive(false);
        Assert.False(car.EngineSound!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_frozen_body_holds_still_and_a_released_one_drives_again()
    {
        World.Reset();
        var car = FlatGroundCar();
        car.Throttle = 1;
        World.RunFor(3f);
        // Velocity is checked with no step in between, so setting the constraint must clear it at
        // once. Throttle stays at 1, which lets the car pull away again after release without new
        // input.
        car.Body!.Constraints = BodyConstraints.FreezeAll;
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        var p = car.Transform.Position;
        var r = car.Transform.Rotation;
        World.RunFor(2f);
        Assert.Equal(p, car.Transform.Position);
        Assert.Equal(r, car.Transform.Rotation);
        car.Body.Constraints = BodyConstraints.None;
        World.RunFor(2f);
        Assert.True(car.Speed > 10f);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 1)]
    [InlineData(4, 1)]
    [InlineData(99, 1)]
    public void Control_mode_selection_ignores_values_outside_0_to_3(int applied, int expected)
    {
        World.Reset();
        var sel = new SceneObject("Sel").AddComponent<ControlModeSelector>();
        // Mode is static, so applying 1 first gives a known starting value. A rejected value such
        // as 4 or -1 must leave that 1 in place.
        sel.Apply(1);
        sel.Apply(applied);
        Assert.Equal(expected, ControlModes.Mode);
    }
}

public class HandlingTests
{
    public enum Manoeuvre { Reverse, SteerRight, SteerLeft, Handbrake, Brake }

    [Theory]
    [InlineData(Manoeuvre.Reverse)]
    [InlineData(Manoeuvre.SteerRight)]
    [InlineData(Manoeuvre.SteerLeft)]
    [InlineData(Manoeuvre.Handbrake)]
    [InlineData(Manoeuvre.Brake)]
    public void Manoeuvres_do_what_a_driver_expects(Manoeuvre m)
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        car.Teleport(new Vector3(0, 1.2f, 0), Quaternion.Identity);
        World.RunFor(0.5f);
        // Reverse has to start from rest, because negative throttle on a car rolling forward acts
        // as the brake, as the Brake case relies on.
        if (m != Manoeuvre.Reverse)
        {
            car.Throttle = 1;
            World.RunFor(4f);
        }
        float before = car.Speed;
        var heading = car.Transform.Forward;
        switch (m)
        {
            case Manoeuvre.Reverse:
                car.Throttle = -1;
                World.RunFor(6f);
                Assert.InRange(car.Speed, -car.ReverseTopSpeed - 1f, -15f);
                break;
            case Manoeuvre.SteerRight:
            case Manoeuvre.SteerLeft:
                car.Steering = m == Manoeuvre.SteerRight ? 1 : -1;
                World.RunFor(1f);
                // Both vectors are close to horizontal, so Y is about the sine of the turn:
                // positive towards +x (right), negative to the left. A value of 0.2 is roughly
                // 11.5 degrees.
                float side = Vector3.Cross(heading, car.Transform.Forward).Y;
                Assert.True(m == Manoeuvre.SteerRight ? side > 0.2f : side < -0.2f, $"turned {side}");
                Assert.True(car.Transform.Up.Y > 0.9f);
                break;
            case Manoeuvre.Handbrake:
                car.Throttle = 0;
                car.Handbrake = true;
                World.RunFor(2f);
                Assert.True(car.Speed < before - 25f, $"{before} -> {car.Speed}");
                break;
            case Manoeuvre.Brake:
                car.Throttle = -1;
                World.RunFor(1.5f);
                // The lower bound matters too: within 1.5 s the car must lose at least 60% of its
                // speed without yet backing away faster than 1 km/h.
                Assert.InRange(car.Speed, -1f, before * 0.4f);
                break;
        }
    }

    [Fact]
    public void A_ramp_throws_the_car_into_the_air_and_it_lands_on_its_wheels()
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        const float angle = 13f * MathX.Deg2Rad, length = 14f;
        var slope = Vector3.Normalize(new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)));
        var rot = MathX.LookRotation(slope);
        var ramp = new SceneObject("Ramp");
        // The box is placed by its centre: half the length up the slope from z -120, then half the
        // 1 m thickness down along its own normal, so the top face starts at ground level. It ends
        // near z -106.4 at a height of about 3.15 m.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 0, -120) + slope * (length / 2) - Vector3.Transform(Vector3.UnitY, rot) * 0.5f, rot);
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 1, length));
        car.Throttle = 1;
        float highest = 0;
        bool flew = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            World.Step();
            highest = MathF.Max(highest, car.Transform.Position.Y);
            // Beyond z -100 the car is past the ramp's end, so losing ground contact there means
            // flight. It is sampled every step because the car is back on its wheels by the end.
            if (car.Transform.Position.Z > -100 && !car.IsGrounded) flew = true;
        }
        Assert.True(flew, "never left the ground");
        Assert.True(highest > 2.5f, $"highest {highest}");
        Assert.True(car.IsGrounded && car.Transform.Up.Y > 0.95f, "did not land on its wheels");
        Assert.True(car.Speed > 40f);
    }
}

public class DamageTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hitting_a_wall_hard_wears_the_car_only_while_damage_is_on(bool damageOn)
    {
        World.Reset();
        var car = VehicleTests.FlatGroundCar();
        car.Teleport(new Vector3(0, 1.2f, 0), Quaternion.Identity);
        car.DamageEnabled = damageOn;
        var wall = new SceneObject("Wall");
        // The wall's near face is at z 59.5, giving the car nearly 60 m to gain speed before
        // impact.
        wall.Transform.Position = new Vector3(0, 2, 60);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 4, 1));
        car.Throttle = 1;
        World.RunFor(8f);
        Assert.True(car.Transform.Position.Z < 60, "drove through the wall");
        if (damageOn) Assert.True(car.Damage > 0.2f, $"damage {car.Damage}");
        else Assert.Equal(0f, car.Damage);
        // Repair runs in both cases: it must clear real damage and leave an undamaged car at
        // exactly 0.
        car.Repair();
        Assert.Equal(0f, car.Damage);
    }
}

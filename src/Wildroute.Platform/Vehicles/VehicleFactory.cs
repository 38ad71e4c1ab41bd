/*
 * Assembles the jeep, rented car, snow vehicle and raft from code-made shapes, and floats the raft
 * on river stretches. Each builder creates its root inactive, adds body, collider, driving
 * component and visuals, and activates it as the last step. The land vehicles share one path:
 * Root, then Controller, Finish and the wheels, with AddWheels doing the activation for the jeep
 * and the car. The raft has no VehicleController; its RaftFloat looks up the water under it
 * through RiverWater.At on each physics step. That lookup reads a static list which rivers join
 * when enabled and leave when disabled.
 */
using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>The kinds of vehicle the missions drive.</summary>
public enum VehicleKind { Jeep, RentedCar, SnowVehicle, Raft }

/// <summary>
/// Builds ready-to-drive vehicles: body, collider, controller, wheels that turn and spin, and (from the controller)
/// the "All Audio Sources" child. The origin of each vehicle sits at ground level under its middle.
/// </summary>
public static class VehicleFactory
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// The raft carries this tag in place of PlayerTag, so a search for the player's tag finds the
    /// land vehicles but not a raft.
    /// </summary>
    public const string BoatTag = "boat";

    private static readonly Color Tyre = Color.Rgb(34, 34, 36);
    private static readonly Color Rim = Color.Rgb(180, 182, 186);
    private static readonly Color Glass = Color.Rgb(120, 170, 205);
    private static readonly Color Dark = Color.Rgb(45, 45, 48);
    private static readonly Color HeadLamp = Color.Rgb(255, 246, 205);
    private static readonly Color TailLamp = Color.Rgb(205, 35, 30);

    /// <summary>
    /// A null name falls back to the name of the kind. The discard arm takes Raft and also any
    /// undefined enum value, and it drops the paint argument because the raft's colours are fixed.
    /// </summary>
    public static SceneObject Create(VehicleKind kind, Transform? parent = null, string? name = null, Color? paint = null) => kind switch
    {
        VehicleKind.Jeep => Jeep(parent, name ?? "Jeep", paint),
        VehicleKind.RentedCar => RentedCar(parent, name ?? "RentedCar", paint),
        VehicleKind.SnowVehicle => SnowVehicle(parent, name ?? "SnowVehicle", paint),
        _ => Raft(parent, name ?? "Raft"),
    };

    /// <summary>An open-top off-road jeep with a roll bar, spare wheel and big tyres.</summary>
    public static SceneObject Jeep(Transform? parent = null, string name = "Jeep", Color? paint = null)
    {
        var c = paint ?? Color.Rgb(74, 112, 58);
        // The trim follows whatever paint is passed in, 35% of the way to black: the default 74,
        // 112, 58 becomes roughly 48, 73, 38.
        var trim = Color.Lerp(c, Color.Black, 0.35f);
        // The collider is 1.1 high and centred at 1.05, so it spans 0.5 to 1.6 above the origin
        // and leaves the space below it to the wheels.
        var root = Root(name, parent, 1400f, new Vector3(1.9f, 1.1f, 4.0f), new Vector3(0, 1.05f, 0));

        // What is added here ends up in car.Paint through Finish, so the choice between this group
        // and the detail group decides which parts count as paintwork.
        var paintParts = new LowPoly.Parts()
            .Box(new Vector3(1.9f, 0.55f, 4.0f), c, new Vector3(0, 0.95f, 0))            // tub
            .Box(new Vector3(1.86f, 0.35f, 1.35f), c, new Vector3(0, 1.36f, 1.25f))      // bonnet
            .Box(new Vector3(0.34f, 0.1f, 1.15f), trim, new Vector3(-1.02f, 1.22f, 1.32f))   // fender flares
            .Box(new Vector3(0.34f, 0.1f, 1.15f), trim, new Vector3(1.02f, 1.22f, 1.32f))
            .Box(new Vector3(0.34f, 0.1f, 1.15f), trim, new Vector3(-1.02f, 1.22f, -1.32f))
            .Box(new Vector3(0.34f, 0.1f, 1.15f), trim, new Vector3(1.02f, 1.22f, -1.32f));
        // The seats use the trim colour yet sit in this group, so they stay out of car.Paint.
        var detail = new LowPoly.Parts()
            .Box(new Vector3(1.7f, 0.55f, 0.06f), Glass, new Vector3(0, 1.78f, 0.52f), new Vector3(-12, 0, 0)) // windscreen
            .Box(new Vector3(1.8f, 0.08f, 0.08f), Dark, new Vector3(0, 2.05f, 0.47f))
            .Box(new Vector3(0.08f, 0.9f, 0.08f), Dark, new Vector3(-0.85f, 1.65f, -0.7f))  // roll bar
            .Box(new Vector3(0.08f, 0.9f, 0.08f), Dark, new Vector3(0.85f, 1.65f, -0.7f))
            .Box(new Vector3(1.78f, 0.08f, 0.08f), Dark, new Vector3(0, 2.1f, -0.7f))
            .Box(new Vector3(0.55f, 0.4f, 0.5f), trim, new Vector3(-0.45f, 1.4f, -0.2f))  // seats
            .Box(new Vector3(0.55f, 0.4f, 0.5f), trim, new Vector3(0.45f, 1.4f, -0.2f))
            .Box(new Vector3(2.0f, 0.22f, 0.16f), Dark, new Vector3(0, 0.72f, 2.06f))      // bumpers
            .Box(new Vector3(2.0f, 0.22f, 0.16f), Dark, new Vector3(0, 0.72f, -2.06f))
            .Box(new Vector3(1.2f, 0.3f, 0.05f), Dark, new Vector3(0, 1.05f, 2.02f))       // grille
            .Box(new Vector3(0.26f, 0.26f, 0.05f), HeadLamp, new Vector3(-0.7f, 1.1f, 2.03f))
            .Box(new Vector3(0.26f, 0.26f, 0.05f), HeadLamp, new Vector3(0.7f, 1.1f, 2.03f))
            .Box(new Vector3(0.22f, 0.14f, 0.05f), TailLamp, new Vector3(-0.75f, 1.05f, -2.03f))
            .Box(new Vector3(0.22f, 0.14f, 0.05f), TailLamp, new Vector3(0.75f, 1.05f, -2.03f))
            .Add(LowPoly.Cylinder(0.42f, 0.28f, 12), Tyre, new Vector3(0, 1.2f, -2.2f), new Vector3(0, 90, 0)); // spare wheel
        // Inside this lambda, c is the controller and hides the paint colour c of the method.
        var car = Controller(root, c => { c.Acceleration = 6.5f; c.Grip = 1.05f; c.MaxSteerAngle = 36f; });
        Finish(root, car, paintParts, detail);
        // This has to come last because it activates the jeep. With the origin at ground level,
        // the mount height less the wheel radius is 0.78 - 0.46 = 0.32, which lies within the 0.38
        // travel.
        AddWheels(car, 0.46f, 0.34f, x: 0.98f, front: 1.32f, rear: -1.32f, mountY: 0.78f, travel: 0.38f);
        return root;
    }

    /// <summary>A small rented hatchback: closed cabin, lower ride, quicker on tarmac.</summary>
    public static SceneObject RentedCar(Transform? parent = null, string name = "RentedCar", Color? paint = null)
    {
        var c = paint ?? Color.Rgb(214, 72, 52);
        // The box spans 0.35 to 1.35 above the origin, a lower clearance than the jeep's 0.5.
        var root = Root(name, parent, 1100f, new Vector3(1.75f, 1.0f, 3.8f), new Vector3(0, 0.85f, 0));
        var body = new LowPoly.Parts()
            .Box(new Vector3(1.75f, 0.55f, 3.8f), c, new Vector3(0, 0.72f, 0))
            .Box(new Vector3(1.6f, 0.12f, 1.9f), c, new Vector3(0, 1.56f, -0.3f))           // roof
            .Box(new Vector3(0.08f, 0.6f, 0.08f), c, new Vector3(-0.76f, 1.25f, -1.2f))     // pillars
            .Box(new Vector3(0.08f, 0.6f, 0.08f), c, new Vector3(0.76f, 1.25f, -1.2f));
        // The cabin glass is one solid box from 0.96 to 1.54 high. It overlaps the body top at
        // 0.995 and the roof underside at 1.5, so no gap shows; moving the roof means resizing it
        // too.
        var glass = new LowPoly.Parts()
            .Box(new Vector3(1.58f, 0.58f, 1.7f), Glass, new Vector3(0, 1.25f, -0.3f))
            .Box(new Vector3(1.5f, 0.06f, 0.7f), Glass, new Vector3(0, 1.3f, 0.78f), new Vector3(-38, 0, 0))
            .Box(new Vector3(1.85f, 0.2f, 0.14f), Dark, new Vector3(0, 0.55f, 1.92f))
            .Box(new Vector3(1.85f, 0.2f, 0.14f), Dark, new Vector3(0, 0.55f, -1.92f))
            .Box(new Vector3(0.34f, 0.16f, 0.05f), HeadLamp, new Vector3(-0.6f, 0.85f, 1.91f))
            .Box(new Vector3(0.34f, 0.16f, 0.05f), HeadLamp, new Vector3(0.6f, 0.85f, 1.91f))
            .Box(new Vector3(0.3f, 0.14f, 0.05f), TailLamp, new Vector3(-0.65f, 0.85f, -1.91f))
            .Box(new Vector3(0.3f, 0.14f, 0.05f), TailLamp, new Vector3(0.65f, 0.85f, -1.91f))
            .Box(new Vector3(0.5f, 0.1f, 0.03f), Color.Rgb(245, 245, 240), new Vector3(0, 0.6f, -2.0f)); // plate
        var car = Controller(root, v => { v.Acceleration = 7f; v.Grip = 1.15f; v.MaxSteerAngle = 33f; v.SuspensionDamping = 0.4f; });
        Finish(root, car, body, glass);
        // Front and rear are not symmetric here: the wheelbase comes out as 1.25 + 1.2 = 2.45.
        AddWheels(car, 0.36f, 0.26f, x: 0.8f, front: 1.25f, rear: -1.2f, mountY: 0.58f, travel: 0.25f);
        return root;
    }

    /// <summary>A snow vehicle: steered skis in front, a driven track behind; slides more than it grips.</summary>
    public static SceneObject SnowVehicle(Transform? parent = null, string name = "SnowVehicle", Color? paint = null)
    {
        var c = paint ?? Color.Rgb(40, 110, 190);
        var root = Root(name, parent, 450f, new Vector3(1.2f, 0.8f, 2.9f), new Vector3(0, 0.75f, 0));
        var body = new LowPoly.Parts()
            .Box(new Vector3(1.1f, 0.45f, 2.3f), c, new Vector3(0, 0.7f, -0.1f))
            .Add(LowPoly.Wedge(new Vector3(1.1f, 0.5f, 0.9f)), c, new Vector3(0, 1.05f, 0.75f), new Vector3(0, 180, 0)) // nose cowl
            .Box(new Vector3(0.9f, 0.12f, 0.9f), c, new Vector3(0, 1.0f, -0.7f));
        var detail = new LowPoly.Parts()
            .Box(new Vector3(0.7f, 0.25f, 1.1f), Dark, new Vector3(0, 1.05f, -0.55f))             // seat
            .Box(new Vector3(0.9f, 0.34f, 0.05f), Glass, new Vector3(0, 1.38f, 0.35f), new Vector3(-25, 0, 0))
            .Box(new Vector3(0.9f, 0.05f, 0.05f), Dark, new Vector3(0, 1.25f, 0.15f))             // handlebar
            .Box(new Vector3(0.9f, 0.35f, 1.6f), Dark, new Vector3(0, 0.3f, -0.65f))              // track
            .Box(new Vector3(0.3f, 0.14f, 0.05f), HeadLamp, new Vector3(0, 0.98f, 1.18f))
            .Box(new Vector3(0.25f, 0.1f, 0.05f), TailLamp, new Vector3(0, 0.85f, -1.26f));
        var car = Controller(root, v =>
        {
            // Grip is about half of the jeep's 1.05, which is what lets this vehicle slide.
            v.Acceleration = 7.5f; v.Grip = 0.55f; v.MaxSteerAngle = 30f; v.SuspensionDamping = 0.35f;
        });
        Finish(root, car, body, detail);
        // Skis: steer but do not spin; the track pads drive.
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            // The ski gets no position of its own here; its place is given by the Mount of the
            // wheel that takes it as Visual.
            var ski = new SceneObject(x < 0 ? "Ski L" : "Ski R", root);
            new LowPoly.Parts()
                .Box(new Vector3(0.18f, 0.05f, 1.2f), Dark, new Vector3(0, -0.12f, 0))
                .Box(new Vector3(0.18f, 0.05f, 0.3f), Dark, new Vector3(0, -0.05f, 0.65f), new Vector3(-30, 0, 0))
                .Box(new Vector3(0.06f, 0.35f, 0.06f), Rim, new Vector3(0, 0.08f, 0))
                .Build(ski, "Ski");
            car.Wheels.Add(new Wheel { Mount = new Vector3(x, 0.55f, 0.95f), Radius = 0.15f, SuspensionTravel = 0.3f, Steers = true, Driven = false, Visual = ski.Transform, Spins = false });
        }
        // The two track contacts have no Visual, since the dark track box in the detail group
        // already shows the track.
        foreach (var x in new[] { -0.35f, 0.35f })
            car.Wheels.Add(new Wheel { Mount = new Vector3(x, 0.55f, -0.75f), Radius = 0.2f, SuspensionTravel = 0.3f, Handbraked = true });
        // Front mount less rear mount, 0.95 + 0.75 = 1.7. It is written by hand because this
        // builder bypasses AddWheels, so change it together with the mounts above.
        car.Wheelbase = 1.7f;
        // AddWheels is not used here, so the activation must be done explicitly once all four
        // contacts are listed.
        root.SetActive(true);
        return root;
    }

    /// <summary>An inflatable raft with paddlers' seats; it floats on a <see cref="RiverWater"/> and drifts with its current.</summary>
    public static SceneObject Raft(Transform? parent = null, string name = "Raft")
    {
        // Root is not reused because it would apply the player tag and the land vehicles' body
        // settings.
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        root.SetActive(false);
        root.Tag = BoatTag;
        // Steering pushes spin straight into the body; the cap and the damping keep a held button to a brisk turn.
        root.AddComponent<Rigidbody>(b => { b.Mass = 300f; b.AngularDamping = 4f; b.LinearDamping = 0.2f; b.MaxAngularSpeed = 2.5f; });
        // The box starts at the origin and reaches 0.6 up. Its friction has a second use:
        // RaftFloat reads it to scale the water's drag, so raising it also makes the raft follow
        // the current sooner.
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.0f, 0.6f, 3.6f); b.Center = new Vector3(0, 0.3f, 0); b.Friction = 0.1f; });
        var orange = Color.Rgb(235, 120, 30);
        // The side tubes are turned 90 degrees to run lengthways, while the bow and stern tubes
        // keep the cylinder's default direction across the raft.
        var hull = new LowPoly.Parts()
            .Add(LowPoly.Cylinder(0.3f, 3.0f, 10), orange, new Vector3(-0.85f, 0.3f, 0), new Vector3(0, 90, 0))
            .Add(LowPoly.Cylinder(0.3f, 3.0f, 10), orange, new Vector3(0.85f, 0.3f, 0), new Vector3(0, 90, 0))
            .Add(LowPoly.Cylinder(0.3f, 2.0f, 10), orange, new Vector3(0, 0.3f, 1.5f))
            .Add(LowPoly.Cylinder(0.3f, 2.0f, 10), orange, new Vector3(0, 0.3f, -1.5f));
        var floor = new LowPoly.Parts()
            .Box(new Vector3(1.5f, 0.1f, 3.0f), Color.Rgb(60, 60, 66), new Vector3(0, 0.08f, 0))
            .Box(new Vector3(1.5f, 0.22f, 0.25f), Color.Rgb(250, 210, 60), new Vector3(0, 0.3f, 0.6f))
            .Box(new Vector3(1.5f, 0.22f, 0.25f), Color.Rgb(250, 210, 60), new Vector3(0, 0.3f, -0.6f));
        var visual = new SceneObject("Hull", root);
        hull.Build(visual, "Hull");
        floor.Build(visual, "Floor");
        root.AddComponent<RaftFloat>();
        // There is no controller here to make the audio child, so it is built by hand under the
        // same name and moved ahead of the hull, which was added first.
        var audio = new SceneObject(VehicleController.AudioChildName, root);
        audio.Transform.SetAsFirstSibling();
        audio.AddComponent<AudioSource>(s => { s.Clip = VehicleSounds.WaterLoop; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.4f; });
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Returns the object still inactive. The caller must activate it after adding the controller,
    /// visuals and wheels, or the vehicle stays switched off.
    /// </summary>
    private static SceneObject Root(string name, Transform? parent, float mass, Vector3 box, Vector3 boxCenter)
    {
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        root.SetActive(false); // everything is in place before the controller is created
        root.Tag = PlayerTag;
        root.AddComponent<Rigidbody>(b => { b.Mass = mass; b.AngularDamping = 2f; b.InertiaScale = new Vector3(1.2f, 1.5f, 0.8f); });
        root.AddComponent<BoxCollider>(b => { b.Size = box; b.Center = boxCenter; });
        return root;
    }

    private static VehicleController Controller(SceneObject root, Action<VehicleController> tune) => root.AddComponent(tune);

    /// <summary>
    /// Only the pieces built from the paint group are recorded in car.Paint; the result of building
    /// the detail group is dropped, so code working through that list leaves glass, lamps and
    /// bumpers alone.
    /// </summary>
    private static void Finish(SceneObject root, VehicleController car, LowPoly.Parts paint, LowPoly.Parts detail)
    {
        var body = new SceneObject("Body", root);
        car.Paint.AddRange(paint.Build(body, "Paint"));
        detail.Build(body, "Detail");
    }

    /// <summary>
    /// Front must be positive and rear negative: the sign of z decides the wheel's name, whether it
    /// steers and whether the handbrake holds it. Wheels are added in the order front left, front
    /// right, rear left, rear right.
    /// </summary>
    private static void AddWheels(VehicleController car, float radius, float width, float x, float front, float rear, float mountY, float travel)
    {
        // One mesh serves all four wheels, so a change to it shows on each of them.
        var mesh = LowPoly.Wheel(radius, width, Tyre, Rim);
        foreach (var (px, pz) in new[] { (-x, front), (x, front), (-x, rear), (x, rear) })
        {
            var w = new SceneObject($"Wheel {(pz > 0 ? "F" : "R")}{(px < 0 ? "L" : "R")}", car.Object);
            w.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Color = Color.White; });
            car.Wheels.Add(new Wheel
            {
                Mount = new Vector3(px, mountY, pz), Radius = radius, SuspensionTravel = travel,
                Steers = pz > 0, Handbraked = pz < 0, Visual = w.Transform,
            });
        }
        // Derived from the same offsets as the mounts, so the two cannot drift apart; the jeep
        // gets 1.32 + 1.32 = 2.64.
        car.Wheelbase = front - rear;
        car.Object.SetActive(true);
    }
}

/// <summary>
/// A stretch of river: water at <see cref="SurfaceHeight"/> over the collider's area (a trigger box), flowing along
/// <see cref="Current"/> in metres per second.
/// </summary>
public class RiverWater : Behaviour
{
    /// <summary>
    /// A world height, compared directly with the raft's world position; it is a separate value,
    /// not read from the collider.
    /// </summary>
    public float SurfaceHeight;
    /// <summary>
    /// Keep Y at zero: RaftFloat subtracts only the raft's horizontal velocity from this, so a
    /// vertical part would push the raft up or down on each step.
    /// </summary>
    public Vector3 Current = new(0, 0, 2f);

    /// <summary>
    /// Holds the enabled rivers in the order they were enabled, which is also the order At
    /// searches.
    /// </summary>
    private static readonly List<RiverWater> all = new();

    // A reset drops the world without disabling it; the old scene must not stay reachable from here.
    static RiverWater() => World.Resetting += () => all.Clear();

    protected internal override void OnEnable() => all.Add(this);
    /// <summary>
    /// Removing a river that is no longer listed does nothing, so a disable that follows a reset is
    /// harmless.
    /// </summary>
    protected internal override void OnDisable() => all.Remove(this);

    /// <summary>The water under (x, z), if any.</summary>
    public static RiverWater? At(Vector3 p)
    {
        // Height is ignored, so a point far above the river still matches and the caller must
        // check the depth itself. Edges count as inside, and where rivers overlap the one enabled
        // first wins.
        foreach (var w in all)
        {
            var box = w.GetComponent<BoxCollider>();
            // A river without a box collider has no area and can never match.
            if (box is null) continue;
            var b = box.WorldBounds;
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z) return w;
        }
        return null;
    }
}

/// <summary>Keeps a raft afloat, upright and drifting with the river; steering comes from outside (torques and pushes).</summary>
public class RaftFloat : Behaviour
{
    /// <summary>How deep the raft sits when at rest.</summary>
    public float Draft = 0.18f;
    /// <summary>How strongly the water drags the raft toward the current, per second.</summary>
    public float WaterDrag = 0.6f;

    /// <summary>
    /// Refreshed on each physics step that gets past the body check; while the body is kinematic or
    /// frozen it keeps its last value.
    /// </summary>
    public bool Floating { get; private set; }

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || body.IsKinematic || body.IsFrozen) return;
        var p = Transform.Position;
        var water = RiverWater.At(p);
        // Cleared before the water checks, so leaving the river or rising clear of it ends
        // floating in the same step.
        Floating = false;
        if (water is null) return;
        float depth = water.SurfaceHeight + Draft - p.Y;
        if (depth <= -0.3f) return;
        Floating = true;
        float g = Physics.Gravity.Length();
        float dt = Clock.FixedStep;
        // Buoyancy: weight held at the draft, springy around it, damped so the raft bobs and settles.
        float lift = g * (1f + Math.Clamp(depth, -0.3f, 1f) * 6f) - body.Velocity.Y * 3f;
        // Multiplying by mass makes the lift an acceleration, so the bobbing is the same for a
        // raft of any mass.
        body.AddForce(new Vector3(0, lift * body.Mass, 0));
        // The current carries the raft; its own collider's friction makes the water grab harder.
        float friction = GetComponent<BoxCollider>()?.Friction ?? 0.1f;
        var rel = water.Current - new Vector3(body.Velocity.X, 0, body.Velocity.Z);
        // Closes a fraction of the gap to the current per step. With drag 0.6, friction 0.1 and a
        // step of 0.02 s that is 0.6 * 1.1 * 0.02 = 0.0132. The cap at 1 stops a large drag or
        // step from overshooting the current.
        body.Velocity += rel * MathF.Min(1f, WaterDrag * (1f + friction) * dt);
        // Stay upright: ease roll and pitch back toward level.
        var up = Transform.Up;
        // The cross product gives the axis that turns the raft's up toward world up, with a length
        // equal to the sine of the tilt: zero when level, 0.5 at 30 degrees.
        var tilt = Vector3.Cross(up, Vector3.UnitY);
        // Adds spin toward level and bleeds off existing roll and pitch spin at 3 per second,
        // capped so that it cannot reverse. The Y spin is left out of both, so steering is not
        // fought here.
        body.AngularVelocity += tilt * (8f * dt) - new Vector3(body.AngularVelocity.X, 0, body.AngularVelocity.Z) * MathF.Min(1f, 3f * dt);
    }
}

using Wildroute.Platform.Engine;

namespace Wildroute.Platform.Vehicles;

/// <summary>One wheel (or ski, or track pad): where its spring is mounted and how it behaves.</summary>
public sealed class Wheel
{
    /// <summary>Top of the spring in the vehicle's own space; the wheel hangs below it.</summary>
    public Vector3 Mount;
    public float Radius = 0.4f;
    /// <summary>How far the wheel can drop below its mount.</summary>
    public float SuspensionTravel = 0.3f;
    public bool Steers;
    public bool Driven = true;
    /// <summary>Rear wheels lock under the handbrake.</summary>
    public bool Handbraked;
    /// <summary>Skis and sledges slide rather than roll: their models do not spin.</summary>
    public bool Spins = true;
    /// <summary>The wheel's model, moved and turned each frame (may be none for skis and tracks).</summary>
    public Transform? Visual;

    // State of the last physics step.
    public bool Grounded { get; internal set; }
    /// <summary>0 fully extended to 1 fully compressed.</summary>
    public float Compression { get; internal set; }
    public float SpinDegrees { get; internal set; }
    public GroundHit Ground { get; internal set; }
    internal float springLength;
    internal float lastCompressionMetres;
}

/// <summary>
/// The player vehicle's controller over a rigid body: arcade handling with a spring per wheel that follows the
/// ground (terrain, ramps, bridges), grip that gives way to a skid, a handbrake, reverse and wheel visuals.
/// </summary>
public class VehicleController : Behaviour
{
    public const float DefaultTopSpeed = 70f;
    public const float DefaultFinalDriveRatio = 5f;
    public const float DefaultBrakeTorque = 20000f;
    public const string AudioChildName = "All Audio Sources";

    private float pendingSpeed = float.NaN;
    private float steerAngle;
    private float flippedFor;

    /// <summary>The driving-input switch: off means no throttle or steering, the vehicle rolls to a stop.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Current speed in km/h along the vehicle's forward axis (negative in reverse); writing it sets that speed.</summary>
    public float Speed
    {
        get
        {
            if (Body is null) return float.IsNaN(pendingSpeed) ? 0 : pendingSpeed;
            return Vector3.Dot(Body.Velocity, Transform.Forward) * 3.6f;
        }
        set
        {
            if (Body is null) { pendingSpeed = value; return; }
            var f = Transform.Forward;
            var v = Body.Velocity;
            Body.Velocity = v + f * (value / 3.6f - Vector3.Dot(v, f));
        }
    }

    public float TopSpeed { get; set; } = DefaultTopSpeed;
    public float FinalDriveRatio { get; set; } = DefaultFinalDriveRatio;
    public float BrakeTorque { get; set; } = DefaultBrakeTorque;
    public bool DamageEnabled { get; set; } = true;

    /// <summary>Inputs -1..1 from a scripted driver, added to the player's own when <see cref="PlayerControlled"/>.</summary>
    public float Throttle { get; set; }
    public float Steering { get; set; }
    public bool Handbrake { get; set; }

    /// <summary>Whether the keyboard and the on-screen controls drive this vehicle.</summary>
    public bool PlayerControlled { get; set; } = true;

    // Handling, per vehicle kind.
    /// <summary>Forward acceleration at full throttle from rest, m/s², at the default final drive ratio.</summary>
    public float Acceleration { get; set; } = 6.5f;
    public float ReverseTopSpeed { get; set; } = 25f;
    public float MaxSteerAngle { get; set; } = 34f;
    /// <summary>Distance between the axles, for the turning circle.</summary>
    public float Wheelbase { get; set; } = 2.5f;
    /// <summary>Surface grip: 1 on tarmac and dirt; lower slides more (snow).</summary>
    public float Grip { get; set; } = 1f;
    /// <summary>How stiff the springs are: 0.45 means the vehicle rests with its springs 45% compressed.</summary>
    public float RestCompression { get; set; } = 0.45f;
    /// <summary>Fraction of critical damping of the springs; low values bounce.</summary>
    public float SuspensionDamping { get; set; } = 0.3f;

    public List<Wheel> Wheels { get; } = new();

    public Rigidbody? Body { get; private set; }
    public AudioSource? EngineSound { get; private set; }
    public AudioSource? SkidSound { get; private set; }

    public int WheelsOnGround { get; private set; }
    public bool IsGrounded => WheelsOnGround > 0;
    /// <summary>0..1: how hard the tyres are sliding sideways.</summary>
    public float SkidAmount { get; private set; }
    /// <summary>0..1 wear from hard knocks while damage is on.</summary>
    public float Damage { get; private set; }
    /// <summary>Renderers darkened as the vehicle takes damage.</summary>
    public List<MeshRenderer> Paint { get; } = new();
    private readonly List<Color> paintColors = new();

    /// <summary>
    /// Where the vehicle last stood upright on nearly level ground with every wheel down (position and a level
    /// heading), or none yet: a place to put it back when it is stuck.
    /// </summary>
    public (Vector3 position, Quaternion rotation)? LastSafePose { get; private set; }

    /// <summary>The steering angle of the front wheels now, in degrees.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>This frame's effective inputs after the switch, the player and the script.</summary>
    public float CurrentThrottle { get; private set; }
    public float CurrentSteering { get; private set; }
    public bool CurrentHandbrake { get; private set; }

    public SceneObject AudioChild => Object.FindChild(AudioChildName) ?? CreateAudioChild();

    protected internal override void OnCreate()
    {
        Body = GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
        if (Body.Mass <= 1f) Body.Mass = 1200f;
        if (Body.AngularDamping < 0.5f) Body.AngularDamping = 1.5f;
        if (Wheels.Count == 0) AddDefaultWheels();
        var audio = Object.FindChild(AudioChildName) ?? CreateAudioChild();
        audio.Transform.SetAsFirstSibling();
        AdoptSources(audio);
        foreach (var r in Paint) paintColors.Add(r.Color);
        if (!float.IsNaN(pendingSpeed)) { Speed = pendingSpeed; pendingSpeed = float.NaN; }
    }

    private SceneObject CreateAudioChild()
    {
        var audio = new SceneObject(AudioChildName, Object);
        audio.Transform.SetAsFirstSibling();
        var engine = audio.AddComponent<AudioSource>(s => { s.Clip = VehicleSounds.EngineLoop; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.5f; });
        var skid = audio.AddComponent<AudioSource>(s => { s.Clip = VehicleSounds.SkidLoop; s.Loop = true; s.PlayOnEnable = true; s.Volume = 0f; });
        EngineSound = engine;
        SkidSound = skid;
        return audio;
    }

    /// <summary>
    /// An audio child made by the vehicle's builder keeps its sources; the first becomes the engine and the second
    /// the skid, and whichever is missing or has no clip gets the kit's own sound.
    /// </summary>
    private void AdoptSources(SceneObject audio)
    {
        var sources = audio.GetComponents<AudioSource>();
        EngineSound = sources.Count > 0 ? sources[0] : audio.AddComponent<AudioSource>(s => { s.Volume = 0.5f; });
        SkidSound = sources.Count > 1 ? sources[1] : audio.AddComponent<AudioSource>(s => { s.Volume = 0f; });
        Fill(EngineSound, VehicleSounds.EngineLoop);
        Fill(SkidSound, VehicleSounds.SkidLoop);

        static void Fill(AudioSource s, AudioClip clip)
        {
            if (s.Clip != null) return;
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnEnable = true;
            if (s.IsActiveAndEnabled && !s.IsPlaying) s.Play();
        }
    }

    /// <summary>Four wheels under the body's box when the builder gave none.</summary>
    private void AddDefaultWheels()
    {
        var box = GetComponent<BoxCollider>();
        var size = box?.Size ?? new Vector3(1.8f, 1.2f, 4f);
        var c = box?.Center ?? Vector3.Zero;
        float x = size.X * 0.42f, z = size.Z * 0.32f, y = c.Y - size.Y * 0.5f + 0.1f;
        foreach (var (px, pz) in new[] { (-x, z), (x, z), (-x, -z), (x, -z) })
            Wheels.Add(new Wheel { Mount = new Vector3(px, y, pz), Steers = pz > 0, Handbraked = pz < 0 });
        Wheelbase = 2 * z;
    }

    /// <summary>Resets the power-up values to the defaults.</summary>
    public void RestoreDefaults()
    {
        TopSpeed = DefaultTopSpeed;
        FinalDriveRatio = DefaultFinalDriveRatio;
        BrakeTorque = DefaultBrakeTorque;
        DamageEnabled = true;
    }

    /// <summary>How often the vehicle was set down somewhere without driving there, so that a jump is not counted as driven.</summary>
    public int Teleports { get; private set; }

    /// <summary>Places the vehicle at a pose, at rest.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Teleports++;
        Transform.SetPositionAndRotation(position, rotation);
        Body?.Stop();
        flippedFor = 0;
        steerAngle = 0;
    }

    /// <summary>How high the vehicle's origin stands over flat ground with its springs hanging free.</summary>
    public float RideHeight
    {
        get
        {
            float lift = 0;
            foreach (var w in Wheels) lift = MathF.Max(lift, w.Radius + w.SuspensionTravel - w.Mount.Y);
            return lift;
        }
    }

    /// <summary>Clears wear taken so far.</summary>
    public void Repair()
    {
        Damage = 0;
        ApplyPaint();
    }

    private void ReadInputs()
    {
        float throttle = Throttle, steering = Steering;
        bool handbrake = Handbrake;
        if (PlayerControlled)
        {
            throttle += DriveInput.Throttle;
            steering += DriveInput.Steering;
            handbrake |= DriveInput.Handbrake;
        }
        if (!InputEnabled) { throttle = 0; steering = 0; handbrake = false; }
        CurrentThrottle = Math.Clamp(throttle, -1f, 1f);
        CurrentSteering = Math.Clamp(steering, -1f, 1f);
        CurrentHandbrake = handbrake;
    }

    protected internal override void OnPhysicsStep()
    {
        var body = Body;
        ReadInputs();
        if (body is null || body.IsKinematic || body.IsFrozen) return;
        float dt = Clock.FixedStep;
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float mass = body.Mass;
        int n = Math.Max(1, Wheels.Count);
        float g = Physics.Gravity.Length();

        // Springs: one per wheel, sampled straight down from its mount.
        int grounded = 0;
        Vector3 groundNormal = Vector3.Zero;
        foreach (var w in Wheels)
        {
            var mount = Transform.TransformPoint(w.Mount);
            float travel = MathF.Max(0.05f, w.SuspensionTravel);
            float k = mass * g / n / (travel * Math.Clamp(RestCompression, 0.1f, 0.9f));
            float c = 2f * SuspensionDamping * MathF.Sqrt(k * mass / n);
            float cosTilt = MathF.Max(0.35f, up.Y);
            w.Grounded = false;
            if (Physics.SampleGround(mount.X, mount.Z, mount.Y + w.Radius * 0.5f, out var hit, Object))
            {
                float along = (mount.Y - hit.Height) / cosTilt - w.Radius; // mount to wheel centre at contact
                if (along < travel)
                {
                    float comp = travel - along; // metres, can exceed travel when bottomed out
                    float compRate = (comp - w.lastCompressionMetres) / dt;
                    float force = k * MathF.Min(comp, travel) + c * compRate;
                    if (comp > travel) force += k * 6f * (comp - travel); // bump stop
                    force = MathF.Max(0, force);
                    body.AddForceAtPosition(up * force, mount);
                    w.lastCompressionMetres = comp;
                    w.Grounded = true;
                    w.Ground = hit;
                    w.Compression = MathX.Clamp01(comp / travel);
                    w.springLength = MathF.Max(0, along);
                    groundNormal += hit.Normal;
                    grounded++;
                }
            }
            if (!w.Grounded)
            {
                w.lastCompressionMetres = 0;
                w.Compression = 0;
                w.springLength = travel;
            }
        }
        WheelsOnGround = grounded;
        float contact = grounded / (float)n;
        // Only nearly level ground counts: put back on a slope, a vehicle would roll off again.
        if (grounded == Wheels.Count && grounded > 0 && up.Y > 0.97f)
        {
            var level = new Vector3(fwd.X, 0, fwd.Z);
            LastSafePose = (Transform.Position, MathX.LookRotation(level.LengthSquared() > 1e-4f ? Vector3.Normalize(level) : Vector3.UnitZ));
        }

        // Drive, brakes and grip act at the body, in proportion to the wheels on the ground.
        var v = body.Velocity;
        float vF = Vector3.Dot(v, fwd);
        float vR = Vector3.Dot(v, right);
        float topMs = MathF.Max(1f, TopSpeed / 3.6f);
        float reverseMs = MathF.Max(1f, ReverseTopSpeed / 3.6f);
        float throttle = CurrentThrottle;
        float driveRatio = MathF.Max(0.1f, FinalDriveRatio / DefaultFinalDriveRatio);
        float dvF = 0;
        if (contact > 0)
        {
            bool braking = (throttle < -0.05f && vF > 0.6f) || (throttle > 0.05f && vF < -0.6f);
            if (braking)
            {
                float brake = Math.Clamp(BrakeTorque / DefaultBrakeTorque, 0.05f, 3f) * 9f * MathF.Abs(throttle);
                dvF = -MathF.Sign(vF) * MathF.Min(MathF.Abs(vF), brake * dt);
            }
            else if (MathF.Abs(throttle) > 0.05f)
            {
                float limit = throttle > 0 ? topMs : reverseMs;
                float along = MathF.Abs(vF);
                float falloff = along >= limit ? 0 : 1f - (along / limit) * (along / limit) * 0.85f;
                float accel = Acceleration * MathF.Sqrt(driveRatio) * falloff * (throttle > 0 ? 1f : 0.6f);
                dvF = throttle * accel * dt;
                // Over the limit (a power-up ending, a slope): ease back to it.
                if (along > limit && MathF.Sign(vF) == MathF.Sign(throttle)) dvF = -MathF.Sign(vF) * MathF.Min(along - limit, 3f * dt);
            }
            else
            {
                // Coasting: rolling resistance and engine braking.
                dvF = -MathF.Sign(vF) * MathF.Min(MathF.Abs(vF), (0.9f + 0.02f * vF * vF) * dt);
            }
            if (CurrentHandbrake)
                dvF += -MathF.Sign(vF) * MathF.Min(MathF.Abs(vF + dvF), 5f * dt);
            dvF *= contact;
        }

        // Grip: sideways sliding is removed up to what the tyres can hold; beyond that the vehicle skids.
        float dvR = 0;
        float skid = 0;
        if (contact > 0)
        {
            float grip = Grip * (CurrentHandbrake ? 0.25f : 1f);
            float maxLat = g * 1.05f * grip * dt;
            float want = -vR * MathF.Min(1f, 15f * dt * grip);
            dvR = Math.Clamp(want, -maxLat, maxLat) * contact;
            float slide = MathF.Abs(vR) - 0.8f;
            skid = Math.Clamp(slide / 4f, 0f, 1f) * MathF.Min(1f, MathF.Abs(vF) / 3f + MathF.Abs(vR) / 3f);
            if (CurrentHandbrake && MathF.Abs(vF) > 3f) skid = MathF.Max(skid, 0.6f);
        }
        SkidAmount = skid;
        body.Velocity = v + fwd * dvF + right * dvR;

        // Steering: a bicycle model sets the turn rate the front wheels ask for; fewer wheels down, less say.
        float speedFactor = MathX.Clamp01(MathF.Abs(vF) / topMs);
        float maxAngle = MaxSteerAngle * (1f - 0.55f * speedFactor);
        float targetAngle = CurrentSteering * maxAngle;
        steerAngle = MathX.MoveTowards(steerAngle, targetAngle, 160f * dt);
        if (contact > 0)
        {
            float yawRate = vF * MathF.Tan(steerAngle * MathX.Deg2Rad) / MathF.Max(0.5f, Wheelbase);
            float maxYaw = g * 1.2f * Grip / MathF.Max(1f, MathF.Abs(vF));
            yawRate = Math.Clamp(yawRate, -maxYaw, maxYaw);
            if (CurrentHandbrake) yawRate *= 1.6f;
            var av = body.AngularVelocity;
            float current = Vector3.Dot(av, up);
            float blend = MathF.Min(1f, 10f * dt) * contact;
            body.AngularVelocity = av + up * ((yawRate - current) * blend);
        }
        else
        {
            // In the air: settle slowly toward upright so jumps land on the wheels.
            var axis = Vector3.Cross(up, Vector3.UnitY);
            body.AddTorque(axis * (mass * 2.5f), ForceKind.Force);
        }

        SpinWheels(vF, dt);
        RecoverIfFlipped(up, vF, dt);
    }

    private void SpinWheels(float vF, float dt)
    {
        foreach (var w in Wheels)
        {
            float rate;
            if (w.Handbraked && CurrentHandbrake) rate = 0;
            else if (w.Grounded) rate = vF / MathF.Max(0.05f, w.Radius);
            else rate = w.Driven ? CurrentThrottle * 25f : 0;
            w.SpinDegrees = (w.SpinDegrees + rate * dt * MathX.Rad2Deg) % 360f;
        }
    }

    private void RecoverIfFlipped(Vector3 up, float vF, float dt)
    {
        if (up.Y < 0.2f && MathF.Abs(vF) < 1.5f && WheelsOnGround == 0) flippedFor += dt;
        else flippedFor = 0;
        if (flippedFor < 2.5f) return;
        flippedFor = 0;
        var f = Transform.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-4f) f = Vector3.UnitZ;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, 1.5f, 0), MathX.LookRotation(f));
        Body?.Stop();
    }

    protected internal override void OnFrame()
    {
        // Wheel models: hang at their spring's length, turn with the steering, spin with the speed.
        foreach (var w in Wheels)
        {
            if (w.Visual is null) continue;
            w.Visual.LocalPosition = w.Mount - new Vector3(0, w.springLength, 0);
            var steer = w.Steers ? steerAngle : 0;
            w.Visual.LocalRotation = w.Spins ? MathX.FromEuler(0, steer, 0) * MathX.FromEuler(w.SpinDegrees, 0, 0) : MathX.FromEuler(0, steer, 0);
        }
        // Engine pitch follows speed; the skid loop's volume follows the slide.
        float speed = MathF.Abs(Speed);
        float top = MathF.Max(10f, TopSpeed);
        if (EngineSound != null)
        {
            // Three gears: the pitch climbs and drops back at each shift.
            float ratio = speed / top;
            float gearSpan = 1f / 3f;
            float inGear = (ratio % gearSpan) / gearSpan;
            int gear = Math.Min(2, (int)(ratio / gearSpan));
            EngineSound.Pitch = 0.7f + 0.18f * gear + 0.55f * inGear + 0.15f * MathF.Abs(CurrentThrottle);
            EngineSound.Volume = 0.35f + 0.35f * MathF.Abs(CurrentThrottle) + 0.2f * ratio;
        }
        if (SkidSound != null) SkidSound.Volume = IsGrounded ? SkidAmount * 0.8f : 0;
    }

    protected internal override void OnCollision(Collision collision)
    {
        GlanceOff(collision.Normal);
        if (!DamageEnabled || collision.RelativeSpeed < 5f || collision.Normal.Y > 0.7f) return;
        Damage = MathX.Clamp01(Damage + (collision.RelativeSpeed - 5f) / 40f);
        ApplyPaint();
    }

    /// <summary>
    /// A wall met at a slant swings the vehicle round along it, as the scrape would, so it glances off and drives
    /// on; met head on, it only stops. <paramref name="normal"/> points out of the wall.
    /// </summary>
    private void GlanceOff(Vector3 normal)
    {
        if (Body is null || Body.IsKinematic || Body.IsFrozen || normal.Y > 0.5f) return;
        var n = new Vector3(normal.X, 0, normal.Z);
        var f = Transform.Forward;
        f.Y = 0;
        if (n.LengthSquared() < 1e-4f || f.LengthSquared() < 1e-4f) return;
        n = Vector3.Normalize(n);
        f = Vector3.Normalize(f);
        // The end of the vehicle that leads: its nose, or its tail when reversing.
        var lead = Vector3.Dot(Body.Velocity, f) < 0 ? -f : f;
        float into = Vector3.Dot(lead, n);
        if (into >= -0.02f || into < -0.85f) return;
        var along = Vector3.Normalize(lead - n * into);
        float turn = MathF.Atan2(along.X, along.Z) - MathF.Atan2(lead.X, lead.Z);
        if (turn > MathF.PI) turn -= MathF.Tau;
        if (turn < -MathF.PI) turn += MathF.Tau;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 0.15f) * Transform.Rotation);
    }

    private void ApplyPaint()
    {
        for (int i = 0; i < Paint.Count && i < paintColors.Count; i++)
            Paint[i].Color = Color.Lerp(paintColors[i], new Color(0.25f, 0.22f, 0.2f), Damage * 0.45f);
    }
}

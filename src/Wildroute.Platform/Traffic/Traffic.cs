using Wildroute.Platform.Engine;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Platform.Traffic;

/// <summary>A road's centre line as a chain of points in world space; traffic keeps to the right of it.</summary>
public class RoadPath : Behaviour
{
    public List<Vector3> Points = new();
    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop;
    /// <summary>How far each lane's middle lies from the centre line.</summary>
    public float LaneOffset = 1.9f;
    /// <summary>Cruising speed of traffic on this road, km/h.</summary>
    public float SpeedLimit = 45f;
    /// <summary>
    /// Where the road is shut (a slide across it), as a distance along it; none when it is open to its end. Traffic is
    /// never brought out past it, and a car driving up to it turns round short of it into the other lane.
    /// </summary>
    public float ShutAt = float.PositiveInfinity;
    /// <summary>How far short of <see cref="ShutAt"/> a car turns round.</summary>
    public const float TurnShort = 6f;

    /// <summary>The furthest a car drives along the road.</summary>
    internal float OpenLength => MathF.Min(Length, ShutAt - TurnShort);

    private static readonly List<RoadPath> all = new();
    public static IReadOnlyList<RoadPath> All => all;

    // A reset drops the world without disabling it; the old scene must not stay reachable from here.
    static RoadPath() => World.Resetting += () => all.Clear();

    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);

    private int Segments => Points.Count < 2 ? 0 : Loop ? Points.Count : Points.Count - 1;
    private Vector3 P(int i) => Points[((i % Points.Count) + Points.Count) % Points.Count];

    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 0; i < Segments; i++) len += Vector3.Distance(P(i), P(i + 1));
            return len;
        }
    }

    /// <summary>The point and direction at distance <paramref name="s"/> along the path (wrapped when it loops).</summary>
    public (Vector3 point, Vector3 tangent) Sample(float s)
    {
        if (Points.Count == 0) return (Vector3.Zero, Vector3.UnitZ);
        if (Points.Count == 1) return (Points[0], Vector3.UnitZ);
        float total = Length;
        if (Loop && total > 0) s = ((s % total) + total) % total;
        s = Math.Clamp(s, 0, total);
        for (int i = 0; i < Segments; i++)
        {
            var a = P(i); var b = P(i + 1);
            float seg = Vector3.Distance(a, b);
            if (s <= seg || i == Segments - 1)
            {
                var t = seg > 1e-5f ? (b - a) / seg : Vector3.UnitZ;
                return (a + t * MathF.Min(s, seg), t);
            }
            s -= seg;
        }
        return (P(0), Vector3.UnitZ);
    }

    /// <summary>The middle of a lane: direction +1 drives with the points, -1 against them; both keep right.</summary>
    public (Vector3 point, Vector3 heading) LanePoint(float s, int direction)
    {
        var (p, t) = Sample(s);
        var flat = new Vector3(t.X, 0, t.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var heading = flat * direction;
        var right = new Vector3(heading.Z, 0, -heading.X);
        return (p + right * LaneOffset, heading);
    }

    /// <summary>The distance along the path of the point nearest to <paramref name="p"/>, and how far off it lies.</summary>
    public (float s, float offset) Nearest(Vector3 p)
    {
        float best = float.MaxValue, bestS = 0, run = 0;
        for (int i = 0; i < Segments; i++)
        {
            var a = P(i); var b = P(i + 1);
            var ab = b - a;
            float len = ab.Length();
            float t = len > 1e-5f ? Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0, 1) : 0;
            var q = a + ab * t;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
            if (d < best) { best = d; bestS = run + t * len; }
            run += len;
        }
        return (bestS, best);
    }
}

/// <summary>
/// Runs road traffic around the player while its object is active: cars appear on the road paths within
/// <see cref="SpawnRadius"/> of <see cref="PlayerProxy"/> (but out of its immediate sight), drive their lanes, and
/// go when they fall behind beyond <see cref="DespawnRadius"/>. Deactivating the spawner clears its traffic.
/// </summary>
public class TrafficSpawner : Behaviour
{
    public const string TrafficTag = "Traffic";

    /// <summary>The transform treated as the player; the level flow keeps it on the player's vehicle.</summary>
    public Transform? PlayerProxy;
    /// <summary>Roads to use; when empty, every active road path in the scene.</summary>
    public List<RoadPath> Paths = new();
    public int MaxCars = 6;
    public float SpawnRadius = 140f;
    /// <summary>Cars never pop into being closer than this to the player.</summary>
    public float MinSpawnDistance = 45f;
    public float DespawnRadius = 180f;
    public float SpawnInterval = 0.75f;
    /// <summary>Builds one traffic car; the default is a low-poly car in a random colour.</summary>
    public Func<Transform, SceneObject>? CarFactory;

    private readonly List<TrafficCar> cars = new();
    // Default cars that have gone, kept inactive to come back as new ones: building a car makes a dozen objects and components.
    private readonly List<TrafficCar> parked = new();
    private readonly List<RoadPath> roadsNow = new();
    private readonly List<SceneObject> tagged = new();
    private float untilSpawn;
    private Vector3 lastPlayer;

    /// <summary>Half the width and half the length of the player's vehicle, used when no vehicle of the player's stands at the proxy to measure.</summary>
    public float PlayerHalfWidth = 0.95f;
    public float PlayerHalfLength = 2.0f;

    // The player's vehicle where the proxy stands: the proxy follows only its position, traffic needs its size and heading too.
    private SceneObject? vehicle;
    private float untilVehicleSearch;
    private float halfWidth = 0.95f, halfLength = 2.0f;

    /// <summary>Seconds the player has stood (nearly) still.</summary>
    public float PlayerStill { get; private set; }
    /// <summary>How fast and which way the player moves, flat, in metres a second.</summary>
    public Vector3 PlayerVelocity { get; private set; }

    public IReadOnlyList<TrafficCar> Cars => cars;

    private int holds;

    /// <summary>Whether the road is held clear: while it is, the cars on it go and none come.</summary>
    public bool Held => holds > 0;

    /// <summary>Clears the road until a matching <see cref="Release"/>: for a scene that stands people or vehicles on it, which no car would see.</summary>
    public void Hold() => holds++;

    public void Release() => holds = Math.Max(0, holds - 1);

    private static readonly Color[] Paints =
    [
        Color.Rgb(220, 220, 215), Color.Rgb(30, 70, 150), Color.Rgb(180, 30, 35), Color.Rgb(240, 190, 40),
        Color.Rgb(60, 60, 64), Color.Rgb(40, 130, 80), Color.Rgb(150, 160, 170),
    ];

    protected internal override void OnEnable()
    {
        untilSpawn = 0;
        Prewarm();
    }

    /// <summary>
    /// Every paint's meshes and a parked car for each place in traffic, so that the drive makes none: done as traffic
    /// starts, or sooner by the scene while it loads.
    /// </summary>
    public void Prewarm()
    {
        if (CarFactory != null) return;
        foreach (var paint in Paints) CarModel(paint);
        // Built with no paint drawn: the random source is drawn from as before, when a car is brought out.
        while (parked.Count + cars.Count < MaxCars) parked.Add(BuildCar(Transform, Paints[0]).GetComponent<TrafficCar>()!);
    }

    protected internal override void OnDisable()
    {
        foreach (var c in cars) if (SceneObject.Exists(c)) SceneObject.Destroy(c.Object);
        cars.Clear();
    }

    protected internal override void OnFrame()
    {
        cars.RemoveAll(c => !SceneObject.Exists(c));
        if (Held)
        {
            for (int i = cars.Count - 1; i >= 0; i--)
            {
                var c = cars[i];
                cars.RemoveAt(i);
                Despawn(c);
            }
            return;
        }
        if (PlayerProxy is null || !SceneObject.Exists(PlayerProxy.Object)) return;
        var player = PlayerProxy.Position;
        FindVehicle(player);
        if (Clock.Delta > 0)
        {
            var moved = player - lastPlayer;
            moved.Y = 0;
            PlayerStill = moved.Length() < 0.5f * Clock.Delta ? PlayerStill + Clock.Delta : 0;
            // A jump (the vehicle set down somewhere else) is no speed.
            var v = moved / Clock.Delta;
            PlayerVelocity = v.Length() < 60f ? Vector3.Lerp(PlayerVelocity, v, MathF.Min(1f, Clock.Delta * 10f)) : Vector3.Zero;
            lastPlayer = player;
        }
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var c = cars[i];
            if (Flat(c.Transform.Position - player) > DespawnRadius || c.Finished)
            {
                cars.RemoveAt(i);
                Despawn(c);
            }
        }
        untilSpawn -= Clock.Delta;
        if (untilSpawn > 0 || cars.Count >= MaxCars) return;
        untilSpawn = SpawnInterval;
        TrySpawn(player);
    }

    private void FindVehicle(Vector3 player)
    {
        if (SceneObject.Exists(vehicle) && vehicle!.ActiveInHierarchy && Flat(vehicle.Transform.Position - player) < 1.5f) return;
        vehicle = null;
        halfWidth = PlayerHalfWidth;
        halfLength = PlayerHalfLength;
        untilVehicleSearch -= Clock.Delta;
        if (untilVehicleSearch > 0) return;
        untilVehicleSearch = 1f; // the search walks the whole scene
        foreach (var o in SceneObject.FindAllWithTag(VehicleFactory.PlayerTag, tagged))
        {
            if (Flat(o.Transform.Position - player) >= 1.5f) continue;
            vehicle = o;
            if (o.GetComponent<BoxCollider>() is { } box)
            {
                halfWidth = box.Size.X / 2;
                halfLength = box.Size.Z / 2;
            }
            return;
        }
    }

    private IReadOnlyList<RoadPath> Roads => Paths.Count > 0 ? Paths : RoadPath.All;

    private bool TrySpawn(Vector3 player)
    {
        var roads = roadsNow;
        roads.Clear();
        var all = Roads;
        for (int i = 0; i < all.Count; i++)
            if (SceneObject.Exists(all[i]) && all[i].Points.Count >= 2) roads.Add(all[i]);
        if (roads.Count == 0) return false;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var road = roads[RandomSource.Range(0, roads.Count)];
            float len = road.Loop ? road.Length : road.OpenLength;
            if (len <= 0) continue;
            float s = RandomSource.Range(0f, len);
            int dir = RandomSource.Value < 0.5f ? 1 : -1;
            var (p, heading) = road.LanePoint(s, dir);
            float d = Flat(p - player);
            if (d < MinSpawnDistance || d > SpawnRadius) continue;
            if (Crowded(p)) continue;
            var obj = CarFactory?.Invoke(Object.Transform) ?? Unpark() ?? DefaultCar(Object.Transform);
            obj.Tag = TrafficTag;
            var car = obj.GetComponent<TrafficCar>() ?? obj.AddComponent<TrafficCar>();
            car.Place(road, s, dir, this);
            cars.Add(car);
            return true;
        }
        return false;
    }

    private bool Crowded(Vector3 p)
    {
        foreach (var c in cars)
            if (Flat(c.Transform.Position - p) < 14f) return true;
        return false;
    }

    /// <summary>A default car goes inactive to wait for its next spawn; any other car is destroyed.</summary>
    private void Despawn(TrafficCar c)
    {
        if (c.Paintwork != null && c.Transform.Parent == Transform && parked.Count < MaxCars)
        {
            c.Object.SetActive(false);
            parked.Add(c);
        }
        else SceneObject.Destroy(c.Object);
    }

    /// <summary>A parked car made over as <see cref="DefaultCar"/> makes a new one: a fresh paint drawn alike, at rest, active.</summary>
    private SceneObject? Unpark()
    {
        while (parked.Count > 0)
        {
            var car = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            if (!SceneObject.Exists(car) || car.Transform.Parent != Transform) continue;
            var body = car.Object;
            Wear(car.Paintwork!, CarModel(RandomPaint()));
            if (body.GetComponent<Rigidbody>() is { } rb) rb.Stop();
            body.Tag = TrafficTag;
            body.SetActive(true);
            return body;
        }
        return null;
    }

    /// <summary>Where the player stands in traffic's way; none while the proxy is inactive (the vehicle is off the road, say in a cut-scene).</summary>
    internal Vector3? PlayerPosition => PlayerProxy != null && SceneObject.Exists(PlayerProxy.Object) && PlayerProxy.Object.ActiveInHierarchy ? PlayerProxy.Position : null;

    /// <summary>The flat forward of the player's vehicle.</summary>
    internal Vector3 PlayerForward
    {
        get
        {
            var f = SceneObject.Exists(vehicle) ? vehicle!.Transform.Forward : PlayerProxy?.Forward ?? Vector3.UnitZ;
            f.Y = 0;
            return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    /// <summary>How far a flat point lies from the player's body as it stands <paramref name="after"/> seconds on, if it keeps going; 0 inside it.</summary>
    internal float DistanceToPlayer(Vector3 player, Vector3 forward, Vector3 p, float after)
    {
        var d = p - (player + PlayerVelocity * after);
        float along = MathF.Abs(d.X * forward.X + d.Z * forward.Z) - halfLength;
        float across = MathF.Abs(d.X * forward.Z - d.Z * forward.X) - halfWidth;
        along = MathF.Max(along, 0);
        across = MathF.Max(across, 0);
        return MathF.Sqrt(along * along + across * across);
    }

    /// <summary>How far the player's body reaches to either side of, and along, a road heading.</summary>
    internal float PlayerHalfLengthNow => halfLength;

    internal (float across, float along) PlayerReach(Vector3 roadHeading)
    {
        var f = PlayerForward;
        float cos = MathF.Abs(f.X * roadHeading.X + f.Z * roadHeading.Z);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        return (halfWidth * cos + halfLength * sin, halfLength * cos + halfWidth * sin);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>A traffic car: the rented-car shape in a random colour, kinematic (it pushes, it is not pushed).</summary>
    public static SceneObject DefaultCar(Transform parent)
    {
        var body = BuildCar(parent, RandomPaint());
        body.SetActive(true);
        return body;
    }

    /// <summary>A default car in a paint, inactive.</summary>
    private static SceneObject BuildCar(Transform parent, Color paint)
    {
        var body = new SceneObject("Traffic Car", parent);
        body.SetActive(false);
        body.Tag = TrafficTag;
        body.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 1100f; });
        body.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.75f, 1.3f, 3.8f); b.Center = new Vector3(0, 0.9f, 0); });
        var visual = new SceneObject("Body", body);
        var model = CarModel(paint);
        var parts = LowPoly.Parts.Place(visual, model.Shape, "Paint");
        parts.AddRange(LowPoly.Parts.Place(visual, model.Glass, "Detail"));
        parts.AddRange(LowPoly.Parts.Place(visual, model.Wheels, "Wheels"));
        body.AddComponent<TrafficCar>().Paintwork = parts;
        return body;
    }

    private static Color RandomPaint() => Paints[RandomSource.Range(0, Paints.Length)];

    /// <summary>Puts a paint's meshes on a default car's parts, in the order <see cref="DefaultCar"/> placed them.</summary>
    private static void Wear(List<MeshRenderer> parts, CarMeshes model)
    {
        int i = 0;
        foreach (var list in (ReadOnlySpan<List<(Color, Mesh)>>)[model.Shape, model.Glass, model.Wheels])
            foreach (var (color, mesh) in list)
            {
                parts[i].Mesh = mesh;
                parts[i].Color = color;
                i++;
            }
    }

    private sealed record CarMeshes(List<(Color, Mesh)> Shape, List<(Color, Mesh)> Glass, List<(Color, Mesh)> Wheels);

    // Every car of a paint draws the same meshes: cars come and go all the time, their shapes never change.
    private static readonly Dictionary<Color, CarMeshes> carModels = new();

    private static CarMeshes CarModel(Color paint)
    {
        if (carModels.TryGetValue(paint, out var model)) return model;
        var shape = new LowPoly.Parts()
            .Box(new Vector3(1.75f, 0.55f, 3.8f), paint, new Vector3(0, 0.72f, 0))
            .Box(new Vector3(1.6f, 0.12f, 1.9f), paint, new Vector3(0, 1.56f, -0.3f));
        var glass = new LowPoly.Parts()
            .Box(new Vector3(1.58f, 0.58f, 1.7f), Color.Rgb(120, 170, 205), new Vector3(0, 1.25f, -0.3f))
            .Box(new Vector3(1.85f, 0.2f, 0.14f), Color.Rgb(45, 45, 48), new Vector3(0, 0.55f, 1.92f))
            .Box(new Vector3(1.85f, 0.2f, 0.14f), Color.Rgb(45, 45, 48), new Vector3(0, 0.55f, -1.92f))
            .Box(new Vector3(0.34f, 0.16f, 0.05f), Color.Rgb(255, 246, 205), new Vector3(-0.6f, 0.85f, 1.91f))
            .Box(new Vector3(0.34f, 0.16f, 0.05f), Color.Rgb(255, 246, 205), new Vector3(0.6f, 0.85f, 1.91f))
            .Box(new Vector3(0.3f, 0.14f, 0.05f), Color.Rgb(205, 35, 30), new Vector3(-0.65f, 0.85f, -1.91f))
            .Box(new Vector3(0.3f, 0.14f, 0.05f), Color.Rgb(205, 35, 30), new Vector3(0.65f, 0.85f, -1.91f));
        var wheels = new LowPoly.Parts();
        var wheel = LowPoly.Wheel(0.36f, 0.26f, Color.Rgb(34, 34, 36), Color.Rgb(180, 182, 186));
        foreach (var (x, z) in new[] { (-0.82f, 1.25f), (0.82f, 1.25f), (-0.82f, -1.2f), (0.82f, -1.2f) })
            wheels.Add(wheel, Color.White, new Vector3(x, 0.36f, z));
        return carModels[paint] = new CarMeshes(shape.ToMeshes("Paint"), glass.ToMeshes("Detail"), wheels.ToMeshes("Wheels"));
    }
}

/// <summary>
/// One AI car: drives its lane at the road's speed and eases off behind anything ahead in its lane. Held up by a
/// player standing in the lane, it goes round once the way beside is clear, then moves back into its lane.
/// </summary>
public class TrafficCar : Behaviour
{
    public RoadPath? Road { get; private set; }
    public float DistanceAlong { get; private set; }
    public int Direction { get; private set; } = 1;
    /// <summary>Current speed, km/h.</summary>
    public float Speed { get; private set; }
    public float Acceleration = 3f;
    public float Braking = 8f;
    /// <summary>How far ahead it looks for something to slow down for.</summary>
    public float LookAhead = 25f;
    /// <summary>Gap it keeps when stopped behind something.</summary>
    public float StopGap = 7f;
    /// <summary>Room it leaves between its side and the player's vehicle; nearer its path than this, the player is in its way.</summary>
    public float SideMargin = 0.6f;
    /// <summary>Gap it keeps between its front and the player's vehicle when stopped behind it.</summary>
    public float PlayerGap = 3f;
    /// <summary>Braking it plans with, m/s²; it brakes harder (up to <see cref="Braking"/>) only when it must.</summary>
    public float ComfortBraking = 4f;
    /// <summary>How many seconds on it expects the player to be where the player's vehicle is heading.</summary>
    public float PredictFor = 1.5f;
    /// <summary>Seconds held up by a player standing still before it goes round.</summary>
    public float PassAfter = 3f;
    public bool Finished { get; private set; }

    /// <summary>A default car's mesh parts, repainted when the spawner brings the car back; null for any other car.</summary>
    internal List<MeshRenderer>? Paintwork;
    /// <summary>The car it is slowing for, if any.</summary>
    public TrafficCar? Following { get; private set; }
    /// <summary>Whether the player's vehicle is what it is slowing for.</summary>
    public bool WaitsForPlayer { get; private set; }
    /// <summary>How far it has moved out of its lane's middle, to its left (negative: to its right), in metres.</summary>
    public float Swing { get; private set; }
    /// <summary>Whether it is on its way round the player.</summary>
    public bool Passing { get; private set; }

    /// <summary>Two cars whose lines along the road lie closer than this are in each other's way.</summary>
    private const float CarWidth = 2.1f;
    private const float CarHalfWidth = 0.875f, CarHalfLength = 1.9f;
    private const float SwingRate = 1.2f;
    /// <summary>A player nearer than this share of the stopping gap has come up to the car, not stopped behind it.</summary>
    private const float PressedUp = 0.7f;

    private TrafficSpawner? spawner;
    private float swingTarget;
    private float heldByPlayer;
    private bool touching, pressedUp;
    private static readonly List<TrafficCar> all = new();

    static TrafficCar() => World.Resetting += () => all.Clear();

    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);

    public void Place(RoadPath road, float s, int direction, TrafficSpawner? owner = null)
    {
        Road = road;
        DistanceAlong = s;
        Direction = direction >= 0 ? 1 : -1;
        spawner = owner;
        Speed = road.SpeedLimit * 0.8f;
        Swing = swingTarget = 0;
        Passing = false;
        heldByPlayer = 0;
        // A car placed again (a parked one brought back) starts with nothing of its last run.
        Finished = false;
        Following = null;
        WaitsForPlayer = false;
        touching = pressedUp = false;
        Pose(snap: true);
    }

    /// <summary>Signed distance of its line from the road's centre line, to the right of the road's own direction.</summary>
    private float Line => Direction * (Road!.LaneOffset - Swing);

    protected internal override void OnPhysicsStep()
    {
        if (Road is null || !SceneObject.Exists(Road)) return;
        float dt = Clock.FixedStep;
        float gap = GapAhead();
        float? room = PlayerRoom();
        touching = room is float r0 && r0 <= 0;
        pressedUp = room is float r1 && r1 < PlayerGap * PressedUp;
        // Its front to the player's body against its centre to the next car's centre.
        WaitsForPlayer = room is float r && r + 2 * CarHalfLength < gap;
        if (WaitsForPlayer) Following = null;
        PlanPass(dt);
        float target = Road.SpeedLimit;
        // Swinging out round the player it creeps closer than it would stop behind a car.
        float stop = Passing ? StopGap * 0.6f : StopGap;
        if (gap < LookAhead)
            target = MathF.Min(target, MathF.Max(0, (gap - stop) / MathF.Max(1f, LookAhead - stop)) * Road.SpeedLimit);
        if (Passing || MathF.Abs(Swing) > 0.05f) target = MathF.Min(target, Road.SpeedLimit * 0.5f);
        // Up to a shut road's turning place at a crawl.
        if (!Road.Loop && Direction > 0 && Road.OpenLength < Road.Length)
            target = MathF.Min(target, TurnSpeed + MathF.Sqrt(2 * ComfortBraking * MathF.Max(0, Road.OpenLength - DistanceAlong)) * 3.6f);
        float rate = target < Speed ? Braking : Acceleration;
        if (room is float left)
        {
            // Slow enough to stop short of the player's vehicle at an easy braking, harder when it has to.
            float free = left - (Passing ? 1f : PlayerGap);
            float safe = free > 0 ? MathF.Sqrt(2 * ComfortBraking * free) * 3.6f : 0;
            target = MathF.Min(target, safe);
            float v = Speed / 3.6f;
            if (Speed > target) rate = MathF.Max(ComfortBraking, MathF.Min(Braking, v * v / (2 * MathF.Max(free, 0.05f))));
            // Up against it: a car that went on would shove the jeep along.
            if (left <= 0) Speed = target = 0;
        }
        Speed = MathX.MoveTowards(Speed, target, rate * 3.6f * dt);
        Swing = MathX.MoveTowards(Swing, swingTarget, SwingRate * dt);
        DistanceAlong += Direction * Speed / 3.6f * dt;
        if (!Road.Loop && Direction > 0 && DistanceAlong > Road.OpenLength && Road.OpenLength < Road.Length) TurnRound();
        if (!Road.Loop && (DistanceAlong < 0 || DistanceAlong > Road.Length)) { Finished = true; return; }
        Pose(snap: false);
    }

    /// <summary>
    /// The distance to the nearest car ahead in its way. Cars on the same road are
    /// ordered along it and kept apart by their lines, so an oncoming car in the other lane, even across a bend,
    /// never holds this one up; one coming round the player in this lane does, and it never waits for this one.
    /// </summary>
    private float GapAhead()
    {
        Following = null;
        WaitsForPlayer = false;
        float best = float.MaxValue;
        float length = Road!.Loop ? Road.Length : 0;
        foreach (var c in all)
        {
            if (c == this || !c.IsActiveAndEnabled || c.Finished) continue;
            float ahead = c.Road == Road ? LaneGap(c, length) : CrossGap(c);
            if (ahead < best) { best = ahead; Following = c; }
        }
        return best;
    }

    /// <summary>
    /// How far its front can go along its own path (round the road's bends, swinging as it is) before it comes
    /// within <see cref="SideMargin"/> of the player's vehicle, as that stands now or will soon if it keeps going;
    /// null when the player is nowhere near its way, 0 when it is already up against it.
    /// </summary>
    private float? PlayerRoom()
    {
        if (spawner?.PlayerPosition is not Vector3 player) return null;
        float v = Speed / 3.6f, pace = MathF.Max(v, 1f);
        float look = MathF.Max(LookAhead, v * v / (2 * ComfortBraking) + PlayerGap + 10f);
        var off = player - Transform.Position;
        off.Y = 0;
        float reach = look + CarHalfLength + spawner.PlayerHalfLengthNow + spawner.PlayerVelocity.Length() * PredictFor + 2f;
        if (off.LengthSquared() > reach * reach) return null;
        var fwd = spawner.PlayerForward;
        // Its own body: touching at the side or the front already.
        for (int i = 0; i <= 1; i++)
            if (spawner.DistanceToPlayer(player, fwd, PathPoint(DistanceAlong + Direction * i * CarHalfLength, Swing), 0) < CarHalfWidth + 0.05f) return 0;
        float clear = CarHalfWidth + SideMargin, length = Road!.Length;
        for (float d = 0; d <= look; d += 0.75f)
        {
            float s = DistanceAlong + Direction * (d + CarHalfLength);
            if (!Road.Loop && (s < 0 || s > length)) break;
            var p = PathPoint(s, MathX.MoveTowards(Swing, swingTarget, SwingRate * d / pace));
            if (spawner.DistanceToPlayer(player, fwd, p, 0) < clear || spawner.DistanceToPlayer(player, fwd, p, MathF.Min(d / pace, PredictFor)) < clear) return d;
        }
        return null;
    }

    /// <summary>A point on its line at a distance along the road, moved <paramref name="swing"/> to its left.</summary>
    private Vector3 PathPoint(float s, float swing)
    {
        var (p, heading) = Road!.LanePoint(s, Direction);
        return p + new Vector3(-heading.Z, 0, heading.X) * swing;
    }

    /// <summary>Where the player stands across the road, measured like <see cref="Swing"/> from this car's lane middle.</summary>
    private float PlayerSide(Vector3 player, float ps)
    {
        var (lane, heading) = Road!.LanePoint(ps, Direction);
        var left = new Vector3(-heading.Z, 0, heading.X);
        return Vector3.Dot(player - lane, left);
    }

    /// <summary>
    /// Goes round a player who stands still in its way: to whichever side needs the smaller move and is free, the
    /// far lane only while no oncoming car is near. Back into its lane once the player is behind it.
    /// </summary>
    private void PlanPass(float dt)
    {
        var player = spawner?.PlayerPosition;
        // A player who drives right up to it holds it up as surely as one standing still: pushing against a car
        // that waits for him, neither would ever move.
        bool held = spawner!.PlayerStill > (touching ? 0.3f : 1f) || pressedUp;
        heldByPlayer = WaitsForPlayer && Speed < 3f && held ? heldByPlayer + dt : 0;
        if (Passing)
        {
            if (player is not Vector3 pp) { EndPass(); return; }
            var (ps, _) = Road!.Nearest(pp);
            var (across, along) = spawner!.PlayerReach(Road.LanePoint(ps, Direction).heading);
            // Back in lane once its tail is well past the player's vehicle, or the player has gone aside.
            float behind = (DistanceAlong - ps) * Direction;
            if (behind > along + CarHalfLength + 2f || MathF.Abs(PlayerSide(pp, ps)) > across + CarHalfWidth + 2f) EndPass();
            return;
        }
        // Pressed against by the player's vehicle it cannot back off; it gets out of the way sooner.
        if (heldByPlayer < (touching ? 1f : PassAfter) || player is not Vector3 at) return;
        var (s, _) = Road!.Nearest(at);
        float side = PlayerSide(at, s);
        // As wide as the player's vehicle stands across the road, and room to spare.
        float need = spawner!.PlayerReach(Road.LanePoint(s, Direction).heading).across + CarHalfWidth + SideMargin + 0.3f;
        float maxLeft = Road.LaneOffset * 2f + 1f, maxRight = 1.5f;
        float left = side + need, right = side - need;
        bool leftOk = left <= maxLeft && (left < Road.LaneOffset * 0.5f || OncomingClear());
        bool rightOk = right >= -maxRight;
        if (!leftOk && !rightOk) return;
        swingTarget = rightOk && (!leftOk || -right < left) ? right : left;
        Passing = true;
    }

    /// <summary>Speed at which a car turns round where its road is shut, km/h.</summary>
    private const float TurnSpeed = 12f;

    /// <summary>
    /// Turns round where the road is shut: the other way along the road from where it stands, easing across into the
    /// other lane as it goes, as a car that passed the player eases back.
    /// </summary>
    private void TurnRound()
    {
        Direction = -Direction;
        // Its line stays where it was: the old lane's middle lies to the left of the new one's by twice the offset.
        Swing = 2 * Road!.LaneOffset - Swing;
        swingTarget = 0;
        Passing = false;
        heldByPlayer = 0;
        Speed = MathF.Min(Speed, TurnSpeed);
    }

    private void EndPass()
    {
        Passing = false;
        swingTarget = 0;
    }

    /// <summary>No oncoming car on this road within the stretch a pass takes.</summary>
    private bool OncomingClear()
    {
        foreach (var c in all)
        {
            if (c == this || c.Road != Road || c.Direction == Direction || !c.IsActiveAndEnabled || c.Finished) continue;
            float ahead = (c.DistanceAlong - DistanceAlong) * Direction;
            if (ahead > -StopGap && ahead < 90f) return false;
        }
        return true;
    }

    /// <summary>How far ahead along this car's lane a distance along the road lies; MaxValue when behind or beyond sight.</summary>
    private float Along(float s, float loopLength)
    {
        float ahead = (s - DistanceAlong) * Direction;
        if (loopLength > 0) ahead = ((ahead % loopLength) + loopLength) % loopLength;
        return ahead > 0 && ahead <= LookAhead ? ahead : float.MaxValue;
    }

    private float LaneGap(TrafficCar c, float loopLength)
    {
        if (MathF.Abs(c.Line - Line) >= CarWidth) return float.MaxValue;
        // Round the player, the oncoming lane was clear when it swung out: whoever comes now waits for it.
        if (c.Direction != Direction && Passing) return float.MaxValue;
        return Along(c.DistanceAlong, loopLength);
    }

    /// <summary>A car on another road counts when it is in front and going this car's way (a crossing or a merge).</summary>
    private float CrossGap(TrafficCar c)
    {
        var fwd = Transform.Forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) return float.MaxValue;
        fwd = Vector3.Normalize(fwd);
        if (Vector3.Dot(c.Transform.Forward, fwd) <= 0) return float.MaxValue; // oncoming: its own lane
        var d = c.Transform.Position - Transform.Position;
        d.Y = 0;
        float ahead = Vector3.Dot(d, fwd);
        if (ahead <= 0 || ahead > LookAhead) return float.MaxValue;
        float side = MathF.Abs(Vector3.Dot(d, new Vector3(fwd.Z, 0, -fwd.X)));
        return side > 1.8f ? float.MaxValue : ahead;
    }

    private void Pose(bool snap)
    {
        var (p, heading) = Road!.LanePoint(DistanceAlong, Direction);
        var left = new Vector3(-heading.Z, 0, heading.X);
        p += left * Swing;
        // Moving across the road, it faces a little the way it goes.
        float across = MathF.Abs(swingTarget - Swing) > 0.01f ? MathF.Sign(swingTarget - Swing) * SwingRate : 0;
        heading = Vector3.Normalize(heading * MathF.Max(Speed / 3.6f, 2f) + left * across);
        // Search from a little above the road and the car, so a hill between path points is found but a bridge overhead is not.
        float top = MathF.Max(p.Y, snap ? p.Y : Transform.Position.Y) + 5f;
        p.Y = GroundAt(p, top) ?? p.Y;
        // Pitch with the slope under the car.
        float front = GroundAt(p + heading * 1.8f, top) ?? p.Y;
        float back = GroundAt(p - heading * 1.8f, top) ?? p.Y;
        var look = MathX.LookRotation(Vector3.Normalize(heading * 3.6f + new Vector3(0, front - back, 0)));
        Transform.SetPositionAndRotation(p, snap ? look : MathX.Slerp(Transform.Rotation, look, 0.2f));
    }

    private float? GroundAt(Vector3 p, float below)
    {
        // Other cars are not road: look on down past any moving thing found, so a car never climbs onto another.
        for (int i = 0; i < 4; i++)
        {
            if (!Physics.SampleGround(p.X, p.Z, below, out var hit, Object)) return null;
            if (hit.Collider.AttachedBody is null) return hit.Height;
            below = hit.Height - 0.01f;
        }
        return null;
    }
}

/*
 * Builds a drivable test scene from code and registers its builder under a scene name. Build makes
 * one list of road points and passes it to BuildGround, where the terrain, tarmac and bridges are
 * all derived from it, so they move together when the points change. Terrain and road must be
 * built before the trees, which read heights from the TerrainCollider and distances from the
 * RoadPath. The jeep follows, because the camera, the traffic proxy and the HUD each need it. Once
 * the scene runs, ProxyFollow and TestDriveHud read the jeep every frame.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Content;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.SceneData;

/// <summary>
/// A proving ground for the vehicle kit: hills round a loop road that crosses a river on two bridges, a ramp beside
/// the road, traffic, the jeep under the follow camera, and buttons for the four control modes.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";
    public const string JeepName = "Jeep";
    public const string RoadName = "Road";

    public const float Cell = 5f;
    public const int Samples = 97;                 // 480 m square
    /// <summary>
    /// 97 samples enclose 96 cells of 5 m, so the ground runs from -240 to 240 on both axes.
    /// </summary>
    public const float Half = (Samples - 1) * Cell / 2;
    /// <summary>
    /// The river runs along x at this z. The loop reaches z 175 on both of its long sides, so it
    /// crosses the river twice.
    /// </summary>
    public const float RiverZ = 95f;
    public const float RiverHalfWidth = 11f;
    public const float RoadHalfWidth = 4.5f;
    /// <summary>
    /// Height of the deck's top face, not of its middle: the deck boxes are 0.6 thick and centred
    /// 0.3 below this.
    /// </summary>
    public const float DeckHeight = 0.12f;

    public static void Register() => Scenes.Register(Name, Build);

    /// <summary>The road's centre line: a rounded loop with long straights, driven with the points going up +z on the east side.</summary>
    public static List<Vector3> RoadPoints()
    {
        var pts = new List<Vector3>();
        const int n = 120;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            // The sign is split off because Pow of a negative base with a fractional exponent is
            // NaN. An exponent below 1 swells the ellipse towards a rounded rectangle: at 45
            // degrees this gives about (98, 150), where a plain ellipse gives (81, 124). It also
            // spaces the points unevenly, with about 46 m for the first step from (115, 0) but
            // only about 4 m in the corners.
            float x = 115f * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.45f);
            float z = 175f * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.45f);
            pts.Add(new Vector3(x, 0, z));
        }
        return pts;
    }

    public static void Build()
    {
        var road = RoadPoints();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Color.Rgb(255, 244, 226), Intensity = 1.1f });

        BuildGround(new SceneObject("World"), road);

        // The jeep on the east straight, heading north.
        var jeep = VehicleFactory.Jeep(name: JeepName);
        // 1.9 is the same figure as the LaneOffset in BuildRoad, which puts the jeep to the right
        // of the centre line. It starts slightly above the ground and settles onto it.
        jeep.Transform.SetPositionAndRotation(new Vector3(115f + 1.9f, 0.5f, -40f), Quaternion.Identity);

        DrivingCamera(jeep);

        // Traffic round the jeep.
        var proxy = new SceneObject("TrafficPlayerProxy");
        proxy.AddComponent<ProxyFollow>(p => p.Target = jeep.Transform);
        var spawner = new SceneObject("TrafficSpawner");
        // The spawner gets the proxy instead of the jeep, so it sees a position without the jeep's
        // turning and tilting.
        spawner.AddComponent<TrafficSpawner>(s => { s.PlayerProxy = proxy.Transform; s.MaxCars = 6; });

        BuildInterface(jeep.GetComponent<VehicleController>()!);
    }

    /// <summary>The main camera, following <paramref name="vehicle"/> from behind.</summary>
    public static FollowCamera DrivingCamera(SceneObject vehicle)
    {
        var camObj = new SceneObject("Main Camera");
        // The far plane of 900 exceeds the ground's diagonal of about 679 m, so the opposite
        // corner is still drawn.
        camObj.AddComponent(new Camera { FieldOfView = 62, Far = 900, ClearColor = Color.Rgb(140, 194, 236) });
        camObj.AddComponent<AudioListener>();
        var follow = camObj.AddComponent<FollowCamera>(f => { f.Distance = 9f; f.Height = 3.2f; f.AutoFocus = true; });
        follow.SetTarget(vehicle);
        // Snap follows SetTarget because it needs a target to place the camera by.
        follow.Snap();
        return follow;
    }

    /// <summary>The proving ground under <paramref name="world"/>: terrain, the loop road, bridges, river, ramp and trees.</summary>
    public static RoadPath BuildGround(SceneObject world, List<Vector3>? road = null)
    {
        road ??= RoadPoints();
        BuildTerrain(world, road);
        var path = BuildRoad(world, road).GetComponent<RoadPath>()!;
        BuildBridges(world, road);
        BuildRiver(world);
        BuildRamp(world);
        BuildTrees(world, path);
        return path;
    }

    /// <summary>
    /// The three waves add up to at most 11.7 either way around 6, so the result stays between -5.7
    /// and 17.7 before the road and the river reshape it.
    /// </summary>
    private static float Hills(float x, float z)
        => 7f * MathF.Sin(x * 0.021f + 0.7f) * MathF.Cos(z * 0.017f)
           + 3.5f * MathF.Sin(x * 0.053f + z * 0.041f)
           + 1.2f * MathF.Sin(x * 0.13f - z * 0.11f)
           + 6f;

    /// <summary>
    /// Rises from 0 at edge0 to 1 at edge1 with a level start and end, and stays at 0 or 1 outside
    /// them. A quarter of the way gives 0.156, half way gives 0.5. The edges must differ, or the
    /// division has no usable result.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float v)
    {
        float t = MathX.Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The cut is the full 4.5 m within 8 m of the river's middle, 2.25 m at 13 m, and nothing from
    /// 18 m outwards.
    /// </summary>
    private static float RiverDepth(float z) => 4.5f * (1f - Smooth(RiverHalfWidth - 3f, RiverHalfWidth + 7f, MathF.Abs(z - RiverZ)));

    private static void BuildTerrain(SceneObject world, List<Vector3> road)
    {
        var path = new RoadPathShape(road);
        var h = new float[Samples, Samples];
        for (int ix = 0; ix < Samples; ix++)
            for (int iz = 0; iz < Samples; iz++)
            {
                float x = -Half + ix * Cell, z = -Half + iz * Cell;
                float d = path.DistanceTo(x, z);
                // Flat along the road, rising into the hills away from it; the river cuts through all of it.
                float hill = Hills(x, z) * Smooth(RoadHalfWidth + 3f, 34f, d);
                // Up to 7.5 m from the centre line the hill part is 0, so the ground under the
                // road is exactly level except for the river's cut, which the bridges span. The
                // hills have their full height from 34 m on.
                h[ix, iz] = hill - RiverDepth(z);
            }
        var terrain = new SceneObject("Terrain", world);
        // The object stands at the ground's corner, so the height grid and the mesh vertices count
        // from 0, while the distance queries need world coordinates and subtract Half.
        terrain.Transform.Position = new Vector3(-Half, 0, -Half);
        terrain.AddComponent<TerrainCollider>(t => { t.Heights = h; t.CellSize = Cell; });

        var b = new MeshBuilder();
        var grass = Color.Rgb(98, 150, 70);
        var grassDark = Color.Rgb(74, 124, 58);
        var dirt = Color.Rgb(150, 128, 90);
        var sand = Color.Rgb(196, 180, 130);
        for (int ix = 0; ix < Samples - 1; ix++)
            for (int iz = 0; iz < Samples - 1; iz++)
            {
                Vector3 P(int i, int j) => new(i * Cell, h[i, j], j * Cell);
                var a = P(ix, iz); var bb = P(ix, iz + 1); var c = P(ix + 1, iz); var d = P(ix + 1, iz + 1);
                float cx = -Half + (ix + 0.5f) * Cell, cz = -Half + (iz + 0.5f) * Cell;
                float dist = path.DistanceTo(cx, cz);
                float low = MathF.Min(MathF.Min(a.Y, bb.Y), MathF.Min(c.Y, d.Y));
                // The order of the tests matters: low cells become sand even beside the road, then
                // dirt reaches 10.5 m from the centre line, and grass takes the rest. The sand
                // limit of -1.5 is just above the water at -1.6. The remainder pattern darkens two
                // of every five cells along a row, without random numbers.
                var baseColor = low < -1.5f ? sand : dist < RoadHalfWidth + 6f ? dirt : ((ix * 7 + iz * 13) % 5 < 2 ? grassDark : grass);
                b.CurrentColor = baseColor;
                // The two triangles share the edge from bb to c and wind the same way, so both
                // face up.
                b.Triangle(a, bb, c);
                // The second half of each cell is 5% darker, which keeps the facets visible on
                // flat ground.
                b.CurrentColor = Color.Lerp(baseColor, Color.Black, 0.05f);
                b.Triangle(c, bb, d);
            }
        terrain.AddComponent<MeshRenderer>(r => r.Mesh = b.ToMesh("test-drive-terrain"));
    }

    private static SceneObject BuildRoad(SceneObject world, List<Vector3> road)
    {
        var obj = new SceneObject(RoadName, world);
        obj.AddComponent<RoadPath>(r => { r.Points = road; r.Loop = true; r.LaneOffset = 1.9f; r.SpeedLimit = 45f; });
        var tarmac = new MeshBuilder { CurrentColor = Color.Rgb(64, 66, 70) };
        var paint = new MeshBuilder { CurrentColor = Color.Rgb(235, 232, 215) };
        // Every pass covers the segment from p0 to p1. Centre dashes fill the first 60% of each
        // even segment, so their length follows the spacing of the points.
        for (int i = 0; i < road.Count; i++)
        {
            var p0 = road[i]; var p1 = road[(i + 1) % road.Count];
            // The remainder closes the loop at both ends. Count is added before it because -1 %
            // 120 is -1 in C#, which is no valid index.
            var prev = road[(i - 1 + road.Count) % road.Count]; var next = road[(i + 2) % road.Count];
            // The side direction at a point comes from the chord between its two neighbours. The
            // next segment computes the same direction for the shared point, so the strips meet in
            // the bends without gaps.
            var r0 = Side(p1 - prev); var r1 = Side(next - p0);
            float y0 = RoadY(p0), y1 = RoadY(p1);
            var a = p0 with { Y = y0 }; var b = p1 with { Y = y1 };
            tarmac.Quad(a - r0 * RoadHalfWidth, b - r1 * RoadHalfWidth, b + r1 * RoadHalfWidth, a + r0 * RoadHalfWidth, Vector3.UnitY);
            // Dashed centre line and solid edge lines.
            if (i % 2 == 0) paint.Quad(a - r0 * 0.12f + Up, Vector3.Lerp(a, b, 0.6f) - r1 * 0.12f + Up, Vector3.Lerp(a, b, 0.6f) + r1 * 0.12f + Up, a + r0 * 0.12f + Up, Vector3.UnitY);
            // Edge lines are centred 4.15 m from the middle and 0.2 m wide, so they end 0.25 m
            // inside the tarmac.
            foreach (float e in new[] { -1f, 1f })
            {
                var ea = a + r0 * (e * (RoadHalfWidth - 0.35f)); var eb = b + r1 * (e * (RoadHalfWidth - 0.35f));
                paint.Quad(ea - r0 * 0.1f + Up, eb - r1 * 0.1f + Up, eb + r1 * 0.1f + Up, ea + r0 * 0.1f + Up, Vector3.UnitY);
            }
        }
        // No collider is added for these meshes: the TerrainCollider and the bridge decks carry
        // the vehicles.
        new SceneObject("Tarmac", obj).AddComponent<MeshRenderer>(r => { r.Mesh = tarmac.ToMesh("road"); r.CastShadows = false; });
        new SceneObject("Markings", obj).AddComponent<MeshRenderer>(r => { r.Mesh = paint.ToMesh("road-lines"); r.CastShadows = false; });
        return obj;
    }

    /// <summary>
    /// Lifts the paint 2 cm off the tarmac, since faces in the same plane would flicker.
    /// </summary>
    private static readonly Vector3 Up = new(0, 0.02f, 0);

    /// <summary>The road surface sits just above the flattened ground, or on the deck over the river.</summary>
    private static float RoadY(Vector3 p) => MathF.Abs(p.Z - RiverZ) < RiverHalfWidth + 6f ? DeckHeight + 0.02f : 0.06f;

    /// <summary>
    /// Gives the horizontal unit vector to the right of a direction: along +z it is +x, along +x it
    /// is -z. The input needs some horizontal length, because normalising a zero vector gives NaN.
    /// </summary>
    private static Vector3 Side(Vector3 along)
    {
        along.Y = 0;
        along = Vector3.Normalize(along);
        return new Vector3(along.Z, 0, -along.X);
    }

    private static void BuildBridges(SceneObject world, List<Vector3> road)
    {
        int k = 0;
        for (int i = 0; i < road.Count; i++)
        {
            var a = road[i]; var b = road[(i + 1) % road.Count];
            // A positive product means that both ends lie on the same bank. On the east side the
            // segment from z 86.3 to 95.3 changes sign, and t comes to about 0.97, close to its
            // far end.
            if ((a.Z - RiverZ) * (b.Z - RiverZ) > 0) continue;
            float t = (RiverZ - a.Z) / (b.Z - a.Z);
            var centre = Vector3.Lerp(a, b, t);
            var dir = Vector3.Normalize(b - a);
            var rot = MathX.LookRotation(dir);
            var bridge = new SceneObject($"Bridge {++k}", world);
            bridge.Transform.SetPositionAndRotation(centre with { Y = 0 }, rot);
            // 40 m in all. The river's cut ends 18 m from its middle, so the deck reaches about 2
            // m onto level ground at either end.
            const float length = 2 * (RiverHalfWidth + 9f);
            new SceneObject("Deck", bridge).AddComponent<BoxCollider>(c => { c.Size = new Vector3(RoadHalfWidth * 2 + 1f, 0.6f, length); c.Center = new Vector3(0, DeckHeight - 0.3f, 0); });
            var parts = new LowPoly.Parts()
                .Box(new Vector3(RoadHalfWidth * 2 + 1f, 0.6f, length), Color.Rgb(150, 146, 138), new Vector3(0, DeckHeight - 0.3f, 0));
            var wood = new LowPoly.Parts();
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (RoadHalfWidth + 0.3f);
                wood.Box(new Vector3(0.2f, 0.15f, length), Color.Rgb(120, 84, 50), new Vector3(x, DeckHeight + 1.0f, 0));
                // Posts stand at -20, -17 and so on up to 19, 14 on each side. The added 0.01
                // keeps rounding from dropping a post that falls exactly on the far end.
                for (float z = -length / 2; z <= length / 2 + 0.01f; z += 3f)
                    wood.Box(new Vector3(0.18f, 1.0f, 0.18f), Color.Rgb(100, 70, 42), new Vector3(x, DeckHeight + 0.5f, z));
                // One plain box stands in for bar and posts, so a vehicle slides along it and does
                // not catch on single posts.
                var rail = new SceneObject("Rail", bridge);
                rail.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1.2f, length); c.Center = new Vector3(x, DeckHeight + 0.6f, 0); });
            }
            // The piers reach from -5.38 to -0.38, so they stand in the bed at -4.5 and overlap
            // the deck's underside at -0.48.
            foreach (float z in new[] { -RiverHalfWidth * 0.5f, RiverHalfWidth * 0.5f })
                parts.Box(new Vector3(1.2f, 5f, 1.2f), Color.Rgb(130, 126, 120), new Vector3(0, DeckHeight - 3f, z));
            parts.Build(bridge, "Stone");
            wood.Build(bridge, "Wood");
        }
    }

    private static void BuildRiver(SceneObject world)
    {
        var river = new SceneObject("River", world);
        river.Transform.Position = new Vector3(0, -1.6f, RiverZ);
        // The trigger spans heights -3.1 to -0.1, and its top stays below the deck's top at 0.12.
        river.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(Half * 2, 3f, RiverHalfWidth * 2 + 4f); });
        river.AddComponent<RiverWater>(w => { w.SurfaceHeight = -1.6f; w.Current = new Vector3(2.5f, 0, 0); });
        river.AddComponent<MeshRenderer>(r =>
        {
            // The water reaches 14 m from the middle, where level ground is cut by about 1.58 m,
            // so the edge of the plane nearly meets the bank.
            r.Mesh = Mesh.Plane(Half * 2, RiverHalfWidth * 2 + 6f);
            r.Color = new Color(0.25f, 0.5f, 0.7f, 0.85f);
            r.CastShadows = false;
        });
    }

    /// <summary>A ramp on the flat beside the west straight, facing south-bound traffic's direction.</summary>
    private static void BuildRamp(SceneObject world)
    {
        const float length = 14f, angle = 13f, width = 6f;
        var start = new Vector3(-115f + 12f, 0, 20f);
        var heading = new Vector3(0, 0, -1);
        float a = angle * MathX.Deg2Rad;
        var slope = Vector3.Normalize(heading * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a));
        var rot = MathX.LookRotation(slope);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ramp = new SceneObject("Ramp", world);
        // A box is placed by its centre: half the length up the slope and half the thickness down
        // along its normal. The lower edge of the top face then lies exactly at start.
        ramp.Transform.SetPositionAndRotation(start + slope * (length / 2) - up * 0.5f, rot);
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, 1f, length));
        new LowPoly.Parts()
            .Box(new Vector3(width, 1f, length), Color.Rgb(176, 132, 80), Vector3.Zero)
            .Build(ramp, "Planks");
        new LowPoly.Parts()
            .Box(new Vector3(width + 0.1f, 0.06f, 0.6f), Color.Rgb(240, 200, 40), new Vector3(0, 0.52f, length / 2 - 0.5f))
            .Build(ramp, "Stripe");
        // Supports under the raised end.
        var legs = new LowPoly.Parts();
        // The lip is 14 * sin(13°), about 3.15 m high. The legs reach from -0.2 to 2.95, so they
        // start below the ground and end hidden inside the planks.
        float top = length * MathF.Sin(a);
        foreach (float x in new[] { -width / 2 + 0.4f, width / 2 - 0.4f })
            legs.Box(new Vector3(0.35f, top, 0.35f), Color.Rgb(110, 80, 50), start + heading * (length * MathF.Cos(a) - 0.5f) + new Vector3(x, top / 2 - 0.2f, 0));
        // The legs are given in the coordinates of world and need a parent of their own; under the
        // tilted ramp they would lean.
        var legObj = new SceneObject("Supports", world);
        legs.Build(legObj, "Legs");
    }

    private static void BuildTrees(SceneObject world, RoadPath road)
    {
        // The fixed seed gives the same wood on each build. Every draw shifts all later ones, so
        // adding or removing a call to rng rearranges the trees that follow.
        var rng = new Random(11);
        var foliage = new LowPoly.Parts();
        var trunks = new LowPoly.Parts();
        var rocks = new LowPoly.Parts();
        var cone = Shapes.Cylinder(1f, 0f, 1f, 7);
        var trunkMesh = Shapes.Cylinder(0.22f, 0.16f, 1f, 6);
        var holder = new SceneObject("Trees", world);
        var terrain = world.GetComponentInChildren<TerrainCollider>()!;
        int placed = 0;
        // Rejected spots use up a try as well, so the loop ends even when space is short, and may
        // then place fewer than 170.
        for (int tries = 0; tries < 2000 && placed < 170; tries++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (Half - 10), z = (float)(rng.NextDouble() * 2 - 1) * (Half - 10);
            if (road.Nearest(new Vector3(x, 0, z)).offset < RoadHalfWidth + 9f) continue;
            if (MathF.Abs(z - RiverZ) < RiverHalfWidth + 6f) continue;
            // The ramp covers x -106 to -100 and z 6.4 to 20; the cleared area also leaves room
            // for the run-up and the landing.
            if (MathF.Abs(x + 103f) < 8f && z > -2f && z < 24f) continue; // the ramp
            float y = terrain.HeightAt(x, z);
            if (rng.NextDouble() < 0.15)
            {
                float s = 0.6f + (float)rng.NextDouble() * 1.2f;
                // The centre is raised by 0.3 of the size, less than half the height, so the rock
                // sits partly in the ground.
                rocks.Add(Mesh.Box(1, 1, 1), Color.Rgb(130, 128, 122), new Vector3(x, y + s * 0.3f, z), new Vector3(12, (float)rng.NextDouble() * 90, 8), new Vector3(s * 1.4f, s, s * 1.1f));
            }
            else
            {
                float tall = 4f + (float)rng.NextDouble() * 4f;
                var green = rng.NextDouble() < 0.5 ? Color.Rgb(46, 104, 52) : Color.Rgb(62, 122, 58);
                trunks.Add(trunkMesh, Color.Rgb(104, 74, 48), new Vector3(x, y, z), null, new Vector3(1, tall * 0.35f, 1));
                // Offset and height of the lower cone add up to 0.8 of tall, those of the upper
                // one to 1.0, so the two overlap and tall is the height of the whole tree.
                foliage.Add(cone, green, new Vector3(x, y + tall * 0.3f, z), null, new Vector3(tall * 0.32f, tall * 0.5f, tall * 0.32f));
                foliage.Add(cone, green, new Vector3(x, y + tall * 0.55f, z), null, new Vector3(tall * 0.24f, tall * 0.45f, tall * 0.24f));
                var trunk = new SceneObject("Trunk", holder);
                trunk.Transform.Position = new Vector3(x, y, z);
                // Meshes are merged, but each trunk needs an object for its collider. The box
                // covers the lowest 0.6 of the tree.
                trunk.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, tall * 0.6f, 0.5f); c.Center = new Vector3(0, tall * 0.3f, 0); });
            }
            placed++;
        }
        foliage.Build(holder, "Foliage");
        trunks.Build(holder, "Trunks");
        rocks.Build(holder, "Rocks");
    }

    private static void BuildInterface(VehicleController jeep)
    {
        var canvas = UiFactory.Canvas("Test Drive HUD", 5);
        MobileControls.Build(canvas.Object);
        var selector = canvas.Object.AddComponent<ControlModeSelector>();
        // The order is binding: the index is passed to Apply, and TestDriveHud compares it with
        // ControlModes.Mode.
        string[] labels = ["Touch", "Tilt", "Wheel", "Stick"];
        var buttons = new UiButton[4];
        for (int i = 0; i < 4; i++)
        {
            // The handler needs its own copy, because a for loop has a single i and every button
            // would otherwise apply 4.
            int mode = i;
            buttons[i] = UiFactory.Button(canvas.Object, $"Mode {labels[i]}", labels[i], new Vector2(24 + i * 132, -24),
                () => selector.Apply(mode), size: new Vector2(120, 56), color: UiTheme.Green, anchor: UiAnchor.TopLeft, fontSize: 24);
        }
        var speed = UiFactory.Text(canvas.Object, "Speed", "0 km/h", new Vector2(-24, -24), new Vector2(220, 56),
            fontSize: 40, align: TextAlign.Right, anchor: UiAnchor.TopRight, bold: true);
        UiFactory.Text(canvas.Object, "Keys", "Arrows or WASD drive, Space is the handbrake", new Vector2(0, 20), new Vector2(560, 40),
            fontSize: UiTheme.SmallSize, anchor: UiAnchor.Bottom);
        canvas.Object.AddComponent<TestDriveHud>(h => { h.Vehicle = jeep; h.SpeedText = speed; h.ModeButtons = buttons; });
        CameraPads.ThirdPerson(canvas.Object, jeep.Transform);
        // The mode is static, so a choice from an earlier scene could otherwise carry over.
        ControlModes.Mode = ControlModes.TouchScreen;
    }

    /// <summary>The road as line segments, for distance queries while the scene is built.</summary>
    private sealed class RoadPathShape(List<Vector3> pts)
    {
        /// <summary>
        /// Returns the shortest distance to the closed loop, ignoring height. An empty list gives
        /// float.MaxValue.
        /// </summary>
        public float DistanceTo(float x, float z)
        {
            float best = float.MaxValue;
            var p = new Vector2(x, z);
            for (int i = 0; i < pts.Count; i++)
            {
                var a = new Vector2(pts[i].X, pts[i].Z);
                var b = new Vector2(pts[(i + 1) % pts.Count].X, pts[(i + 1) % pts.Count].Z);
                var ab = b - a;
                // Clamping keeps the nearest point on the segment: from (0, 0) to (10, 0), the
                // point (13, 4) gets t = 1 and distance 5. The lower limit on the divisor avoids
                // 0/0 when two points coincide.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            return best;
        }
    }
}

/// <summary>Keeps the traffic proxy on the vehicle (position only).</summary>
public sealed class ProxyFollow : Behaviour
{
    public Transform? Target;

    protected override void OnFrame()
    {
        // When the target is missing or its object is gone, the proxy stays where it was last.
        if (Target != null && SceneObject.Exists(Target.Object)) Transform.Position = Target.Position;
    }
}

/// <summary>The test drive's speed readout and the highlight on the chosen control mode.</summary>
public sealed class TestDriveHud : Behaviour
{
    public VehicleController? Vehicle;
    public UiText? SpeedText;
    public UiButton[] ModeButtons = [];

    // The readout changes with every km/h: its texts are made once, not a string a frame.
    private static readonly FigureTexts speeds = new(static kmh => $"{kmh} km/h");
    private int shownKmh = -1;
    private string? shownSpeed;

    private void ShowSpeed(float speed)
    {
        int kmh = FigureTexts.Printed(speed, "0");
        // The figure alone is not enough: the reference check also notices when other code has
        // replaced the label's text, which is then written again.
        if (kmh == shownKmh && ReferenceEquals(SpeedText!.Text, shownSpeed)) return;
        // Asking for at least 300 fills the table early: 87 asks for 300, while 320 asks for 320.
        // It must come before the lookup below.
        if (kmh >= 0) speeds.Cover(Math.Max(kmh, 300));
        shownKmh = kmh;
        // A negative figure cannot index the table, so that text is formatted on the spot.
        shownSpeed = kmh >= 0 ? speeds[kmh] : $"{speed:0} km/h";
        SpeedText!.Text = shownSpeed;
    }

    protected override void OnFrame()
    {
        if (Vehicle != null && SpeedText != null) ShowSpeed(MathF.Abs(Vehicle.Speed));
        for (int i = 0; i < ModeButtons.Length; i++)
        {
            // Colours are set from the mode each frame, so a change made anywhere shows without an
            // event. Buttons without an image are skipped.
            var img = ModeButtons[i].GetComponent<UiImage>();
            if (img != null) img.Color = i == ControlModes.Mode ? UiTheme.Orange : UiTheme.Green;
        }
    }
}

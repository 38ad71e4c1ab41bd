using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 9's world: a summer valley road to a gorge spanned by a footbridge with a bungee platform.</summary>
[LevelWorld(8)]
public sealed class Mission9World : ILevelWorld
{
    public const float Length = 420f;
    public const float BridgeZ = 320f;
    public const double JumpLength = 60.0;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        var site = LevelSite.Build(root.Transform, LevelTheme.Meadow, seed: 91, Length, pond: false);
        var t = site.Terrain;
        Route(root, t);
        ValleyWalls.Build(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);
        var car = jeep.GetComponent<VehicleController>()!;

        var carpos = Pose(root, "Carpos", site.RoadPose(site.StartZ));
        // The gorge opens on the side toward the valley's middle, where the ground is lowest.
        float side = t.RoadX(BridgeZ) > 0 ? -1f : 1f;
        var gorge = BungeeGorge.Build(root, t, BridgeZ, side);

        Level9? script = null;
        var (destination, _) = Destination(root, "Destination", t.RoadPoint(BridgeZ - 40f), z => z.BunjeeJump = true);
        var arrow = Arrow(root, "Arrow1", jeep, destination);
        var coins = Coins(root, "Coins", t, 40f, BridgeZ - 60f, 14f);

        var jump = BuildJump(root, t, gorge);
        // Seen behind the win panel, when neither the driving camera nor the cut-scene shows anything.
        var view = new SceneObject("Bridge View", root);
        view.AddComponent<Camera>(c => { c.Priority = -10; c.FieldOfView = 55; c.Far = 900; c.ClearColor = Color.Rgb(132, 190, 236); });
        view.Transform.Position = gorge.Bridge + new Vector3(-side * 26, 8, 34);
        view.Transform.LookAt(gorge.Bridge + new Vector3(0, -6, 0));

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo1 = Photo(hud, "Gorge Photo", Pictures.Gallery(9), "The road to the gorge");
        var photo2 = Photo(hud, "Bungee Photo", Pictures.Gallery(Level9.GalleryPicture), "The big jump");
        var pic1 = PhotoButton(hud, "Take Photo 1", () => script?.takePic1());
        var pic2 = PhotoButton(hud, "Take Photo 2", () => script?.Take2());

        script = root.AddComponent<Level9>(s =>
        {
            // The driving camera is part of the driving interface: the set-up hid it.
            s.ThingsToTurnOffWhileCutscene = [.. level.DrivingUi, level.Camera.Object];
            s.Car3 = car;
            s.Carpos = carpos;
            s.BujgeeJumpPD = jump;
            s.Destination = destination;
            s.carcam = level.Camera;
            s.TakePicbtn1 = pic1.Object;
            s.TakePicbtn2 = pic2.Object;
            s.whiteImage = white;
            s.ssImage = photo1;
            s.ssImage2 = photo2;
            s.Arrow1 = arrow;
            s.Coins = coins;
        });
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl9 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [white.Object, photo1.Object, photo2.Object, pic1.Object, pic2.Object]);
    }

    /// <summary>
    /// The jump: the jeep parks below the cliff, the party climbs to the bridge (the first photo at 4.8 s looks up the
    /// road to the gorge), the jumper is roped up and dives, bounces and hangs head down for the second photo
    /// (50.7 s), then is hauled back up.
    /// </summary>
    private static TimelineDirector BuildJump(SceneObject root, TrackTerrain t, BungeeGorge.Site g)
    {
        var (scene, tl, cam) = CutScene(root, "BunjeeJumpCutscene", JumpLength);
        float side = g.Side;
        // How far the cord lets the jumper fall, kept clear of the gorge's floor.
        float f = MathF.Min(1f, (g.Bridge.Y - g.Floor - 4f) / 17f);
        Vector3 Drop(float x, float y, float z) => new(x, y * f, z);
        var parkAt = t.RoadPoint(g.StairFoot.Z - 2f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(g.StairFoot.Z - 36f))).MoveTo(4.2, OnWheels(t, parkAt)).Hold(JumpLength));

        float top = g.Bridge.Y;
        var deck = g.Bridge + new Vector3(0, 0.25f, 0);
        var platform = g.Platform;

        // The instructor waits on the bridge.
        var instructor = Person(scene, "Instructor", Color.Rgb(250, 250, 250), deck + new Vector3(side * 1.6f, 0, 0.4f), 0, Color.Rgb(30, 30, 40));
        tl.Actor(instructor, k => k.Place(0, deck + new Vector3(side * 1.6f, 0, 0.4f), 180).Hold(19)
            .Walk(19, 20.5, platform + new Vector3(side * 1.1f, 0, -0.3f)).Face(21, -side * 90).Hold(25)
            .Walk(25, 26.5, deck + new Vector3(side * 1.6f, 0, 0)).Face(27, 0));

        // Friend 1 jumps; the others watch from the rail.
        var climb = new[] { g.StairFoot, g.StairTop, g.CliffPath };
        SceneObject? jumper = null;
        for (int i = 0; i < Shirts.Length; i++)
        {
            var outDoor = Ground(t, parkAt + new Vector3(side * 1.6f, 0, -1f + i));
            var p = Person(scene, $"Friend {i + 1}", Shirts[i], outDoor);
            // Each steps onto the deck at a place of their own, so nobody walks into the one ahead.
            var path = climb.Select((c, n) => c + new Vector3(0, 0, n == 0 ? -i * 0.8f : 0)).Append(deck + new Vector3(-side * (3f + i * 0.9f), 0, 0)).ToArray();
            double leave = 5 + i * 0.5, arrive = 17 + i * 0.6;
            if (i == 0)
            {
                jumper = p;
                tl.Actor(p, k => k.Place(0, outDoor).Hold(leave).Walk(leave, arrive, path)
                    .Walk(arrive, 20, deck).Walk(20, 22, platform + new Vector3(0, 0, -0.4f)).Face(22.5, 0)
                    .Hold(25).Walk(25, 26.5, platform).Face(27, 0)
                    .Pose(27.6, platform + new Vector3(0, 0.3f, 0.5f), MathX.FromEuler(60, 0, 0))
                    .Pose(28.3, platform + Drop(0, -3f, 1.4f), MathX.FromEuler(140, 0, 0))
                    .Pose(29, platform + Drop(0, -9f, 1.2f), MathX.FromEuler(180, 0, 0))
                    .Pose(30.2, platform + Drop(0, -17f, 0.9f), MathX.FromEuler(180, 0, 0))
                    .Pose(32.2, platform + Drop(0, -8.5f, 0.9f), MathX.FromEuler(172, 0, 0))
                    .Pose(34, platform + Drop(0, -15.5f, 0.8f), MathX.FromEuler(186, 0, 0))
                    .Pose(35.7, platform + Drop(0, -10.5f, 0.7f), MathX.FromEuler(176, 0, 0))
                    .Pose(37.4, platform + Drop(0, -14.5f, 0.6f), MathX.FromEuler(183, 0, 0))
                    .Pose(40, platform + Drop(0, -13f, 0.5f), MathX.FromEuler(180, 0, 0))
                    .Pose(44, platform + Drop(0.6f, -13f, 0.5f), MathX.FromEuler(180, 0, 0))
                    .Pose(48, platform + Drop(-0.4f, -13f, 0.5f), MathX.FromEuler(180, 0, 0))
                    .Pose(Level9.SecondPhotoPoint, platform + Drop(0, -13f, 0.5f), MathX.FromEuler(180, 0, 0))
                    .Pose(56, platform + Drop(0, -1.2f, 0.4f), MathX.FromEuler(180, 0, 0))
                    .Pose(57.4, platform + new Vector3(0, 0.05f, -0.2f), MathX.FromEuler(0, 0, 0))
                    .Hold(JumpLength));
                tl.Show(p, 4.3);
            }
            else
            {
                // Each stops short of the one ahead, out of the jumper's way to the platform.
                var rail = deck + new Vector3(-side * (1.4f + i * 1.0f), 0, 0.5f);
                tl.Show(p, 4.3 + i * 0.3).Actor(p, k => k.Place(0, outDoor).Hold(leave).Walk(leave, arrive, path)
                    .Walk(arrive, 20 + i * 0.3, rail).Face(21, 0)
                    .Hold(57.6).Face(58.4, side * 90));
            }
        }

        // The cord hangs from the arm over the platform to the jumper's ankles once the instructor has fixed it.
        var cord = new SceneObject("Cord", scene);
        cord.AddComponent(new MeshRenderer { Mesh = Mesh.Box(0.07f, 1f, 0.07f), Color = Color.Rgb(240, 60, 140), CastShadows = false });
        cord.AddComponent<BungeeCord>(c => { c.Anchor = g.CordAnchor; c.End = jumper!.Transform; c.EndOffset = new Vector3(0, 0.1f, 0); });
        tl.Show(cord, 21.5);

        var photo1From = t.RoadPoint(g.StairFoot.Z - 58f) + new Vector3(-side * 4f, 7f, 0);
        var photo1At = g.Bridge + new Vector3(-side * 6f, -6f, 0);
        // Low in the gorge to watch the fall, but never under its floor.
        var below = new Vector3(platform.X, MathF.Max(top - 20f * f, t.Height(platform.X, platform.Z + 16f) + 2f), platform.Z + 16f);
        tl.Camera(cam, c => c
            .Look(0, photo1From + new Vector3(-side * 6f, 7f, -22f), parkAt + new Vector3(0, 2f, 0))
            .Look(Level9.FirstPhotoPoint, photo1From, photo1At)
            .Look(9, g.StairFoot + new Vector3(-side * 12f, 4f, -14f), g.StairFoot + new Vector3(0, 6f, 6f))
            .Cut(10, g.StairTop + new Vector3(-side * 14f, 2f, -22f), Vector3.Lerp(g.StairFoot, g.StairTop, 0.6f))
            .Look(15, g.StairTop + new Vector3(-side * 10f, 6f, -12f), g.StairTop)
            .Cut(16, deck + new Vector3(-side * 12f, 3f, -9f), deck + new Vector3(0, 1f, 0))
            .Look(21.5, platform + new Vector3(-side * 4f, 2f, -4.5f), platform + new Vector3(0, 1.2f, 0))
            .Cut(23, platform + new Vector3(side * 9f, 1.2f, 7f), platform + new Vector3(0, 1f, 0))
            .Look(27.4, platform + new Vector3(side * 7f, 1.6f, 6f), platform + new Vector3(0, 0.8f, 0.4f))
            .Cut(28, below, jumper!)
            .Look(40, below + new Vector3(-side * 4f, 5f, -3f), jumper!)
            // Aimed at the hanging jumper, who then stands in the middle of the picture, above the photo button.
            .Look(Level9.SecondPhotoPoint, new Vector3(platform.X - side * 1.5f, top - 14f * f, platform.Z + 15f), platform + Drop(0, -12.5f, 0.5f))
            .Look(56, new Vector3(platform.X - side * 5f, top - 4f, platform.Z + 12f), jumper!)
            .Cut(57.5, g.Bridge + new Vector3(-side * 24f, 7f, 30f), g.Bridge)
            .Look(JumpLength, g.Bridge + new Vector3(-side * 28f, 9f, 36f), g.Bridge + new Vector3(0, -2f, 0))
            .Fov(0, 55).Fov(Level9.FirstPhotoPoint, 50).Fov(28, 62).Fov(Level9.SecondPhotoPoint, 50).Fov(JumpLength, 56));

        var stream = new SceneObject("Gorge Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0.2, stream, Sounds.Water);
        var birds = new SceneObject("Valley Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0.1, birds, Sounds.Birds);
        return tl.Done();
    }
}

/// <summary>A cord stretched between a fixed anchor and a moving end each frame.</summary>
public sealed class BungeeCord : Behaviour
{
    public Transform? Anchor;
    public Transform? End;
    public Vector3 EndOffset;

    protected override void OnLateFrame()
    {
        if (Anchor is null || End is null) return;
        var a = Anchor.Position;
        var b = End.Position + MathX.Rotate(End.Rotation, EndOffset);
        var d = b - a;
        float length = d.Length();
        Transform.Position = (a + b) * 0.5f;
        Transform.Rotation = length < 1e-4f ? Quaternion.Identity : FromUp(d / length);
        Transform.LocalScale = new Vector3(1, MathF.Max(0.01f, length), 1);
    }

    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        float dot = Vector3.Dot(Vector3.UnitY, up);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}

/// <summary>
/// A slot gorge beside the road: two rock walls with a stream between them, a footbridge across their tops with a
/// bungee platform, and a stair up the near wall from the road.
/// </summary>
public static class BungeeGorge
{
    public const float WallHeight = 24f;
    public const float Gap = 12f;

    /// <param name="Bridge">the bridge deck's middle, on its top</param>
    /// <param name="Platform">the jump platform's top, out from the deck</param>
    /// <param name="CordAnchor">where the cord hangs from</param>
    /// <param name="Floor">the lowest ground height under the bridge</param>
    public sealed record Site(float Side, Vector3 Bridge, Vector3 Platform, Transform CordAnchor, Vector3 StairFoot, Vector3 StairTop, Vector3 CliffPath, float Floor);

    public static Site Build(SceneObject parent, TrackTerrain t, float z, float side)
    {
        var root = new SceneObject("Gorge", parent);
        float rx = t.RoadX(z);
        float y0 = t.Height(rx, z);
        float top = y0 + WallHeight;
        float innerFrom = 9f, innerTo = innerFrom + 10f, outerFrom = innerTo + Gap, outerTo = outerFrom + 12f;
        var rng = new Random(19);
        var rock = new MeshBuilder();
        var stone = Color.Rgb(140, 122, 102);
        void Wall(float from, float to, string name)
        {
            float bottom = y0 - 6f;
            for (int i = 0; i < 10; i++)
            {
                float dz = -36f + i * 8f;
                float zz = z + dz;
                float x0 = t.RoadX(zz) + side * from, x1 = t.RoadX(zz) + side * to;
                float h = top - bottom + (float)rng.NextDouble() * 1.2f - (MathF.Abs(dz) > 28 ? 5 : 0);
                var centre = new Vector3((x0 + x1) / 2 + side * (float)rng.NextDouble() * 0.8f, bottom + h / 2, zz);
                var size = new Vector3(MathF.Abs(x1 - x0) + (float)rng.NextDouble() * 1.5f, h, 8.6f);
                Shapes.AddBox(rock, Matrix4x4.CreateTranslation(centre), size, Color.Lerp(stone, Color.Rgb(96, 84, 72), (float)rng.NextDouble() * 0.5f));
                new SceneObject($"{name} {i + 1}", root).AddComponent(new BoxCollider { Size = size, Center = centre });
            }
        }
        Wall(innerFrom, innerTo, "Near Wall");
        Wall(outerFrom, outerTo, "Far Wall");
        // Grass on the tops.
        rock.CurrentColor = Color.Rgb(96, 150, 62);
        Shapes.AddBox(rock, Matrix4x4.CreateTranslation(rx + side * (innerFrom + innerTo) / 2, top + 0.1f, z), new Vector3(innerTo - innerFrom + 0.4f, 0.3f, 60f), Color.Rgb(96, 150, 62));
        Shapes.AddBox(rock, Matrix4x4.CreateTranslation(rx + side * (outerFrom + outerTo) / 2, top + 0.1f, z), new Vector3(outerTo - outerFrom + 0.4f, 0.3f, 60f), Color.Rgb(90, 142, 58));
        MissionProps.AddMesh(root, "Walls", rock);

        // The stream at the gorge's floor, in short pieces that follow the ground.
        var water = new MeshBuilder();
        for (float dz = -30f; dz <= 30f; dz += 6f)
        {
            float zz = z + dz, x = rx + side * (innerTo + Gap / 2);
            Shapes.AddBox(water, Matrix4x4.CreateTranslation(x, t.Height(x, zz) + 0.15f, zz), new Vector3(Gap - 3f, 0.1f, 6.4f), Color.Rgb(70, 140, 170));
        }
        var streamObj = MissionProps.AddMesh(root, "Stream", water);
        streamObj.AddComponent<Shimmer>(s => s.Bob = 0.03f);

        // The footbridge across the tops, with rails, cables and a platform out over the drop.
        float bx = rx + side * (innerTo + Gap / 2);
        var bridge = new Vector3(bx, top + 0.2f, z);
        var wood = Color.Rgb(130, 92, 56);
        var dark = Color.Rgb(90, 64, 40);
        var b = new MeshBuilder();
        float span = Gap + 8f;
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(bridge + new Vector3(0, -0.1f, 0)), new Vector3(span, 0.22f, 2.2f), wood);
        for (float dx = -span / 2; dx <= span / 2 + 0.01f; dx += 1.2f)
        {
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(bridge + new Vector3(dx, 0.02f, 0)), new Vector3(0.1f, 0.04f, 2.2f), dark);
            foreach (float rz in new[] { -1.05f, 1.05f })
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(bridge + new Vector3(dx, 0.55f, rz)), new Vector3(0.1f, 1.1f, 0.1f), dark);
        }
        foreach (float rz in new[] { -1.05f, 1.05f })
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(bridge + new Vector3(0, 1.1f, rz)), new Vector3(span, 0.1f, 0.1f), wood);
        // Towers at both ends carry the cables.
        foreach (float end in new[] { -1f, 1f })
            foreach (float rz in new[] { -1.2f, 1.2f })
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(bridge + new Vector3(end * span / 2, 1.8f, rz)), new Vector3(0.3f, 3.6f, 0.3f), dark);
        var platform = bridge + new Vector3(0, 0, 1.9f);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(platform + new Vector3(0, -0.1f, 0)), new Vector3(1.8f, 0.22f, 1.6f), Color.Rgb(220, 180, 60));
        // The arm the cord hangs from.
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(platform + new Vector3(side * 1.0f, 1.5f, -0.7f)), new Vector3(0.2f, 3f, 0.2f), Color.Rgb(60, 60, 66));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(platform + new Vector3(side * 0.5f, 2.95f, -0.1f)), new Vector3(1.2f, 0.16f, 0.16f), Color.Rgb(60, 60, 66));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(platform + new Vector3(0, 2.95f, 0.1f)), new Vector3(0.2f, 0.2f, 0.6f), Color.Rgb(60, 60, 66));
        MissionProps.AddMesh(root, "Footbridge", b);
        var cables = new MeshBuilder();
        foreach (float rz in new[] { -1.2f, 1.2f })
            for (int k = 0; k < 8; k++)
            {
                float u0 = k / 8f, u1 = (k + 1) / 8f;
                Vector3 P(float u) => bridge + new Vector3((u - 0.5f) * span, 3.5f - 2.6f * 4 * u * (1 - u), rz);
                var a = P(u0);
                var c = P(u1);
                var d = c - a;
                var m = Matrix4x4.CreateScale(d.Length(), 0.05f, 0.05f) * Matrix4x4.CreateRotationZ(MathF.Atan2(d.Y, d.X)) * Matrix4x4.CreateTranslation((a + c) / 2);
                Shapes.AddBox(cables, m, Vector3.One, Color.Rgb(50, 50, 54));
            }
        MissionProps.AddMesh(root, "Cables", cables);
        var anchor = new SceneObject("Cord Anchor", root);
        anchor.Transform.Position = platform + new Vector3(0, 2.85f, 0.35f);

        // A stair up the near wall from the road, and a path along its top to the bridge.
        float Sx(float zz) => t.RoadX(zz) + side * (innerFrom - 1.0f);
        float sx = Sx(z - 8f);
        float stairFrom = z - 40f, stairTo = z - 8f;
        var stairs = new MeshBuilder();
        int steps = 32;
        for (int s = 0; s < steps; s++)
        {
            float u = (s + 0.5f) / steps;
            float zz = MathX.LerpUnclamped(stairFrom, stairTo, u);
            float yy = MathX.LerpUnclamped(t.Height(Sx(stairFrom), stairFrom), top, u);
            Shapes.AddBox(stairs, Matrix4x4.CreateTranslation(Sx(zz), yy - 0.15f, zz), new Vector3(1.8f, 0.3f, (stairTo - stairFrom) / steps + 0.05f), wood);
            if (s % 3 == 0) Shapes.AddBox(stairs, Matrix4x4.CreateTranslation(Sx(zz) - side * 0.9f, yy + 0.5f, zz), new Vector3(0.08f, 1f, 0.08f), dark);
        }
        Shapes.AddBox(stairs, Matrix4x4.CreateTranslation(sx, top - 0.15f, stairTo + 1.5f), new Vector3(1.8f, 0.3f, 3f), wood);
        MissionProps.AddMesh(root, "Stair", stairs);
        SignBoard(root, t, new Vector3(t.RoadX(stairFrom - 4f) + side * (TrackTerrain.RoadHalfWidth + 1.8f), 0, stairFrom - 4f));

        var foot = new Vector3(Sx(stairFrom - 1f), t.Height(Sx(stairFrom - 1f), stairFrom - 1f), stairFrom - 1f);
        var stairTop = new Vector3(sx, top, stairTo + 1.5f);
        var path = new Vector3(rx + side * (innerFrom + innerTo) / 2, top + 0.25f, z - 1.5f);
        float floor = float.MaxValue;
        for (float dx = -Gap / 2; dx <= Gap / 2; dx += 1f) floor = MathF.Min(floor, t.Height(bx + dx, z + 2f));
        return new Site(side, bridge, platform + new Vector3(0, 0.02f, 0), anchor.Transform, foot, stairTop, path, floor);
    }

    /// <summary>A yellow board with a tiny jumper on a cord: the bungee site's sign by the road.</summary>
    private static void SignBoard(SceneObject root, TrackTerrain t, Vector3 at)
    {
        at.Y = t.Height(at.X, at.Z);
        var b = new MeshBuilder();
        var wood = Color.Rgb(120, 84, 50);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 1.1f, 0)), new Vector3(0.16f, 2.2f, 0.16f), wood);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 2.4f, 0)), new Vector3(0.1f, 1.1f, 1.9f), Color.Rgb(250, 200, 40));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-0.06f, 2.75f, 0)), new Vector3(0.04f, 0.08f, 1.5f), Color.Rgb(40, 40, 40));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-0.06f, 2.45f, 0.1f)), new Vector3(0.04f, 0.55f, 0.03f), Color.Rgb(240, 60, 140));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-0.06f, 2.05f, 0.1f)), new Vector3(0.04f, 0.3f, 0.12f), Color.Rgb(220, 80, 60));
        MissionProps.AddMesh(root, "Bungee Sign", b);
    }
}

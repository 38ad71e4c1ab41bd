/*
 * Builds the world of level 1, a drive to a waterfall, one cut-scene there and a second drive to
 * the finish, and hands its pieces to a Level2 script. The terrain comes first, then the falls,
 * whose returned Site (pool, radius, top and side) steers where the cut-scene's walkers and camera
 * go. As in mission 1, the script is made last and then given to the trigger zones. The two small
 * behaviours at the end serve both missions: one hides HUD pieces when a level is switched off,
 * the other keeps water, mist and smoke moving.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 2's world: a forest track to a waterfall, its cut-scene and photo, and on to the end point.</summary>
[LevelWorld(1)]
public sealed class Mission2World : ILevelWorld
{
    public const float Length = 420f;
    /// <summary>
    /// Anchors the falls, the destination, the clearing and the cut-scene. The coin rows leave a
    /// gap of 30 on either side, running from 40 to 220 and from 280 to 370.
    /// </summary>
    public const float WaterfallZ = 250f;
    public const double CutSceneLength = 34.0;
    private const int Seed = 23;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // The falls stand on the road's left (x below the road), so the cliff's face toward the road takes the sun.
        var probe = new TrackTerrain(Length, 80f, Seed);
        // The minus sign has to agree with side: -1 passed to Waterfall.Build, or the clearing
        // would open on the wrong side. The cleared centre lies 18 from the road, between it and
        // the pool's centre at 24.
        var fallsAt = new Vector3(probe.RoadX(WaterfallZ) - 18f, 0, WaterfallZ);
        var site = LevelSite.Build(root.Transform, LevelTheme.Meadow, Seed, Length, pondFromRoad: Mission1World.PondFromRoad, clearings: (fallsAt, 34f));
        var t = site.Terrain;
        DeadlyZones.InPond(root, site);
        ValleyWalls.Build(root, t);
        Route(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);
        var car = jeep.GetComponent<VehicleController>()!;

        var start = Pose(root, "StartCarPos", site.RoadPose(site.StartZ));
        var afterFalls = Pose(root, "Carpos", site.RoadPose(WaterfallZ + 14f));

        var falls = Waterfall.Build(root, t, WaterfallZ, side: -1f);

        // Captured by the button callbacks before it is set; the ?. ignores a press until then.
        Level2? script = null;
        var (destination, _) = Destination(root, "Destination", t.RoadPoint(WaterfallZ), z => z.waterfall = true);
        var (end, _) = Destination(root, "NEWDestination", site.Finish, z => z.waterfallEnd = true);

        var arrow1 = Arrow(root, "Arrow1", jeep, destination);
        var arrow2 = Arrow(root, "Arrow2", jeep, end);
        var coins1 = Coins(root, "coins1", t, 40f, WaterfallZ - 30f, 14f);
        var coins2 = Coins(root, "coins2", t, WaterfallZ + 30f, Length - 50f, 14f);

        var cut = BuildCutScene(root, t, falls);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Waterfall Photo", Pictures.Waterfall, "The falls");
        var gallery = GalleryButton(hud);
        UiButton? skip = null, pic = null;
        skip = SkipButton(hud, () => script?.skipscene());
        pic = PhotoButton(hud, "Take Photo", () => script?.takePic());

        script = root.AddComponent<Level2>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car2 = car;
            s.Carpos = afterFalls;
            s.StartCarPos = start;
            s.WaterfallcutscenePD = cut;
            s.NEWDestination = end;
            s.Destination = destination;
            s.takepicbtn = pic.Object;
            s.carcam = level.Camera;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow1;
            s.Arrow2 = arrow2;
            s.coins1 = coins1;
            s.coins2 = coins2;
            s.Skip = skip.Object;
            s.GalleryBtn = gallery;
        });
        // Zones need the finished script, so this has to run after both destinations and the
        // script exist.
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl2 = script;
        root.AddComponent<HideOnLeave>(h => h.Objects = [gallery, white.Object, photo.Object, skip.Object, pic.Object]);
        // The jeep starts its drive with its input on; the set-up leaves the input as the scene has it.
        car.InputEnabled = true;
    }

    /// <summary>The waterfall cut-scene: the party parks, walks to the pool, and the camera circles the falls.</summary>
    private static TimelineDirector BuildCutScene(SceneObject root, TrackTerrain t, Waterfall.Site falls)
    {
        var (scene, tl, cam) = CutScene(root, "WaterfallCutscene", CutSceneLength);
        // Offsets are written for falls on the road's right; mirrored for the other side.
        Vector3 V(float x, float y, float z) => new(x * falls.Side, y, z);
        // V multiplies x by falls.Side, so with Side -1 an offset of 2.2 becomes -2.2, toward the
        // falls. Write offsets that point across the road through V, and plain z offsets without
        // it.
        var parkedAt = t.RoadPoint(WaterfallZ + 4f) + new Vector3(0, 0.6f, 0);
        var jeep = Jeep.Create(scene.Transform, "Parked Jeep");
        jeep.Tag = "Untagged";
        jeep.GetComponent<Rigidbody>()!.IsKinematic = true;
        jeep.GetComponent<VehicleController>()!.InputEnabled = false;
        tl.Vehicle(jeep, p => p.Place(0, MissionProps.OnWheels(t, t.RoadPoint(WaterfallZ - 30f))).MoveTo(5.5, MissionProps.OnWheels(t, parkedAt)).Hold(CutSceneLength));

        var pool = falls.PoolCentre;
        var shirts = new[] { Color.Rgb(220, 80, 60), Color.Rgb(60, 120, 200), Color.Rgb(240, 190, 60) };
        for (int i = 0; i < shirts.Length; i++)
        {
            // The -0.6 cancels the lift in parkedAt, putting the feet at road height.
            var from = parkedAt + V(2.2f, -0.6f, -1f + i * 1.1f);
            var mid = Vector3.Lerp(from, pool, 0.5f) + new Vector3(0, 0, (i - 1) * 1.5f);
            // Steps from the pool's centre back toward the jeep by 8 + 1.5 = 9.5, so each friend
            // stops on the near bank, 1.5 outside the water, before being spread 2.2 apart along
            // z. Blending and scaling leave Y off the ground, so it is reset from the terrain
            // below.
            var to = pool + Vector3.Normalize(from - pool) * (falls.PoolRadius + 1.5f) + new Vector3(0, 0, (i - 1) * 2.2f);
            mid.Y = t.Height(mid.X, mid.Z);
            to.Y = t.Height(to.X, to.Z);
            var person = Person(scene, $"Friend {i + 1}", shirts[i], from);
            // They appear at 6.5, after the jeep has stopped at 5.5. The last one arrives at 15.8,
            // before the first turn at 16. With Side -1 the final yaws are 70, 90 and 110, a
            // slight fan instead of three identical poses.
            tl.Show(person, 6.5).Actor(person, p => p.Place(0, from).Hold(6.5 + i * 0.4).Walk(6.5 + i * 0.4, 15 + i * 0.4, mid, to).Face(16 + i, -90 * falls.Side + (i - 1) * 20));
        }

        var top = falls.Top;
        // The cut at 16 waits for the walkers to arrive. The key at 22.8333 appears in both the
        // Look and the Fov track, so move both together to keep the zoom matched to the view.
        tl.Camera(cam, c => c
            .Look(0, parkedAt + V(-14, 9, -26), parkedAt)
            .Look(6, parkedAt + V(-6, 4, -10), parkedAt + V(4, 0, 0))
            .Cut(7, parkedAt + V(-3, 3, 4), pool)
            .Look(15, Vector3.Lerp(parkedAt, pool, 0.6f) + V(-4, 3, -8), pool)
            .Cut(16, pool + V(-16, 4, -14), top)
            .Look(22.8333, pool + V(-19, 6, -2), Vector3.Lerp(pool, top, 0.55f))
            .Look(28, pool + V(-12, 14, 12), pool)
            .Look(CutSceneLength, parkedAt + V(-10, 16, -18), parkedAt)
            .Fov(0, 55).Fov(22.8333, 48).Fov(CutSceneLength, 58));

        // Both sources loop, so the sound does not run out before the 34 seconds do, however short
        // the clip.
        var ambience = new SceneObject("Waterfall Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.8f; });
        tl.Sound(0.1, ambience, Sounds.Waterfall);
        var birds = new SceneObject("Forest Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.5f; });
        tl.Sound(0.1, birds, Sounds.Birds);
        return tl.Done();
    }
}

/// <summary>Hides a level's own HUD pieces when the level object is switched off, so they never linger over another level.</summary>
public sealed class HideOnLeave : Behaviour
{
    public SceneObject[] Objects = [];

    protected override void OnDisable()
    {
        // Pieces may already be destroyed when the level is torn down, so each is checked before
        // it is touched.
        foreach (var o in Objects) if (SceneObject.Exists(o)) o.SetActive(false);
    }
}

/// <summary>A cliff with falling water, a pool and drifting mist, beside the road.</summary>
public static class Waterfall
{
    /// <summary>
    /// Side is 1 or -1 and points from the road to the falls. Top is the middle of the falls' upper
    /// edge, 17 above the ground.
    /// </summary>
    public sealed record Site(Vector3 PoolCentre, float PoolRadius, Vector3 Top, float Side);

    public static Site Build(SceneObject parent, TrackTerrain t, float z, float side)
    {
        var root = new SceneObject("Waterfall", parent);
        // With side -1 the falls stand 30 toward lower x. The pool's centre is 6 nearer the road
        // and its radius 8, so its near edge is 16 from the road and its far edge reaches 2 behind
        // the falls, leaving no dry strip under the water.
        float x = t.RoadX(z) + side * 30f;
        float ground = t.Height(x, z);
        var pool = new Vector3(x - side * 6f, ground + 0.1f, z);
        const float poolRadius = 8f, height = 17f;

        var rock = new MeshBuilder();
        // The fixed seed gives the same cliff on each build. The draws are taken in sequence, so
        // adding or removing one reshapes the blocks and rocks after it.
        var rng = new Random(5);
        var stone = Color.Rgb(168, 158, 142);
        for (int i = 0; i < 9; i++)
        {
            // Nine blocks from -14 to 14, each 4.2 wide at steps of 3.5, so they overlap by 0.7
            // and leave no gaps. The two at either end are lowered by 4, which slopes the cliff's
            // shoulders.
            float dz = -14 + i * 3.5f;
            float h = height + (float)rng.NextDouble() * 5 - (MathF.Abs(dz) > 9 ? 4 : 0);
            float setBack = (float)rng.NextDouble();
            float depth = 8 + (float)rng.NextDouble() * 3;
            // Each block's face toward the road stays behind the falling water, so no block hides the falls.
            Shapes.AddBox(rock, Matrix4x4.CreateTranslation(x + side * (depth / 2 + 0.2f + setBack), ground + h / 2 - 1, z + dz),
                new Vector3(depth, h, 4.2f), Color.Lerp(stone, Color.Rgb(120, 112, 100), (float)rng.NextDouble() * 0.6f));
        }
        // Twelve steps of 0.52 radians make almost a full circle, 0.8 outside the water.
        for (int i = 0; i < 12; i++)
        {
            var at = pool + new Vector3(MathF.Cos(i * 0.52f) * (poolRadius + 0.8f), -0.2f, MathF.Sin(i * 0.52f) * (poolRadius + 0.8f));
            // Drops rocks further from the road than the cliff line. With side -1, a rock at x - 2
            // gives 2 > 0 and is skipped.
            if (side * (at.X - x) > 0) continue;
            Props.AddRock(rock, at, 0.8f + (float)rng.NextDouble() * 0.8f, LevelTheme.Meadow, rng);
        }
        var rocks = new SceneObject("Cliff", root);
        rocks.AddComponent(new MeshRenderer { Mesh = rock.ToMesh("cliff") });
        // A single box for the whole cliff: 10 wide and centred 5 behind x, so its near face lies
        // on x.
        rocks.AddComponent(new BoxCollider { Size = new Vector3(10, height, 30), Center = new Vector3(x + side * 5, ground + height / 2, z) - new Vector3(0, 0, 0) });

        var water = new SceneObject("Falling Water", root);
        water.Transform.Position = new Vector3(x - side * 0.4f, ground + height / 2, z);
        water.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.6f, height, 8f)), Color = new Color(0.8f, 0.9f, 0.98f, 0.9f), CastShadows = false, Unlit = true });
        water.AddComponent<Shimmer>();
        // Brighter streaks in front of the sheet, each bobbing on its own, so the fall reads as moving water.
        for (int i = 0; i < 7; i++)
        {
            var streak = new SceneObject($"Streak {i + 1}", water);
            // The sheet is 0.6 thick, so its face is 0.3 from its centre; at 0.4 the streaks, 0.1
            // thick, clear it by 0.05 and are not buried in it.
            streak.Transform.LocalPosition = new Vector3(-side * 0.4f, 0, -3.3f + i * 1.1f);
            streak.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.1f, height * 0.95f, 0.35f)), Color = new Color(1f, 1f, 1f, 0.8f), CastShadows = false, Unlit = true });
            streak.AddComponent<Shimmer>(sh => { sh.Phase = i * 0.9f; sh.Bob = 0.6f; });
        }

        var poolObj = new SceneObject("Pool", root);
        poolObj.Transform.Position = pool;
        poolObj.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(poolRadius, poolRadius, 0.05f, 28), Color = new Color(0.24f, 0.52f, 0.66f, 0.9f), CastShadows = false });

        var mist = new SceneObject("Mist", root);
        for (int i = 0; i < 6; i++)
        {
            var puff = new SceneObject($"Puff {i + 1}", mist);
            // The remainders spread the puffs over three distances and two heights without random
            // draws.
            puff.Transform.Position = new Vector3(x - side * (1.5f + i % 3), ground + 0.8f + i % 2, z - 2.5f + i);
            puff.AddComponent(new MeshRenderer { Mesh = Shapes.Sphere(1.3f + 0.3f * (i % 3), 6, 10), Color = new Color(1, 1, 1, 0.45f), CastShadows = false, Unlit = true });
            puff.AddComponent<Shimmer>(s => { s.Phase = i * 1.3f; s.Bob = 0.35f; });
        }
        return new Site(pool, poolRadius, new Vector3(x, ground + height, z), side);
    }
}

/// <summary>A gentle bob and pulse, so water and mist never stand still.</summary>
public sealed class Shimmer : Behaviour
{
    /// <summary>
    /// An offset in radians; giving neighbours different values keeps them out of step.
    /// </summary>
    public float Phase;
    public float Bob = 0.05f;
    private Vector3 origin;
    private Vector3 scale;

    protected override void OnCreate()
    {
        // Remembers the resting place once. Set position and scale before adding this component,
        // as the builders do, because later changes to them are overwritten on the next frame.
        origin = Transform.LocalPosition;
        scale = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        // Works from the stored origin, so nothing drifts over time. At 2.3 radians a second a bob
        // takes about 2.7 s; the pulse runs 1.7 times faster and stays within 4% of the original
        // scale, so the two seldom line up.
        float s = (float)Clock.Time * 2.3f + Phase;
        Transform.LocalPosition = origin + new Vector3(0, MathF.Sin(s) * Bob, 0);
        Transform.LocalScale = scale * (1 + 0.04f * MathF.Sin(s * 1.7f));
    }
}

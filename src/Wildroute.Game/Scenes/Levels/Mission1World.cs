/*
 * Builds the world of level 0 in a single call: terrain with cleared ground, two jeeps, marker
 * poses, trigger zones, three timed cut-scenes and the HUD buttons, all handed at the end to one
 * Level1 script that runs the mission. Order matters, because later steps use earlier results: the
 * terrain gives road positions, the shop returns its door point for the shop scene, and the rented
 * car's pose anchors the break-down scene. The script comes last, so buttons reach it through a
 * captured variable, while zones and relays receive it afterwards. The cut-scene builders share
 * one pattern: place people relative to a jeep, key their movements and the camera by seconds, and
 * return the finished director.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 1's world: the start, the roadside shop, the break-down point and the rented car.</summary>
[LevelWorld(0)]
public sealed class Mission1World : ILevelWorld
{
    /// <summary>
    /// Distances along the road's z axis. Keep 0 &lt; ShopZ &lt; BreakZ &lt; Length with room
    /// between them: the coin rows run from 40 to 115 and from 170 to 265, and the rented car
    /// starts its approach at 390.
    /// </summary>
    public const float Length = 400f;
    public const float ShopZ = 140f;
    public const float BreakZ = 290f;
    /// <summary>
    /// Cut-scene lengths in seconds, also used as the time of the last camera key. BreakLength has
    /// to stay above 67.8, when the last friend disappears into the rented car.
    /// </summary>
    public const double IntroLength = 12.0;
    public const double ShopLength = 14.0;
    public const double BreakLength = 70.0;
    private const int Seed = 12;
    /// <summary>
    /// The deep pond lies this far across from the road, where the road bends toward it as well as away, so a
    /// jeep that runs a few metres wide stays on dry ground (mission 2 uses it too).
    /// </summary>
    public const float PondFromRoad = 26f;

    /// <summary>
    /// One entry per friend, so the array's length sets the cast of all three cut-scenes. The
    /// spacing (i - 1) * 1.1 gives -1.1, 0 and 1.1, which is centred for three people only; a
    /// fourth would push the line to one side.
    /// </summary>
    private static readonly Color[] Shirts = [Color.Rgb(220, 80, 60), Color.Rgb(60, 120, 200), Color.Rgb(240, 190, 60)];

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // Clear sets for the cut-scenes: the start, the shop and the break-down point.
        var probe = new TrackTerrain(Length, 80f, Seed);
        // Clearings are needed before the terrain exists, so the probe works out the road's course
        // first. It has to use the same Length and Seed as the site, or the cleared ground would
        // miss the road. The shop's clearing is shifted 10 toward lower x because the shop stands
        // on that side.
        var site = LevelSite.Build(root.Transform, LevelTheme.Meadow, Seed, Length, pondFromRoad: PondFromRoad, clearings:
        [
            (probe.RoadPoint(14f), 18f),
            (probe.RoadPoint(ShopZ) - new Vector3(10f, 0, 0), 20f),
            (probe.RoadPoint(BreakZ + 8f), 26f),
        ]);
        var t = site.Terrain;
        DeadlyZones.InPond(root, site);
        ValleyWalls.Build(root, t);
        Route(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        // The vehicles start switched off, which is why later searches under root pass
        // includeInactive.
        jeep.SetActive(false);
        var car = jeep.GetComponent<VehicleController>()!;
        // The jeep waits for the intro to hand it over.
        car.InputEnabled = false;
        var rented = Jeep.Create(root.Transform, "Rented Car", Color.Rgb(200, 50, 40));
        rented.SetActive(false);
        var car2 = rented.GetComponent<VehicleController>()!;
        level.Vehicles.Add(jeep);
        level.Vehicles.Add(rented);

        var startPose = site.RoadPose(site.StartZ);
        var start = Pose(root, "Startcarpos", startPose);
        // This pose lies 10 past the shop and is also the spot where the shop scene has the
        // friends load up, so moving it moves that scene's walks and camera too.
        var afterShop = Pose(root, "AfterShopCarPos", site.RoadPose(ShopZ + 10f));
        // One pose serves three uses: it places the rented car, becomes RentCarPos, and ends the
        // car's drive in the break-down scene. With offset 0 it lies on the road's own x, at z
        // 302.
        var rentPose = RoadSide(t, BreakZ + 12f, 0f);
        var rentPos = Pose(root, "RentCarPos", rentPose);
        rented.Transform.SetPositionAndRotation(rentPose.position, rentPose.rotation);

        var shopFront = Shop.Build(root, t, ShopZ, side: -1f);

        // Declared before it can be filled, because the button callbacks below capture the
        // variable rather than its value. Until the assignment, the ?. makes a press do nothing.
        Level1? script = null;
        // The callback sets the flag that tells this zone apart from the break-down one; the
        // zone's link to the script is filled in at the end of Build.
        var (shopDest, _) = Destination(root, "Shopdestination", t.RoadPoint(ShopZ), z => z.Shop = true);
        var (breakDest, _) = Destination(root, "AfterShopDestination", t.RoadPoint(BreakZ), z => z.Carbreak = true);
        // A second trigger under the break-down destination, separate from that destination's own
        // zone. It carries EnableCar, which also gets its script reference at the end.
        var enableCar = new SceneObject("Rented Car Zone", breakDest);
        RoundTrigger(enableCar);
        var showRented = enableCar.AddComponent<EnableCar>();

        var arrow1 = Arrow(root, "Arrow1", jeep, shopDest);
        var arrow2 = Arrow(root, "Arrow2", jeep, breakDest);
        var coins1 = Coins(root, "Coins1", t, 40f, ShopZ - 25f, 13f);
        var coins2 = Coins(root, "coins2", t, ShopZ + 30f, BreakZ - 25f, 13f);
        // Has to follow the creation of the jeeps: it takes the first VehicleController found
        // under root as the one its walkers react to, and First() throws if there is none.
        var people = Bystanders(root, t);

        var (intro, introPD) = BuildIntro(root, t, startPose.position);
        var (shopScene, shopPD) = BuildShopScene(root, t, shopFront, afterShop);
        // The scene drives the real rented car, not a copy, so the timeline leaves it standing at
        // rentPose. The broken jeep, by contrast, is a prop made inside the scene.
        var (breakScene, breakPD, breakCam, relay) = BuildBreakdown(root, t, rented, rentPose);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Breakdown Photo", Pictures.Breakdown, "Saved by a rented car");
        var gallery = GalleryButton(hud);
        var skip = SkipButton(hud, () => script?.skipStartscene());
        var skip2 = SkipButton(hud, () => script?.skip2Press());
        skip2.Object.Name = "Skip2";
        var rent = ChoiceButton(hud, "Rent Button", "RENT A CAR", () => script?.RentClick());
        var pic = PhotoButton(hud, "Take Photo", () => script?.snap());

        root.AddComponent<CountdownShown>(c => c.Countdown = level.Countdown.Object);
        script = root.AddComponent<Level1>(s =>
        {
            s.CutSceneStart = intro;
            s.PD = introPD;
            s.ShopCutScene = shopScene;
            s.ShopPD = shopPD;
            s.carBreakCutScene = breakScene;
            s.CarBreakPD = breakPD;
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car = car;
            s.Car2 = car2;
            s.Startcarpos = start;
            s.AfterShopCarPos = afterShop;
            s.RentCarPos = rentPos;
            s.rentbtn = rent.Object;
            s.TakePicbtn = pic.Object;
            s.Followcam = level.Camera;
            s.Shopdestination = shopDest;
            s.AfterShopDestination = breakDest;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow1;
            s.Arrow2 = arrow2;
            s.People = people;
            s.Coins1 = coins1;
            s.coins2 = coins2;
            s.skip = skip.Object;
            s.skip2 = skip2.Object;
            s.Galarybtn = gallery;
            s.cutscenecam = breakCam;
        });
        // Only now does the script exist to be handed out. A TriggerShop added under root after
        // this loop would keep a null lvl1, so create new zones above it.
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl1 = script;
        showRented.lvl1 = script;
        relay.lvl1 = script;
        // These pieces are made on the HUD rather than under root, so switching root off would not
        // hide them by itself. Any new HUD piece of this level belongs in the list.
        root.AddComponent<HideOnLeave>(h => h.Objects = [gallery, white.Object, photo.Object, skip.Object, skip2.Object, rent.Object, pic.Object]);
    }

    /// <summary>A pose at the road's edge, facing along the road.</summary>
    private static (Vector3 position, Quaternion rotation) RoadSide(TrackTerrain t, float z, float offset)
    {
        // The height is sampled at the shifted x, not at the road's middle, so a pose with an
        // offset still follows the ground there; 0.6 is then added as lift.
        float x = t.RoadX(z) + offset;
        return (new Vector3(x, t.Height(x, z) + 0.6f, z), MathX.FromEuler(0, t.RoadHeading(z), 0));
    }

    /// <summary>
    /// Replaces the incoming Y with the terrain height, so callers may pass any Y, and a height
    /// offset given before this call is lost.
    /// </summary>
    private static Vector3 Ground(TrackTerrain t, Vector3 p) => new(p.X, t.Height(p.X, p.Z), p.Z);

    /// <summary>Walkers and onlookers by the road while the player drives.</summary>
    private static SceneObject Bystanders(SceneObject root, TrackTerrain t)
    {
        Crowds.Voices(root);
        var people = new SceneObject("People", root);
        // Stays off until something switches it on; the group is passed to the script as People.
        people.SetActive(false);
        // Each entry is z, sideways distance from the road and yaw. Negative distances are on the
        // shop's side, and the yaw changes sign with the side.
        var spots = new[] { (ShopZ - 6f, -7.5f, 90f), (ShopZ + 4f, -8f, 60f), (ShopZ + 40f, 7f, -90f), (BreakZ - 60f, -7f, 90f), (70f, 7.5f, -90f) };
        // The ++i in the name runs before the later arguments are evaluated, so counting starts at
        // 1: the first is Bystander 1 with Shirts[1], male, strolling with half 5; the third wraps
        // round to Shirts[0].
        int i = 0;
        foreach (var (z, dx, yaw) in spots)
        {
            var at = Ground(t, new Vector3(t.RoadX(z) + dx, 0, z));
            // Each strolls to and fro at its own distance from the road, well clear of the lane.
            Crowds.Civilian(people, $"Bystander {++i}", Shirts[i % Shirts.Length], at, yaw, female: i % 2 == 0,
                Crowds.Stroll(t, z, dx, half: 4f + i % 2), Color.Rgb(70, 60, 50));
        }
        // Walkers on the far side of the road from the shop, seen as the jeep comes near.
        var jeep = root.GetComponentsInChildren<VehicleController>(includeInactive: true).First().Transform;
        Crowds.Walkers(people, "Walkers", jeep, Crowds.RoadsideLoop(t, ShopZ - 30f, ShopZ + 30f, 7.8f, 8.8f),
            [Color.Rgb(120, 170, 90), Color.Rgb(200, 120, 170), Color.Rgb(90, 90, 160)], count: 4);
        return people;
    }

    /// <summary>The intro: a flight down the valley to the friends loading up the jeep at the start.</summary>
    private static (SceneObject, TimelineDirector) BuildIntro(SceneObject root, TrackTerrain t, Vector3 jeepAt)
    {
        var (scene, tl, cam) = CutScene(root, "CutSceneStart", IntroLength);
        for (int i = 0; i < Shirts.Length; i++)
        {
            var from = Ground(t, jeepAt + new Vector3(-6f - i * 1.2f, 0, -4f + i * 1.5f));
            var to = Ground(t, jeepAt + new Vector3(-1.5f, 0, -1.1f + i * 1.1f));
            var p = Person(scene, $"Friend {i + 1}", Shirts[i], from);
            // Friend 1 waits until 3, walks until 8.5 and vanishes at 9.2; friend 3 does so at 4,
            // 9.1 and 9.8. Each is hidden 0.7 s after arriving, as if climbing in, so change the
            // walk's end and the hiding time together.
            tl.Show(p, 0, 9.2 + i * 0.3).Actor(p, k => k.Place(0, from).Hold(3 + i * 0.5).Walk(3 + i * 0.5, 8.5 + i * 0.3, to));
        }
        var look = jeepAt + new Vector3(0, 1, 0);
        // The first key is tied to fixed points on the road, z 160 looking at z 60, while the rest
        // hang on jeepAt and follow the start if it moves. The last target lies 12 further on,
        // turning the view up the road.
        tl.Camera(cam, c => c
            .Look(0, new Vector3(t.RoadX(160) + 40, t.Height(0, 160) + 45, 160), t.RoadPoint(60))
            .Look(5, jeepAt + new Vector3(25, 14, 30), look)
            .Look(9, jeepAt + new Vector3(-10, 3.5f, 8), look)
            .Look(IntroLength, jeepAt + new Vector3(0, 4.5f, -10), look + new Vector3(0, 0, 12))
            .Fov(0, 60).Fov(IntroLength, 55));
        return (scene, tl.Done());
    }

    /// <summary>The shop scene: the friends go in, come out with their shopping and load the jeep.</summary>
    private static (SceneObject, TimelineDirector) BuildShopScene(SceneObject root, TrackTerrain t, Vector3 door, Transform jeepPose)
    {
        var (scene, tl, cam) = CutScene(root, "ShopCutScene", ShopLength);
        var jeepAt = jeepPose.Position;
        for (int i = 0; i < Shirts.Length; i++)
        {
            var outside = Ground(t, jeepAt + new Vector3(-2.2f, 0, -1.2f + i * 1.2f));
            var atDoor = Ground(t, door + new Vector3(0, 0, (i - 1) * 1.1f));
            var p = Person(scene, $"Shopper {i + 1}", Shirts[i], outside);
            var bag = new SceneObject("Bag", p);
            bag.Transform.LocalPosition = new Vector3(0.42f, 0.95f, 0.1f);
            bag.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(0.3f, 0.36f, 0.2f); r.Color = Color.Rgb(210, 180, 120); });
            // Back out, the one nearest the jeep first: a later start from behind would walk into the one ahead.
            double back = 7.5 + (Shirts.Length - 1 - i) * 0.3;
            // Two visible spans with a gap while the shopper is inside. Shopper 1 walks in from
            // 0.5 to 4.5, hides at 4.6, returns at 8.1, arrives at 12.6 and hides at 13.6; shopper
            // 3 returns first, at 7.5. Hold(back) keeps each at the door until the return walk
            // starts. The bag is hidden until 8, so it is seen only on the way out.
            tl.Hide(bag, 0, 8).Show(p, 0, 4.6 + i * 0.2).Show(p, back, ShopLength - 0.8 + (Shirts.Length - 1 - i) * 0.2)
              .Actor(p, k => k.Place(0, outside).Walk(0.5 + i * 0.2, 4.5 + i * 0.2, atDoor).Hold(back).Walk(back, back + 4.5, outside));
        }
        // The cut at 6 jumps instead of gliding, and falls while all three are indoors: the last
        // goes in at 5.0 and the first returns at 7.5.
        tl.Camera(cam, c => c
            .Look(0, jeepAt + new Vector3(8, 3, -8), Vector3.Lerp(jeepAt, door, 0.5f))
            .Look(5, door + new Vector3(7, 2.5f, 6), door)
            .Cut(6, door + new Vector3(4, 6, -9), door + new Vector3(0, 2, 0))
            .Look(ShopLength, jeepAt + new Vector3(6, 3.5f, 9), jeepAt)
            .Fov(0, 55));
        return (scene, tl.Done());
    }

    /// <summary>
    /// The break-down: the jeep stalls and smokes, the friends wait, the rented car arrives (the rent choice
    /// at 61.62 s), the friends gather for the photo (64 s), then set off.
    /// </summary>
    private static (SceneObject, TimelineDirector, Camera, RentTrigger) BuildBreakdown(SceneObject root, TrackTerrain t, SceneObject rented, (Vector3 position, Quaternion rotation) rentPose)
    {
        var (scene, tl, cam) = CutScene(root, "carBreakCutScene", BreakLength);
        var stallAt = t.RoadPoint(BreakZ + 2f) + new Vector3(0, 0.6f, 0);
        var broken = Jeep.Create(scene.Transform, "Broken Jeep");
        // Replaces the tag so lookups by tag don't take this prop for the player's jeep. The
        // kinematic body and disabled input leave its movement to the timeline.
        broken.Tag = "Untagged";
        broken.GetComponent<Rigidbody>()!.IsKinematic = true;
        broken.GetComponent<VehicleController>()!.InputEnabled = false;
        // Rolls from z 276 to 292 in four seconds, then stands there for the rest of the scene.
        tl.Vehicle(broken, p => p.Place(0, MissionProps.OnWheels(t, t.RoadPoint(BreakZ - 14f))).MoveTo(4, MissionProps.OnWheels(t, stallAt)).Hold(BreakLength));

        // A child of the jeep, so it stays over the bonnet wherever the jeep stops. It appears at
        // 4.2, just after the jeep halts at 4. The puffs grow as they rise, from 0.45 to 1.05, and
        // the phase i keeps them from bobbing in step.
        var smoke = new SceneObject("Smoke", broken);
        for (int i = 0; i < 5; i++)
        {
            var puff = new SceneObject($"Puff {i + 1}", smoke);
            puff.Transform.LocalPosition = new Vector3(0.2f * (i % 2), 1.9f + i * 0.7f, 1.6f + i * 0.15f);
            puff.AddComponent<MeshRenderer>(r => { r.Mesh = Shapes.Sphere(0.45f + i * 0.15f, 5, 8); r.Color = new Color(0.45f, 0.45f, 0.45f, 0.55f); r.CastShadows = false; r.Unlit = true; });
            puff.AddComponent<Shimmer>(s => { s.Phase = i; s.Bob = 0.3f; });
        }
        tl.Show(smoke, 4.2);

        // The rented car comes down the road and pulls up beside the broken jeep.
        float farZ = MathF.Min(BreakZ + 100f, Length - 5f);
        var far = t.RoadPoint(farZ) + new Vector3(0, 0.6f, 0);
        // The road path stops at z 308, 6 short of the parking place, and the exact pose is
        // appended so that the drive ends precisely on it.
        var down = MissionProps.AlongRoad(t, farZ, rentPose.position.Z + 6f, 0.6f).Append(rentPose.position).ToArray();
        // The car drives toward lower z, against the heading of rentPose, so after arriving at 56
        // it is turned to that yaw by 57. The agent appears at 57.5, once the car is still.
        tl.Vehicle(rented, p => p.Place(0, far).Hold(40).Walk(40, 56, down).Face(57, MathX.ToEuler(rentPose.rotation).Y).Hold(BreakLength));
        var agent = Person(scene, "Rental Agent", Color.Rgb(250, 250, 250), Ground(t, rentPose.position + new Vector3(1.4f, 0, 0)), -90, Color.Rgb(30, 30, 40));
        tl.Show(agent, 57.5);

        // Halfway between the two cars, about z 297, then 3.5 toward lower x so that the friends
        // stand clear of both.
        var group = Ground(t, Vector3.Lerp(stallAt, rentPose.position, 0.5f) + new Vector3(-3.5f, 0, 0));
        for (int i = 0; i < Shirts.Length; i++)
        {
            var outDoor = Ground(t, stallAt + new Vector3(-1.6f, 0, -1 + i));
            var wait = Ground(t, stallAt + new Vector3(-5.5f - i * 0.8f, 0, -3 + i * 2.5f));
            var pose = group + new Vector3(0, 0, (i - 1) * 1.1f);
            var intoCar = Ground(t, rentPose.position + new Vector3(-1.5f, 0, -1.1f + i * 1.1f));
            var p = Person(scene, $"Friend {i + 1}", Shirts[i], outDoor);
            // Key times must keep rising. Friend 1 gets out at 6, waits from 12 to 50, reaches the
            // photo spot at 60, faces round at 62, leaves at 64.5 and is hidden at 67; friend 3
            // ends at 67.8. The stand from 62 to 64.5 has to span the photo moment.
            tl.Show(p, 6 + i * 0.4, 67 + i * 0.4).Actor(p, k => k
                .Place(0, outDoor).Hold(6 + i * 0.4)
                .Walk(6 + i * 0.4, 12 + i, wait).Hold(50)
                .Walk(50, 60 + i * 0.3, pose).Face(62, 90).Hold(64.5)
                .Walk(64.5, 66.7, intoCar));
        }

        var relayObj = new SceneObject("Rent Desk", scene);
        var relay = relayObj.AddComponent<RentTrigger>();
        // The signal goes through a relay because the script does not exist yet. The callback
        // reads relay.lvl1 only when it fires, long after Build has filled it.
        tl.Signal(Level1.RentPoint, () => relay.CarRentTrigger());

        // RentPoint and PhotoPoint are used as key times, so changing them moves the framing, but
        // the friends' walks above use plain numbers and must be adjusted by hand. The cut at 38
        // comes before the rented car sets off at 40, so its start is in view.
        tl.Camera(cam, c => c
            .Look(0, stallAt + new Vector3(9, 3, -16), stallAt)
            .Look(5, stallAt + new Vector3(5, 2.2f, 6), stallAt + new Vector3(0, 1.2f, 0))
            .Cut(12, stallAt + new Vector3(-14, 5, -6), Vector3.Lerp(stallAt, group, 0.5f))
            .Look(30, stallAt + new Vector3(-20, 12, 14), stallAt)
            .Cut(38, t.RoadPoint(BreakZ + 30f) + new Vector3(-6, 3, -8), far)
            .Look(56, stallAt + new Vector3(-10, 4, 22), rentPose.position)
            .Look(Level1.RentPoint, MissionProps.Above(t, group + new Vector3(-9, 2.8f, 2)), Vector3.Lerp(group, rentPose.position, 0.4f) + new Vector3(0, 1.2f, 0))
            .Look(Level1.PhotoPoint, MissionProps.Above(t, group + new Vector3(-8.5f, 2.2f, 0.5f)), group + new Vector3(2, 1.3f, 0))
            .Look(BreakLength, rentPose.position + new Vector3(-8, 7, -14), rentPose.position)
            .Fov(0, 55).Fov(Level1.PhotoPoint, 50));
        return (scene, tl.Done(), cam, relay);
    }
}

/// <summary>A small roadside shop: walls, a roof, a sign and a porch.</summary>
public static class Shop
{
    /// <summary>Builds the shop beside the road at <paramref name="z"/>; returns the point before its door.</summary>
    public static Vector3 Build(SceneObject parent, TrackTerrain t, float z, float side)
    {
        // Expects side to be 1 or -1; it mirrors the whole building so that the front faces the
        // road. With -1 the centre is 14 toward lower x and the front toward higher x.
        float x = t.RoadX(z) + side * 14f;
        float y = t.Height(x, z);
        // The boxes are written in world coordinates and merged into one mesh, as is the
        // collider's centre, so the Shop object and its parent have to stay at the origin.
        var b = new MeshBuilder();
        var wall = Color.Rgb(236, 222, 190);
        var roof = Color.Rgb(170, 60, 44);
        var wood = Color.Rgb(120, 84, 50);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(x, y + 1.8f, z), new Vector3(7, 3.6f, 9), wall);
        // Four stacked slabs, 7.6, 5.8, 4.0 and 2.2 wide, make a stepped gable. The lowest starts
        // at 3.575, just under the wall's top at 3.6, so no gap shows.
        for (int i = 0; i < 4; i++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(x, y + 3.8f + i * 0.45f, z), new Vector3(7.6f - i * 1.8f, 0.45f, 9.8f), roof);
        // The wall's face is 3.5 from the centre, so door and windows, 0.1 thick and centred at
        // 3.55, sit on its surface instead of inside it.
        float front = x - side * 3.55f;
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front, y + 1.1f, z), new Vector3(0.1f, 2.2f, 1.4f), wood);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front, y + 1.6f, z + 2.8f), new Vector3(0.1f, 1.2f, 2f), Color.Rgb(150, 200, 230));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front, y + 1.6f, z - 2.8f), new Vector3(0.1f, 1.2f, 2f), Color.Rgb(150, 200, 230));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front - side * 0.2f, y + 3.2f, z), new Vector3(0.12f, 0.8f, 4.2f), Color.Rgb(40, 110, 60));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front - side * 1.2f, y + 0.08f, z), new Vector3(2.4f, 0.16f, 9f), wood);
        var o = new SceneObject("Shop", parent);
        o.AddComponent<MeshRenderer>(r => r.Mesh = b.ToMesh("shop"));
        // Covers the walls alone; the porch and the roof's overhang have no collision.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(7, 3.6f, 9); c.Center = new Vector3(x, y + 1.8f, z); });
        // A point over the porch, 1.0 out from the front. Its y is the ground height at the shop's
        // centre, so people placed from it are grounded again by the caller.
        return new Vector3(front - side * 1.0f, y, z);
    }
}

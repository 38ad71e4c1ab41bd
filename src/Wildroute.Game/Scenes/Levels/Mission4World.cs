/*
 * Builds one level's whole scene in code: an autumn terrain with a road, the jeep, an apple
 * orchard with a trigger zone at its gate, HUD controls and two timed cut-scenes. Build runs the
 * steps in dependency order, since the terrain gives heights and road positions to what follows
 * and the grove supplies the trees for the feast. BuildHungry and BuildApples each lay out keyed
 * tracks for actors, props and camera, and return a director. Those directors and the other pieces
 * are handed to the Level4 script near the end, and the trigger zones then get their reference to
 * that script.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 4's world: an autumn valley, the hungry party at the start and the apple forest up the road.</summary>
[LevelWorld(3)]
public sealed class Mission4World : ILevelWorld
{
    public const float Length = 420f;
    public const float AppleZ = 270f;
    /// <summary>
    /// A sign along X: 1 puts the orchard on the +X side of the road. Offsets are multiplied by it,
    /// so it has to stay 1 or -1, or distances scale with it.
    /// </summary>
    public const float OrchardSide = 1f;
    /// <summary>
    /// The last walk and the last camera key end here, while the earlier keys are fixed times. The
    /// third friend starts that walk at 10.6 s, so the length must stay above that.
    /// </summary>
    public const double HungryLength = 14.0;
    public const double AppleLength = 57.0;
    /// <summary>The apple forest's zone: at the orchard's gate (the fence runs 8.5 m out), reaching back over the road and in among the first trees.</summary>
    public const float AppleZoneOffset = 10f;
    /// <summary>
    /// With the centre 10 m off the road's middle, a radius of 12 reaches from 2 m beyond the
    /// middle to 22 m out on the orchard's side.
    /// </summary>
    public const float AppleZoneRadius = 12f;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        // Clear sets for the cut-scenes: the start, and the orchard, which grows only its apple trees.
        var probe = new TrackTerrain(Length, 80f, 34);
        // The clearings are an argument of the site's own build, so the road positions come from a
        // probe terrain made beforehand. Both get the same Length and the same 34; change one
        // alone and the clearings may no longer lie on the real road.
        var site = LevelSite.Build(root.Transform, LevelTheme.Autumn, 34, Length, clearings:
        [
            (probe.RoadPoint(14f), 16f),
            (probe.RoadPoint(AppleZ) + new Vector3(OrchardSide * 22f, 0, 0), 30f),
        ]);
        var t = site.Terrain;
        DeadlyZones.InPond(root, site);
        Route(root, t);
        ValleyWalls.Build(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        // The jeep starts hidden and, below, without input. Nothing in this method turns either
        // back on; the controller goes to the script as Car2.
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);
        var car = jeep.GetComponent<VehicleController>()!;
        car.InputEnabled = false;

        var startPose = site.RoadPose(site.StartZ);
        var carpos = Pose(root, "Carpos", startPose);
        // Also passed to BuildApples, so the cut-scene's jeep ends where NextCarPos stands. On a
        // straight road that is 16 m along and 10 m across from the zone's centre, about 18.9 m
        // away and so outside its 12 m radius.
        var nextPose = site.RoadPose(AppleZ + 16f);
        var nextCarPos = Pose(root, "NextCarPos", nextPose);
        jeep.Transform.SetPositionAndRotation(startPose.position, startPose.rotation);

        var grove = AppleGrove.Build(root, t, AppleZ, OrchardSide);
        RoadSign(root, t, AppleZ - 40f, -OrchardSide);

        // Declared before the buttons because their handlers capture the variable, not its value.
        // They find the script once it is assigned below, and a press before then does nothing.
        Level4? script = null;
        // At the orchard's gate, and wide enough for the road beside it and the first trees: a driver bound for the
        // apple forest turns in among its trees as often as he stops on the road.
        var (destination, appleZone) = Destination(root, "Destination", Beside(t, AppleZ, OrchardSide * AppleZoneOffset), z => z.appleforest = true);
        appleZone.GetComponent<SphereCollider>()!.Radius = AppleZoneRadius;
        var arrow = Arrow(root, "Arrow1", jeep, destination);
        // Bounded at z 240, short of the zone, whose near edge is at z 258.
        var coins = Coins(root, "coins", t, 40f, AppleZ - 30f, 14f);

        var hungry = BuildHungry(root, t, startPose.position);
        var apples = BuildApples(root, t, grove, nextPose.position);

        var hud = level.Hud;
        var white = WhiteFlash(hud);
        var photo = Photo(hud, "Apple Photo", Pictures.AppleForest, "Apples at last");
        var skip1 = SkipButton(hud, () => script?.skip1scene());
        skip1.Object.Name = "Skip1";
        var skip2 = SkipButton(hud, () => script?.skip2scene());
        skip2.Object.Name = "Skip2";
        var pic = PhotoButton(hud, "Take Photo", () => script?.TakeApplePic());

        script = root.AddComponent<Level4>(s =>
        {
            s.ThingsToTurnOffWhileCutscene = level.DrivingUi;
            s.Car2 = car;
            s.Carpos = carpos;
            s.NextCarPos = nextCarPos;
            s.HungryCutscenePD = hungry;
            s.EatingAppleCutscenePD = apples;
            s.Destination = destination;
            s.carcam = level.Camera;
            s.TakePicbtn = pic.Object;
            s.whiteImage = white;
            s.ssImage = photo;
            s.Arrow1 = arrow;
            s.coins = coins;
            s.skip1 = skip1.Object;
            s.skip2 = skip2.Object;
        });
        // The zones were made before the script existed, so they are linked here. Inactive objects
        // are included, or a zone hidden at this moment would be left without its script.
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl4 = script;
        // These hang on the HUD and are listed by hand, so a new HUD element for this level has to
        // be added here too.
        root.AddComponent<HideOnLeave>(h => h.Objects = [white.Object, photo.Object, skip1.Object, skip2.Object, pic.Object]);
    }

    /// <summary>A roadside board with a painted apple, pointing the way to the orchard.</summary>
    private static void RoadSign(SceneObject root, TrackTerrain t, float z, float side)
    {
        var at = Beside(t, z, side * (TrackTerrain.RoadHalfWidth + 2f));
        var b = new MeshBuilder();
        var wood = Color.Rgb(120, 84, 50);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 1.1f, 0)), new Vector3(0.16f, 2.2f, 0.16f), wood);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(0, 2.3f, 0)), new Vector3(0.1f, 1.0f, 1.8f), Color.Rgb(236, 222, 190));
        b.CurrentColor = Color.Rgb(200, 28, 30);
        // The -side offset moves the painted pieces 0.1 m toward the road, past the board's half
        // thickness of 0.05 m, so they show on its face. The sphere takes the builder's current
        // colour, while the boxes are given their own.
        Shapes.AddSphere(b, Matrix4x4.CreateTranslation(at + new Vector3(-side * 0.1f, 2.3f, 0.3f)), 0.3f, 4, 8);
        b.CurrentColor = Color.Rgb(60, 130, 40);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-side * 0.1f, 2.65f, 0.35f)), new Vector3(0.06f, 0.12f, 0.2f), Color.Rgb(60, 130, 40));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(at + new Vector3(-side * 0.1f, 2.3f, -0.45f)), new Vector3(0.05f, 0.14f, 0.5f), Color.Rgb(40, 40, 40));
        AddMesh(root, "Apple Sign", b);
    }

    /// <summary>The opening: the friends stand about the jeep, open an empty basket, and the camera sweeps up the road.</summary>
    private static TimelineDirector BuildHungry(SceneObject root, TrackTerrain t, Vector3 jeepAt)
    {
        var (scene, tl, cam) = CutScene(root, "HungryCutscene", HungryLength);
        var parked = ParkedJeep(scene);
        var heading = t.RoadHeading(jeepAt.Z);
        parked.Transform.SetPositionAndRotation(OnWheels(t, jeepAt), MathX.FromEuler(0, heading, 0));

        var basketAt = Ground(t, jeepAt + new Vector3(-3.2f, 0, 0.5f));
        var basket = new SceneObject("Empty Basket", scene);
        basket.Transform.Position = basketAt;
        var bb = new MeshBuilder();
        Shapes.AddBox(bb, Matrix4x4.CreateTranslation(0, 0.18f, 0), new Vector3(0.7f, 0.36f, 0.45f), Color.Rgb(176, 130, 70));
        Shapes.AddBox(bb, Matrix4x4.CreateTranslation(0, 0.55f, 0), new Vector3(0.06f, 0.06f, 0.45f), Color.Rgb(140, 100, 50));
        basket.AddComponent(new MeshRenderer { Mesh = bb.ToMesh("basket") });
        var lid = new SceneObject("Basket Lid", scene);
        lid.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(0.05f, 0.05f, 0.04f, 4), Color = Color.Rgb(160, 116, 60) });
        // Stretches the small four-sided cylinder to the basket's size: 0.1 m across times 7 is
        // 0.7 m, and times 4.5 is 0.45 m.
        lid.Transform.LocalScale = new Vector3(7f, 1f, 4.5f);
        // Times are seconds from the scene's start, not durations: the lid rests until 5, then
        // lifts and slides back by 6.
        tl.Move(lid.Transform, k => k.Place(0, basketAt + new Vector3(0, 0.37f, 0)).Hold(5).MoveTo(6, basketAt + new Vector3(0.1f, 0.9f, -0.5f)));

        for (int i = 0; i < Shirts.Length; i++)
        {
            var from = Ground(t, jeepAt + new Vector3(-1.6f, 0, -1.2f + i * 1.2f));
            // Spreads the friends on a curve about the basket. For i = 0, 1, 2 the X and Z offsets
            // are about (-1.1, -0.8), (-0.2, 0.8) and (1.0, 1.0).
            var at = Ground(t, basketAt + new Vector3(-1.1f * MathF.Cos(i * 1.4f), 0, 1.2f * MathF.Sin(i * 1.4f - 0.7f)));
            var p = Person(scene, $"Friend {i + 1}", Shirts[i], from);
            // Starts are staggered by 0.4 s and the third friend arrives at 4.8, just before the
            // shared turn at 5. A fourth would arrive at 5.2, after that turn.
            tl.Actor(p, k => k.Place(0, from).Hold(1 + i * 0.4).Walk(1 + i * 0.4, 4 + i * 0.4, at).Face(5, 90)
                .Hold(8).Face(9, heading).Hold(10 + i * 0.3).Walk(10 + i * 0.3, HungryLength, Ground(t, jeepAt + new Vector3(-1.6f, 0, -1.2f + i * 1.2f))));
        }

        var look = basketAt + new Vector3(0, 1, 0);
        // Capped 20 m before the road's end, so a start far up the valley can't aim the camera
        // past the terrain.
        var ahead = t.RoadPoint(MathF.Min(jeepAt.Z + 120f, Length - 20f));
        tl.Camera(cam, c => c
            .Look(0, jeepAt + new Vector3(-14, 8, -18), jeepAt)
            .Look(4, basketAt + new Vector3(-6, 2.4f, -4), look)
            .Look(7.5, basketAt + new Vector3(-3, 1.8f, 2), look + new Vector3(0, -0.4f, 0))
            .Cut(8.5, jeepAt + new Vector3(-2, 3, -6), ahead + new Vector3(0, 6, 0))
            .Look(HungryLength, jeepAt + new Vector3(3, 14, 10), ahead)
            .Fov(0, 55).Fov(7.5, 45).Fov(8.5, 60).Fov(HungryLength, 58));
        return tl.Done();
    }

    /// <summary>
    /// The feast: the jeep parks by the gate, the friends walk into the orchard, pick and eat apples, gather for the
    /// photo (49.1333 s), then walk back to the road where the jeep will wait.
    /// </summary>
    private static TimelineDirector BuildApples(SceneObject root, TrackTerrain t, AppleGrove.Site grove, Vector3 afterJeep)
    {
        var (scene, tl, cam) = CutScene(root, "EatingAppleCutscene", AppleLength);
        // The jeep parks on the road and the friends cross it to the orchard.
        scene.AddComponent<ClearsTheRoad>();
        var parkedAt = t.RoadPoint(AppleZ + 2f) + new Vector3(0, 0.6f, 0);
        var parked = ParkedJeep(scene);
        // Drives from z 244 to 272 by 5 s, before the first friend appears at 5.5, waits until 52,
        // then rolls on to z 286.
        tl.Vehicle(parked, p => p.Place(0, OnWheels(t, t.RoadPoint(AppleZ - 26f))).MoveTo(5, OnWheels(t, parkedAt)).Hold(AppleLength - 5).MoveTo(AppleLength, OnWheels(t, afterJeep)));

        // The three trees nearest the road, one for each friend, in the order they stand along the road, so that
        // nobody's way to a tree crosses another's.
        var near = grove.Trees.OrderBy(p => MathF.Abs(p.X - t.RoadX(p.Z)) + MathF.Abs(p.Z - AppleZ) * 0.5f).Take(3).OrderBy(p => p.Z).ToArray();
        var photoSpot = Ground(t, Vector3.Lerp(near[0], near[1], 0.5f) + new Vector3(-OrchardSide * 3f, 0, 0));
        for (int i = 0; i < Shirts.Length; i++)
        {
            // Needs at least three trees in the grove and no more than three shirts, or the index
            // fails.
            var tree = near[i];
            var outDoor = Ground(t, parkedAt + new Vector3(OrchardSide * 1.6f, 0, -1f + i));
            var gate = Beside(t, AppleZ + (i - 1) * 1.2f, OrchardSide * 8.5f);
            // Stands 2.6 m from the trunk on the road's side. The Z part fans the friends
            // slightly: with a tree 10 m from the road, the outer two shift by about 0.13 m.
            var underTree = Ground(t, tree + Vector3.Normalize(new Vector3(t.RoadX(tree.Z) - tree.X, 0, (i - 1) * 0.5f)) * 2.6f);
            var pose = photoSpot + new Vector3(0, 0, (i - 1) * 1.1f);
            float faceTree = Facing(underTree, tree);
            float faceRoad = OrchardSide > 0 ? -90 : 90;
            var p = Person(scene, $"Friend {i + 1}", Shirts[i], outDoor);
            // Shown exactly when the first hold ends, so nobody is seen waiting inside the
            // arriving jeep. The walk passes through the gate point on its way to the tree,
            // keeping clear of the fence.
            tl.Show(p, 5.5 + i * 0.3, AppleLength - 0.6).Actor(p, k => k
                .Place(0, outDoor).Hold(5.5 + i * 0.3)
                .Walk(5.5 + i * 0.3, 14 + i, gate, underTree).Face(15 + i, faceTree)
                .Hold(42 + i * 0.3)
                .Walk(42 + i * 0.3, 47 + i * 0.3, pose).Face(48 + i * 0.2, faceRoad)
                .Hold(50.5)
                .Walk(50.5 + i * 0.3, AppleLength - 1, Ground(t, parkedAt + new Vector3(OrchardSide * 1.6f, 0, -1f + i))));

            // Two apples each: off the branch into the hand, then eaten.
            for (int a = 0; a < 2; a++)
            {
                // Friends pick two seconds apart, and each one's second apple comes 12 s after the
                // first. An apple is gone 8 s after its pick, so a friend's first is finished
                // before the second, and the last, picked at 33, is gone at 41, before the walk to
                // the photo at 42.
                double pick = 17 + i * 2 + a * 12;
                var branch = tree + new Vector3((a - 0.5f) * 1.2f, 2.6f, 0) + Vector3.Normalize(underTree - tree) * 1.6f;
                var hand = underTree + new Vector3(0, 1.25f, 0) + Vector3.Normalize(tree - underTree) * 0.35f;
                var mouth = underTree + new Vector3(0, 1.7f, 0) + Vector3.Normalize(tree - underTree) * 0.25f;
                var apple = Apple(scene, $"Apple {i + 1}.{a + 1}", branch);
                // For a pick at 17 the apple reaches the hand at 18.2, leaves it at 20, meets the
                // mouth at 20.6 and vanishes at 25. It is visible on the branch from the start.
                tl.Show(apple, 0, pick + 8).Move(apple.Transform, k => k.Place(0, branch).Hold(pick).MoveTo(pick + 1.2, hand).Hold(pick + 3).MoveTo(pick + 3.6, mouth).Hold(pick + 8));
            }
        }

        var mid = Vector3.Lerp(parkedAt, grove.Centre, 0.5f);
        var photoLook = photoSpot + new Vector3(0, 1.3f, 0);
        // The key at Level4.ApplePausePoint has to fall while the group stands still: the last
        // friend has turned by 48.4 and the first leaves at 50.5. Move those walks and the pause
        // point together. The -OrchardSide offsets keep the camera on the road's side of what it
        // films.
        tl.Camera(cam, c => c
            .Look(0, parkedAt + new Vector3(-OrchardSide * 10, 5, -22), parkedAt)
            .Look(5, parkedAt + new Vector3(-OrchardSide * 6, 3, -8), parkedAt + new Vector3(OrchardSide * 4, 0.5f, 0))
            .Cut(6, parkedAt + new Vector3(-OrchardSide * 3, 2.5f, 6), mid + new Vector3(0, 1.5f, 0))
            .Look(14, mid + new Vector3(-OrchardSide * 2, 3, -10), near[0] + new Vector3(0, 2, 0))
            .Cut(17, near[0] + new Vector3(-OrchardSide * 5, 2.2f, -4), near[0] + new Vector3(-OrchardSide * 1.5f, 2, 0))
            .Look(28, near[1] + new Vector3(-OrchardSide * 5, 2.6f, 5), near[1] + new Vector3(-OrchardSide * 1.5f, 1.8f, 0))
            .Cut(30, grove.Centre + new Vector3(-OrchardSide * 20, 12, -18), grove.Centre)
            .Look(40, grove.Centre + new Vector3(-OrchardSide * 16, 9, 18), grove.Centre)
            // The photo is taken from the road: high enough for the traffic to pass under it.
            .Cut(42, Above(t, photoSpot + new Vector3(-OrchardSide * 9, 3, 6), OverTraffic), photoLook)
            .Look(Level4.ApplePausePoint, Above(t, photoSpot + new Vector3(-OrchardSide * 7.5f, 1.9f, 0), OverTraffic), photoLook)
            .Look(53, photoSpot + new Vector3(-OrchardSide * 10, 6, -6), parkedAt)
            .Look(AppleLength, parkedAt + new Vector3(-OrchardSide * 8, 9, -16), afterJeep)
            .Fov(0, 55).Fov(17, 45).Fov(30, 58).Fov(Level4.ApplePausePoint, 48).Fov(AppleLength, 58));

        // Loops so that the birdsong lasts through the scene however short the clip is.
        var birds = new SceneObject("Orchard Sound", scene).AddComponent<AudioSource>(a => { a.Loop = true; a.Volume = 0.6f; });
        tl.Sound(0.2, birds, Sounds.Birds);
        return tl.Done();
    }
}

/*
 * Builds the world for level index 9, created through its parameterless constructor by the
 * level-world lookup. The terrain comes first, because the start pose, coins, rails, arch and
 * peaks are placed from it. The jeep, destination and arrow follow, and the mission script is
 * added once the objects it refers to exist. The scenery helpers gather their shapes in a mesh
 * builder; the rails and arch also collect upright boxes to make them solid.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Missions;
using Wildroute.Platform.Vehicles;
using static Wildroute.Game.SceneData.Levels.MissionKit;
using static Wildroute.Game.SceneData.Levels.MissionProps;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Mission 10's world: the last road, up an autumn mountain valley between guard rails to the finish arch.</summary>
[LevelWorld(9)]
public sealed class Mission10World : ILevelWorld
{
    public const float Length = 460f;
    /// <summary>Where the guard rails run along both edges of the road.</summary>
    public const float RailsFrom = 50f, RailsTo = Length - 45f;

    public void Build(LevelContext level)
    {
        var root = level.Level;
        var site = LevelSite.Build(root.Transform, LevelTheme.Autumn, seed: 108, Length, pond: false);
        var t = site.Terrain;
        Route(root, t);

        var jeep = Jeep.Create(root.Transform, "Jeep");
        jeep.SetActive(false);
        level.Vehicles.Add(jeep);
        var car = jeep.GetComponent<VehicleController>()!;

        var carpos = Pose(root, "Carpos", site.RoadPose(site.StartZ));
        var finish = site.Finish;
        var (destination, _) = Destination(root, "Destination", finish, z => z.LevelEnd = true);
        var arrow = Arrow(root, "Arrow1", jeep, destination);
        var coins = Coins(root, "Coins", t, 40f, Length - 60f, 12f);

        GuardRails(root, t, RailsFrom, RailsTo);
        FinishArch(root, t, finish.Z + 3f);
        Peaks(root, t);
        Roadside.Along(root, t, jeep, townFrom: 70f, townTo: 150f, tunnelFrom: 250f, tunnelTo: 300f);

        var script = root.AddComponent<Level10>(s =>
        {
            // The driving camera is part of the driving interface: the set-up hid it.
            s.ThingsToTurnOffWhileCutscene = [.. level.DrivingUi, level.Camera.Object];
            s.Car3 = car;
            s.Carpos = carpos;
            s.Destination = destination;
            s.carcam = level.Camera;
            s.Arrow1 = arrow;
            s.Coins = coins;
        });
        // Must stay after everything that adds zones: one placed under the level later would be
        // left without its script. Inactive objects are included because the level itself is
        // inactive while it is built.
        foreach (var zone in root.GetComponentsInChildren<TriggerShop>(includeInactive: true)) zone.lvl10 = script;
    }

    /// <summary>
    /// White posts and a rail along both edges of the road where it climbs; solid and unbroken, so that a driver
    /// scraping along them never slips out through an opening into the trees with no way back.
    /// </summary>
    private static void GuardRails(SceneObject root, TrackTerrain t, float fromZ, float toZ)
    {
        var b = new MeshBuilder();
        var post = Color.Rgb(236, 236, 230);
        var rail = Color.Rgb(170, 176, 182);
        var stripe = Color.Rgb(210, 50, 40);
        var solid = new List<UprightBox>();
        foreach (float side in new[] { -1f, 1f })
        {
            float off = side * (TrackTerrain.RoadHalfWidth + 1.1f);
            Vector3 At(float z) => Beside(t, z, off);
            // For 50 to 415 the posts stand at 50, 54 and so on to 414; the last rail still spans
            // a full 4 units and ends at 418, past toZ.
            for (float z = fromZ; z < toZ; z += 4f)
            {
                var p = At(z);
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(p + new Vector3(0, 0.45f, 0)), new Vector3(0.16f, 0.9f, 0.16f), post);
                // Stripes every sixth post: z = 50 gives 12 and the next hit, z = 74, gives 18.
                // The band is 0.02 wider than the post, so it shows outside its faces.
                if ((int)(z / 4f) % 6 == 0) Shapes.AddBox(b, Matrix4x4.CreateTranslation(p + new Vector3(0, 0.78f, 0)), new Vector3(0.18f, 0.12f, 0.18f), stripe);
                var q = At(z + 4f);
                var d = q - p;
                var mid = (p + q) / 2 + new Vector3(0, 0.7f, 0);
                // The order matters: a unit box is stretched to the span's length, turned to face
                // along it, then moved to its middle. As d includes the height difference, the
                // rail climbs with the ground.
                var m = Matrix4x4.CreateScale(0.08f, 0.22f, d.Length()) * Matrix4x4.CreateFromQuaternion(MathX.LookRotation(d)) * Matrix4x4.CreateTranslation(mid);
                Shapes.AddBox(b, m, Vector3.One, rail);
                // Neighbouring boxes share an end point, since this q is the next step's p, which
                // keeps the barrier closed through bends.
                solid.Add(UprightBox.Between(p, q, 0.2f, 0.9f));
            }
        }
        AddMesh(root, "Guard Rails", b, solid);
    }

    /// <summary>The finish: two posts across the road, a chequered banner and flags.</summary>
    private static void FinishArch(SceneObject root, TrackTerrain t, float z)
    {
        var b = new MeshBuilder();
        float half = TrackTerrain.RoadHalfWidth + 1.6f;
        float heading = t.RoadHeading(z) * MathX.Deg2Rad;
        // Matches where rot sends the x axis, so offsets and boxes line up: heading 0 gives +x, 90
        // degrees gives -z.
        var right = new Vector3(MathF.Cos(heading), 0, -MathF.Sin(heading));
        var centre = t.RoadPoint(z);
        var rot = Matrix4x4.CreateRotationY(heading);
        const float height = 5.2f;
        var posts = new List<UprightBox>();
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = centre + right * side * half;
            foot.Y = t.Height(foot.X, foot.Z);
            // The solid column and the drawn post cover the same height: 6.2 tall, from 0.5 below
            // the foot, which hides gaps on sloping ground, to 5.7 above it.
            posts.Add(UprightBox.Column(foot - new Vector3(0, 0.5f, 0), 0.2f, height + 1f));
            Shapes.AddBox(b, rot * Matrix4x4.CreateTranslation(foot + new Vector3(0, height / 2, 0)), new Vector3(0.35f, height + 1f, 0.35f), Color.Rgb(60, 60, 66));
            // A flag on each post.
            Shapes.AddBox(b, rot * Matrix4x4.CreateTranslation(foot + new Vector3(0, height + 1.1f, 0) + right * side * 0.45f), new Vector3(0.9f, 0.55f, 0.04f), side < 0 ? Color.Rgb(250, 200, 40) : Color.Rgb(220, 60, 50));
        }
        // The chequered banner between the posts.
        int cells = 14;
        float width = half * 2 / cells;
        for (int i = 0; i < cells; i++)
            for (int row = 0; row < 2; row++)
            {
                // The half-cell shift makes the 14 cells fill the gap exactly from post to post.
                // The rows are centred 4.85 and 4.35 above the road point, leaving 4.1 clear
                // beneath.
                var c = centre + right * (-half + width * (i + 0.5f)) + new Vector3(0, height - 0.35f - row * 0.5f, 0);
                var colour = (i + row) % 2 == 0 ? Color.Rgb(20, 20, 24) : Color.Rgb(248, 248, 248);
                Shapes.AddBox(b, rot * Matrix4x4.CreateTranslation(c), new Vector3(width, 0.5f, 0.08f), colour);
            }
        var arch = AddMesh(root, "Finish Arch", b, posts);
        arch.GetComponent<MeshRenderer>()!.CastShadows = true;
    }

    /// <summary>Snow-capped peaks closing the valley's end, where the road runs out.</summary>
    private static void Peaks(SceneObject root, TrackTerrain t)
    {
        var b = new MeshBuilder();
        (float dx, float dz, float r, float h)[] peaks = [(-70, 90, 80, 75), (30, 120, 95, 95), (120, 80, 70, 60)];
        foreach (var (dx, dz, r, h) in peaks)
        {
            // Each dz exceeds its peak's radius by at least 10, so no base reaches back to the
            // road's end at 460. The base height is a fixed -4, not the terrain's.
            var at = new Vector3(t.RoadX(Length) + dx, -4, Length + dz);
            b.CurrentColor = Color.Rgb(126, 110, 104);
            Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(at), r, r * 0.3f, h * 0.7f, 10);
            b.CurrentColor = Color.Rgb(246, 246, 250);
            // The cap starts at the radius and height where the rock stops: for r = h = 95, radius
            // 28.5 at 66.5 up, narrowing to a point at 95.
            Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(at + new Vector3(0, h * 0.7f, 0)), r * 0.3f, 0, h * 0.3f, 10);
        }
        var o = AddMesh(root, "Peaks", b);
        o.GetComponent<MeshRenderer>()!.Unlit = true;
    }
}

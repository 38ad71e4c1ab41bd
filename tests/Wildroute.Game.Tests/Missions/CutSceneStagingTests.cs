using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>
/// Every mission's cut-scenes, sampled over their whole length: people stand apart, the vehicles a scene drives keep to
/// the ground, and the camera stays out of the people, the vehicles, the props and the ground.
/// </summary>
public class CutSceneStagingTests
{
    /// <summary>Two people's bodies sunk this far into one another stand inside one another.</summary>
    private const float PersonOverlap = 0.08f;
    /// <summary>The camera's near clip: a body closer than this is cut open on screen.</summary>
    private const float CameraClearance = 0.25f;
    /// <summary>Props larger than this are whole sets (walls, slopes) that the ground check covers.</summary>
    private const float PropLimit = 8f;
    /// <summary>Closer than this, two people standing side by side have their arms in each other.</summary>
    private const float PersonGap = 0.8f;
    /// <summary>The camera's near clearance from a vehicle's body or a person.</summary>
    private const float CameraGap = 0.5f;
    /// <summary>A vehicle driven by a cut-scene rides this much higher or lower over the ground than where it parks: it flies over a dip or runs through a hump.</summary>
    private const float RideDrift = 0.35f;
    /// <summary>The traffic keeps driving through the cut-scenes: a camera this near a lane's middle and lower than <see cref="CarTop"/> over the road is in its way.</summary>
    private const float CarHalfWidth = 1.3f;
    private const float CarTop = 2.4f;
    /// <summary>A vehicle whose lowest part is this far over the ground hangs in the air.</summary>
    private const float WheelGap = 0.2f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void People_stand_apart_and_the_camera_stays_out_of_bodies(int level)
    {
        MissionFixture.Open(level);
        var root = LevelManager.instance!.Levels[level];
        var roads = root.GetComponentsInChildren<RoadPath>(includeInactive: true).ToList();
        // Each fault with the span of times it is seen in, so one line finds it.
        var faults = new Dictionary<string, (double from, double to)>();
        foreach (var director in root.GetComponentsInChildren<TimelineDirector>(includeInactive: true))
        {
            var scene = director.Object;
            scene.SetActive(true);
            director.Pause();
            var camera = scene.GetComponentsInChildren<Camera>(includeInactive: true).Single();
            var stillness = new Stillness(scene);
            var drives = Drives(director).ToList();
            // One frame for the vehicles to hang their wheels.
            World.Step();
            var shown = Shown(root, scene, director).ToList();
            for (double time = 0; time <= director.Duration; time += 0.1)
            {
                director.Time = time;
                director.Evaluate();
                foreach (var fault in Faults(root, scene, camera).Concat(stillness.Faults(camera)).Concat(Rides(drives)).Concat(InTraffic(roads, camera)).Concat(Floats(shown)))
                {
                    var key = $"{scene.Name}: {fault}";
                    faults[key] = faults.TryGetValue(key, out var span) ? (span.from, time) : (time, time);
                }
            }
            scene.SetActive(false);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => $"{f.Key} ({f.Value.from:0.0} to {f.Value.to:0.0} s)")));
    }

    [Fact]
    public void The_rented_snow_vehicle_stays_where_it_is_parked_while_the_friends_gather_in_front_of_it()
    {
        MissionFixture.Open(4);
        var m = MissionFixture.Script<Level5>(4);
        m.PlayCantGoSnow();
        World.RunFor((float)m.CantGoSnowPD.Duration + 0.1f);
        var parked = m.Car3Pos.Position;
        // Out under physics on its slope for the whole scene, up to the photo.
        m.PlaySnowCarChange();
        World.RunFor(Level5.RentPoint + 0.1f);
        m.RentCar();
        World.RunFor(Level5.PhotoAfterRent + 0.1f);
        Assert.True(m.TakePicbtn.ActiveSelf);
        // And for as long as the player takes to press for the photo.
        World.RunFor(5f);
        Assert.True(Vector3.Distance(parked, m.Car3.Transform.Position) < 0.3f, $"crept {Vector3.Distance(parked, m.Car3.Transform.Position):0.00} m");
    }

    private static IEnumerable<string> Faults(SceneObject level, SceneObject scene, Camera camera)
    {
        var bodies = scene.GetComponentsInChildren<MeshRenderer>().Where(IsPerson).ToList();
        var people = bodies.Select(r => r.Object).ToList();
        for (int i = 0; i < bodies.Count; i++)
            for (int k = i + 1; k < bodies.Count; k++)
            {
                // Arms brushing is fine; a body sunk into another by more than this is not.
                if (OrientedBox.Overlap(Box(bodies[i]), Box(bodies[k]), out var push) && push.Length() > PersonOverlap)
                    yield return $"{people[i].Name} stands inside {people[k].Name}";
            }

        var eye = camera.Transform.Position;
        foreach (var r in level.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || r.Object.GetComponent<TerrainCollider>() != null) continue;
            var local = r.Mesh.LocalBounds;
            if (MathF.Max(local.Size.X, MathF.Max(local.Size.Y, local.Size.Z)) > PropLimit) continue;
            var grown = new Bounds(local.Min - new Vector3(CameraClearance), local.Max + new Vector3(CameraClearance));
            if (grown.Contains(r.Transform.InverseTransformPoint(eye)))
                yield return $"the camera is inside {r.Object.Name}";
            // A person's chest inside a vehicle, an animal or a prop of the scene; what they sit on carries them.
            if (IsPerson(r) || !Under(r.Object, scene)) continue;
            foreach (var p in people)
                if (!Under(p, r.Object) && local.Contains(r.Transform.InverseTransformPoint(p.Transform.Position + new Vector3(0, 1.2f, 0))))
                    yield return $"{p.Name} stands inside {r.Object.Name}";
        }
        // The valley's unseen walls hold vehicles in; the eye sees through them.
        float? ground = Physics.GroundHeight(eye.X, eye.Z, ignore: level.Transform.Find(ValleyWalls.RootName)?.Object);
        if (ground is { } g && eye.Y < g + CameraClearance) yield return "the camera is under the ground";
    }

    /// <summary>The vehicles a scene shows or drives (rafts float on their water).</summary>
    private static IEnumerable<VehicleController> Shown(SceneObject level, SceneObject scene, TimelineDirector director)
    {
        var driven = director.Tracks.OfType<TransformTrack>().Select(t => t.Target.Object).ToHashSet();
        return level.GetComponentsInChildren<VehicleController>(includeInactive: true)
            .Where(v => v.GetComponent<RaftFloat>() is null && (Under(v.Object, scene) || driven.Contains(v.Object)));
    }

    /// <summary>A vehicle whose lowest part, wheels hung as they are drawn, is well over the ground under it.</summary>
    private static IEnumerable<string> Floats(List<VehicleController> vehicles)
    {
        foreach (var v in vehicles)
        {
            float lowest = float.MaxValue;
            foreach (var r in v.Object.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh is null) continue;
                var b = r.Mesh.LocalBounds;
                for (int c = 0; c < 8; c++)
                    lowest = MathF.Min(lowest, r.Transform.TransformPoint(new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z)).Y);
            }
            var at = v.Transform.Position;
            if (lowest == float.MaxValue || Physics.GroundHeight(at.X, at.Z, at.Y + 0.5f, v.Object) is not { } g) continue;
            if (lowest - g > WheelGap) yield return $"{v.Object.Name} hangs over the ground";
        }
    }

    private static IEnumerable<string> InTraffic(List<RoadPath> roads, Camera camera)
    {
        var eye = camera.Transform.Position;
        var at = new Vector2(eye.X, eye.Z);
        foreach (var road in roads)
            for (int i = 0; i + 1 < road.Points.Count; i++)
            {
                var (a, b) = (road.Points[i], road.Points[i + 1]);
                var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                float u = Math.Clamp(Vector2.Dot(at - new Vector2(a.X, a.Z), ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
                float across = Vector2.Distance(at, new Vector2(a.X, a.Z) + ab * u);
                if (across < road.LaneOffset + CarHalfWidth && eye.Y - float.Lerp(a.Y, b.Y, u) < CarTop)
                {
                    yield return "the camera stands in the traffic's lane";
                    yield break;
                }
            }
    }

    /// <summary>The vehicles a cut-scene drives (rafts float on their water), each with its height over the ground where it parks.</summary>
    private static IEnumerable<(Transform car, float rest)> Drives(TimelineDirector director)
    {
        foreach (var track in director.Tracks.OfType<TransformTrack>())
        {
            var o = track.Target.Object;
            if (track.Local || track.Keys.Count < 2 || o.GetComponent<VehicleController>() is null || o.GetComponent<RaftFloat>() != null) continue;
            var parked = track.Keys[^1].Position;
            if (Physics.GroundHeight(parked.X, parked.Z, parked.Y + 0.5f, o) is { } g) yield return (track.Target, parked.Y - g);
        }
    }

    private static IEnumerable<string> Rides(List<(Transform car, float rest)> drives)
    {
        // Shown or not in the test: a vehicle the mission has not brought out yet is shown in the game.
        foreach (var (car, rest) in drives)
        {
            var at = car.Position;
            if (Physics.GroundHeight(at.X, at.Z, at.Y + 0.5f, car.Object) is not { } g) continue;
            float drift = at.Y - g - rest;
            if (drift > RideDrift) yield return $"{car.Object.Name} flies over the ground";
            if (drift < -RideDrift) yield return $"{car.Object.Name} runs through the ground";
        }
    }

    /// <summary>
    /// People who stand still: a gap between two of them, clear of every vehicle's body, and the camera kept from
    /// them and from the vehicles by more than its near clip. People passing each other on a walk brush by for a
    /// moment, as people do; standing, they keep apart.
    /// </summary>
    private sealed class Stillness(SceneObject scene)
    {
        private readonly List<SceneObject> people = scene.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(IsPerson).Select(r => r.Object).ToList();
        private readonly Dictionary<SceneObject, Vector3> last = new();
        private readonly Dictionary<SceneObject, int> still = new();

        public IEnumerable<string> Faults(Camera camera)
        {
            foreach (var p in people)
            {
                bool stopped = last.TryGetValue(p, out var before) && Vector3.Distance(before, p.Transform.Position) < 0.02f;
                still[p] = stopped ? still.GetValueOrDefault(p) + 1 : 0;
                last[p] = p.Transform.Position;
            }
            var shown = people.Where(p => p.ActiveInHierarchy).ToList();
            // Still for a moment (one who climbs in and is gone at once is boarding).
            var standing = shown.Where(p => still[p] >= 2).ToList();
            for (int i = 0; i < standing.Count; i++)
                for (int j = i + 1; j < standing.Count; j++)
                {
                    var d = standing[i].Transform.Position - standing[j].Transform.Position;
                    if (new Vector2(d.X, d.Z).Length() < PersonGap && MathF.Abs(d.Y) < 1.5f)
                        yield return $"{standing[i].Name} and {standing[j].Name} stand less than {PersonGap} m apart";
                }
            var vehicles = SceneObject.FindAll<VehicleController>().Select(v => (v.Object.Name, box: v.GetComponent<BoxCollider>())).Where(b => b.box != null).ToList();
            foreach (var p in standing)
                foreach (var (name, box) in vehicles)
                {
                    // A person's middle inside a vehicle's body, or nearly so (boarding is a walk).
                    var waist = p.Transform.Position + new Vector3(0, 1f, 0);
                    if (Vector3.Distance(box!.WorldBox.ClosestPoint(waist), waist) < 0.25f)
                        yield return $"{p.Name} stands against {name}";
                }
            if (!camera.Object.ActiveInHierarchy) yield break;
            var eye = camera.Transform.Position;
            foreach (var (name, box) in vehicles)
                if (Vector3.Distance(box!.WorldBox.ClosestPoint(eye), eye) < CameraGap)
                    yield return $"the camera is within {CameraGap} m of {name}";
            foreach (var p in shown)
            {
                var foot = p.Transform.Position;
                var nearest = new Vector3(foot.X, Math.Clamp(eye.Y, foot.Y, foot.Y + 2f), foot.Z);
                if (Vector3.Distance(nearest, eye) < CameraGap)
                    yield return $"the camera is within {CameraGap} m of {p.Name}";
            }
        }
    }

    private static OrientedBox Box(MeshRenderer r)
    {
        var b = r.Mesh!.LocalBounds;
        return new OrientedBox(r.Transform.TransformPoint(b.Center), r.Transform.Rotation, b.Size * 0.5f * r.Transform.LossyScale);
    }

    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The kit's people: about two metres tall, under a metre wide, standing on their origin.</summary>
    private static bool IsPerson(MeshRenderer r)
    {
        if (r.Mesh is null) return false;
        var b = r.Mesh.LocalBounds;
        return b.Size.Y is > 1.8f and < 2.1f && b.Size.X < 1f && MathF.Abs(b.Min.Y) < 0.05f;
    }
}

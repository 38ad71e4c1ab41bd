using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Cut-scenes of the first missions where people stand still: they stand apart, beside the vehicles, and the camera keeps out of them.</summary>
public class CutSceneStandingTests
{
    /// <summary>Closer than this, two people standing side by side have their arms in each other.</summary>
    public const float PersonGap = 0.8f;
    /// <summary>The camera's near clearance from a vehicle's body or a person.</summary>
    public const float CameraGap = 0.5f;

    /// <summary>The low-poly people of a scene: about a metre wide and two tall.</summary>
    private static bool IsPerson(SceneObject o)
        => o.GetComponent<MeshRenderer>()?.Mesh?.LocalBounds is { } b && b.Size.X is > 0.8f and < 0.95f && b.Size.Y is > 1.9f and < 2.05f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void People_stand_apart_and_the_camera_keeps_out_of_bodies(int levelIndex)
    {
        var lm = MissionFixture.Open(levelIndex);
        var level = lm.Levels[levelIndex];
        var faults = new List<string>();
        foreach (var director in level.GetComponentsInChildren<TimelineDirector>(includeInactive: true))
        {
            var scene = director.Object;
            bool was = scene.ActiveSelf;
            scene.SetActive(true);
            var people = scene.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Object).Where(IsPerson).ToList();
            var cameras = scene.GetComponentsInChildren<Camera>(includeInactive: true);
            var last = new Dictionary<SceneObject, Vector3>();
            var still = new Dictionary<SceneObject, int>();
            for (double t = 0; t <= director.Duration; t += 0.1)
            {
                director.Time = t;
                director.Evaluate();
                var shown = people.Where(p => p.ActiveInHierarchy).ToList();
                // Standing still: people passing each other on a walk brush by for a moment, as people do.
                foreach (var p in people)
                {
                    bool stopped = last.TryGetValue(p, out var before) && Vector3.Distance(before, p.Transform.Position) < 0.02f;
                    still[p] = stopped ? still.GetValueOrDefault(p) + 1 : 0;
                    last[p] = p.Transform.Position;
                }
                // Still for a moment (one who climbs in and is gone at once is boarding).
                var standing = shown.Where(p => still[p] >= 2).ToList();
                for (int i = 0; i < standing.Count; i++)
                    for (int j = i + 1; j < standing.Count; j++)
                    {
                        var d = standing[i].Transform.Position - standing[j].Transform.Position;
                        if (new Vector2(d.X, d.Z).Length() < PersonGap && MathF.Abs(d.Y) < 1.5f)
                            faults.Add($"{scene.Name} at {t:0.0} s: {standing[i].Name} and {standing[j].Name} stand {new Vector2(d.X, d.Z).Length():0.00} m apart");
                    }
                var bodies = SceneObject.FindAll<VehicleController>().Select(v => (v.Object.Name, box: v.GetComponent<BoxCollider>())).Where(b => b.box != null).ToList();
                foreach (var p in standing)
                    foreach (var (name, box) in bodies)
                    {
                        // A person's middle inside a vehicle's body, or nearly so (boarding is a walk).
                        var waist = p.Transform.Position + new Vector3(0, 1f, 0);
                        if (Vector3.Distance(box!.WorldBox.ClosestPoint(waist), waist) < 0.25f)
                            faults.Add($"{scene.Name} at {t:0.0} s: {p.Name} stands inside {name}");
                    }
                foreach (var cam in cameras.Where(c => c.Object.ActiveInHierarchy))
                {
                    var eye = cam.Transform.Position;
                    foreach (var (name, box) in bodies)
                        if (Vector3.Distance(box!.WorldBox.ClosestPoint(eye), eye) < CameraGap)
                            faults.Add($"{scene.Name} at {t:0.0} s: the camera is inside {name}");
                    foreach (var p in shown)
                    {
                        var foot = p.Transform.Position;
                        var nearest = new Vector3(foot.X, Math.Clamp(eye.Y, foot.Y, foot.Y + 2f), foot.Z);
                        if (Vector3.Distance(nearest, eye) < CameraGap)
                            faults.Add($"{scene.Name} at {t:0.0} s: the camera is inside {p.Name}");
                    }
                }
            }
            scene.SetActive(was);
        }
        // One line per fault and scene is enough to see where.
        var distinct = faults.GroupBy(f => f[..f.IndexOf(" at ", StringComparison.Ordinal)] + f[f.IndexOf(':')..].Split(" stand ")[0]).Select(g => g.First()).ToList();
        Assert.True(distinct.Count == 0, string.Join("\n", distinct));
    }
}

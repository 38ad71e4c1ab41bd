using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>
/// Spawns <see cref="cloneCount"/> walkers from the templates at the first waypoint, one every
/// <see cref="spawnDelay"/> seconds, and walks them round the waypoints for as long as the scene lives:
/// to the last one, then straight back to the first and on again. Walkers move by their transforms only.
/// </summary>
public class PeoplAi : Behaviour
{
    public Transform[] objectPrefabs = [];
    public int cloneCount = 5;
    public Transform[] waypoints = [];
    /// <summary>Walking speed in units a second, and the turning rate.</summary>
    public float moveSpeed = 5f;
    public float spawnDelay = 0.5f;
    public DistanceFromPlayer? dp;

    public List<Transform> clones = new();
    /// <summary>The waypoint index each list position of <see cref="clones"/> heads for.</summary>
    public int[] currentWaypointIndex = [];

    /// <summary>How close counts as at a waypoint.</summary>
    public const float ReachDistance = 0.1f;

    protected override void OnFirstFrame()
    {
        clones = new List<Transform>();
        currentWaypointIndex = new int[Math.Max(0, cloneCount)];
        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        for (int i = 0; i < cloneCount; i++)
        {
            var template = objectPrefabs[i % objectPrefabs.Length];
            // Walkers live under the spawner, so they go with its level.
            var walker = SceneObject.Instantiate(template.Object, waypoints[0].Position, Quaternion.Identity, Transform);
            clones.Add(walker.Transform);
            walker.SetActive(true);
            currentWaypointIndex[i] = 0;
            dp?.AddObjects(clones);
            yield return Wait.Seconds(spawnDelay);
        }
    }

    protected override void OnFrame()
    {
        for (int p = clones.Count - 1; p >= 0; p--)
        {
            var w = clones[p];
            if (SceneObject.Exists(w.Object)) continue;
            clones.RemoveAt(p);
            dp?.RemoveObject(w);
        }
        for (int p = 0; p < clones.Count; p++) WalkStep(p);
    }

    private void WalkStep(int p)
    {
        if (waypoints.Length == 0) return;
        var w = clones[p];
        int k = currentWaypointIndex[p];
        var target = waypoints[k].Position;
        float dt = Clock.Delta;
        var now = MathX.MoveTowards(w.Position, target, moveSpeed * dt);
        w.Position = now;
        if (target != now)
            w.Rotation = MathX.Slerp(w.Rotation, MathX.LookRotation(target - now, Vector3.UnitY), dt * moveSpeed);
        if (Vector3.Distance(now, target) < ReachDistance)
        {
            k++;
            currentWaypointIndex[p] = k;
            if (k >= waypoints.Length)
            {
                w.Position = waypoints[0].Position;
                currentWaypointIndex[p] = 1;
            }
        }
    }
}

namespace Wildroute.Game.Core;

/// <summary>
/// Keeps the tracked objects switched on within <see cref="activationRange"/> of the player and off beyond it,
/// written every frame, so the distance always has the last word.
/// </summary>
public class DistanceFromPlayer : Behaviour
{
    public Transform player = null!;
    public float activationRange = 50f;
    /// <summary>Tracked objects, in order of registration, each once. Made with the component, so registering
    /// works before it is created.</summary>
    public List<Transform> objects = new();

    protected override void OnCreate() => objects ??= new List<Transform>();

    /// <summary>Tracks each object of <paramref name="newObjects"/> not tracked yet, in list order.</summary>
    public void AddObjects(List<Transform> newObjects)
    {
        foreach (var o in newObjects)
            if (o != null && !objects.Contains(o)) objects.Add(o);
    }

    public void RemoveObject(Transform objToRemove) => objects.Remove(objToRemove);

    protected override void OnFrame()
    {
        if (player is null) return;
        var from = player.Position;
        foreach (var o in objects)
        {
            if (o is null || !SceneObject.Exists(o.Object)) continue;
            float d = Vector3.Distance(o.Position, from);
            o.Object.SetActive(d <= activationRange);
        }
    }
}

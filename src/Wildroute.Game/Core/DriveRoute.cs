namespace Wildroute.Game.Core;

/// <summary>The level's road as a line of points, for drivers that need to keep to it (the scripted player).</summary>
public sealed class DriveRoute : Component
{
    public List<Vector3> Points { get; set; } = new();

    /// <summary>
    /// A point about <paramref name="lookAhead"/> metres further along the road from <paramref name="from"/>,
    /// in the direction of <paramref name="goal"/>; the goal itself once it is that close.
    /// </summary>
    public Vector3 Steer(Vector3 from, Vector3 goal, float lookAhead = 14f)
    {
        if (Points.Count < 2 || Flat(goal - from).Length() <= lookAhead) return goal;
        int here = Nearest(from), there = Nearest(goal);
        if (here == there) return goal;
        int step = there > here ? 1 : -1;
        int i = here;
        float travelled = 0;
        while (i != there && travelled < lookAhead)
        {
            travelled += Flat(Points[i + step] - Points[i]).Length();
            i += step;
        }
        return i == there ? goal : Points[i];
    }

    private int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Points.Count; i++)
        {
            float d = Flat(Points[i] - p).LengthSquared();
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

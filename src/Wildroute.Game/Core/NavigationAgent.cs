namespace Wildroute.Game.Core;

/// <summary>
/// A bystander's walking: round a loop of points on the ground at a walking pace, with a short stop at each.
/// Points are joined by straight lines, so they should be close enough to follow the ground. Switching the
/// component off stands the walker still where it is.
/// </summary>
public class NavigationAgent : Behaviour
{
    public List<Vector3> Points = new();
    public float Speed = 1.3f;
    /// <summary>Degrees a second the walker turns toward where it goes.</summary>
    public float TurnRate = 240f;
    public float PauseAtPoint = 1.2f;
    /// <summary>The point walked to.</summary>
    public int Next;

    private float pausedFor;

    /// <summary>Whether the walker moved in the last frame.</summary>
    public bool Moving { get; private set; }

    protected override void OnDisable() => Moving = false;

    protected override void OnFrame()
    {
        Moving = false;
        if (Points.Count == 0) return;
        float dt = Clock.Delta;
        if (pausedFor > 0) { pausedFor -= dt; return; }
        Next = Math.Clamp(Next, 0, Points.Count - 1);
        var target = Points[Next];
        var pos = Transform.Position;
        var to = target - pos;
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() > 1e-6f)
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(flat), TurnRate * dt);
        Transform.Position = MathX.MoveTowards(pos, target, Speed * dt);
        Moving = dt > 0;
        if (Vector3.DistanceSquared(Transform.Position, target) < 1e-4f)
        {
            Next = (Next + 1) % Points.Count;
            pausedFor = PauseAtPoint;
        }
    }
}

namespace Wildroute.Game.Core;

/// <summary>
/// The chasing bear: attacks the player within <see cref="attackDistance"/>, counting attack frames in
/// <see cref="attackCount"/>; runs toward it within <see cref="followDistance"/>, faster when farther away;
/// stands still beyond. It never ends the level itself: the mission reads the count.
/// </summary>
public class BearAi : Behaviour
{
    public const string AttackTrigger = "Attack";
    public const string RunTrigger = "Run";

    public Transform player = null!;
    public float attackDistance = 5f;
    public float followDistance = 20f;
    public float normalSpeed = 3f;
    public float fastSpeed = 6f;
    public float speedThresholdDistance = 15f;
    public float rotationSpeed = 2f;
    /// <summary>Attack frames counted; the first frame of each approach counts twice. Never reset.</summary>
    public int attackCount;
    public UiSlider? distanceSlider;

    private Animator animator = null!;
    private bool hasAttacked;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>()!;
        if (distanceSlider != null)
        {
            distanceSlider.Max = followDistance;
            distanceSlider.Min = attackDistance;
        }
    }

    protected override void OnFrame()
    {
        float d = Vector3.Distance(Transform.Position, player.Position);
        if (distanceSlider != null) distanceSlider.Value = followDistance - d;

        if (d <= attackDistance)
        {
            animator.SetTrigger(AttackTrigger);
            if (!hasAttacked)
            {
                attackCount += 2;
                hasAttacked = true;
            }
            else attackCount += 1;
        }
        else if (d <= followDistance)
        {
            Follow(d > speedThresholdDistance ? fastSpeed : normalSpeed);
            animator.SetTrigger(RunTrigger);
            hasAttacked = false;
        }
        else
        {
            animator.ResetTrigger(RunTrigger);
            animator.ResetTrigger(AttackTrigger);
        }
    }

    private void Follow(float speed)
    {
        var to = player.Position - Transform.Position;
        var dir = to.Length() > 0.00001f ? Vector3.Normalize(to) : Vector3.Zero;
        if (dir != Vector3.Zero)
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(dir, Vector3.UnitY), Clock.Delta * rotationSpeed);
        Transform.Position += dir * speed * Clock.Delta;
    }
}

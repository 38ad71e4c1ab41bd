namespace Wildroute.Game.Core;

/// <summary>
/// Moves a bystander's figure (a child object) to match the animator: a light bob while walking, a jump or
/// a shake for each gesture, and a fall to the ground for each death.
/// </summary>
public class CivilianPose : Behaviour
{
    public Transform? Figure;

    private Vector3 restPosition;
    private Quaternion restRotation;
    private Animator? animator;
    private NavigationAgent? agent;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        agent = GetComponent<NavigationAgent>();
        if (Figure != null)
        {
            restPosition = Figure.LocalPosition;
            restRotation = Figure.LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        if (Figure is null || animator is null) return;
        string state = animator.State;
        float t = animator.StateTime;
        // Back to walking once the agent moves again after a reaction.
        if (agent is { IsActiveAndEnabled: true, Moving: true } && state == CivillianAI.IdleTrigger) animator.Play(CivilianStates.Walk);

        var lift = Vector3.Zero;
        var turn = Quaternion.Identity;
        switch (state)
        {
            case "DeathA": Fall(Vector3.UnitX, -1f); break;
            case "DeathB": Fall(Vector3.UnitX, 1f); break;
            case "DeathC": Fall(Vector3.UnitZ, 1f); break;
            case "Excited" or "Waving":
                lift.Y = MathF.Abs(MathF.Sin(t * 9f)) * 0.25f * Fade(t);
                break;
            case "Angry" or "Yelling" or "Roar":
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f * Fade(t) * (0.7f + 0.3f * MathF.Sin(t * 20f)));
                break;
            case "Blocking":
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f * Fade(t));
                break;
            case "Crying":
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.08f * MathF.Sin(t * 6f) * Fade(t));
                break;
            default:
                if (agent is { Moving: true }) lift.Y = MathF.Abs(MathF.Sin(t * 8f)) * 0.05f;
                break;
        }
        if (!state.StartsWith("Death", StringComparison.Ordinal))
        {
            Figure.LocalPosition = restPosition + lift;
            Figure.LocalRotation = restRotation * turn;
        }

        void Fall(Vector3 axis, float sign)
        {
            float k = MathX.Clamp01(t / 0.6f);
            k = k * k; // falls faster as it goes, as a body does
            Figure.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(axis, sign * k * MathF.PI * 0.5f);
            Figure.LocalPosition = restPosition + new Vector3(0, 0.15f * k, 0);
        }
    }

    /// <summary>A gesture plays full for a second, then settles.</summary>
    private static float Fade(float t) => t < 1f ? 1f : MathX.Clamp01(1.6f - t);
}

/// <summary>The animator set-up of a bystander: walking, idle, the seven gestures and the three falls.</summary>
public static class CivilianStates
{
    public const string Walk = "Walk";

    public static Animator Configure(Animator a)
    {
        a.AddState(Walk, 1.0f).Event(0.25f, nameof(CivillianAI.PlayLeftFoot)).Event(0.75f, nameof(CivillianAI.PlayRightFoot));
        a.AddState(CivillianAI.IdleTrigger);
        a.DefaultState = Walk;
        foreach (var g in CivillianAI.Reactions) { a.AddState(g, 1.8f, loop: false); a.TriggerTransitions[g] = g; }
        foreach (var d in CivillianAI.Deaths) { a.AddState(d, 1.2f, loop: false); a.TriggerTransitions[d] = d; }
        a.TriggerTransitions[CivillianAI.IdleTrigger] = CivillianAI.IdleTrigger;
        return a;
    }
}

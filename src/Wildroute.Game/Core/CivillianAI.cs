namespace Wildroute.Game.Core;

/// <summary>
/// A bystander who reacts to the player's vehicle: a gesture and a shouted line when it comes near (and a halt),
/// walking on when it leaves; knocked down by it, a death fall and cry, the body passable after 2 s and gone
/// after 5 s. A knock-down has no other consequence.
/// </summary>
public class CivillianAI : Behaviour
{
    public const string PlayerTag = "Player";
    /// <summary>The vehicle carrying this character (its first child carries the tag) never knocks anyone down.</summary>
    public const string ExemptTag = "Marvoth";
    public const string IdleTrigger = "HumanoidIdle";
    public const float BodyOffAfter = 2f;
    public const float RemoveAfter = 5f;

    /// <summary>Gesture triggers, drawn 1 to 7.</summary>
    public static readonly string[] Reactions = ["Waving", "Yelling", "Angry", "Blocking", "Crying", "Excited", "Roar"];
    /// <summary>Fall triggers, drawn 1 to 3.</summary>
    public static readonly string[] Deaths = ["DeathA", "DeathB", "DeathC"];

    public Animator? AnimationController;
    public bool Female;
    /// <summary>Set once knocked down; later hits are ignored.</summary>
    public bool once;

    private double knockedAt;

    private Animator Anim => AnimationController ??= GetComponent<Animator>()!;

    /// <summary>The proximity zone.</summary>
    private SphereCollider? Zone => GetComponent<SphereCollider>();

    /// <summary>The body that vehicles run into.</summary>
    private BoxCollider? Body => Object.GetComponents<BoxCollider>().FirstOrDefault(c => !c.IsTrigger);

    private NavigationAgent? Agent => GetComponent<NavigationAgent>();

    protected override void OnFirstFrame() => AnimationController = GetComponent<Animator>();

    protected override void OnEnable()
    {
        // A fall whose timed steps came while the bystander was hidden finishes now.
        if (!once) return;
        double since = Clock.Time - knockedAt;
        if (!IsCalling(nameof(TurnOffCollider)) && Body is { Enabled: true }) CallLater(nameof(TurnOffCollider), (float)Math.Max(0, BodyOffAfter - since));
        if (!IsCalling(nameof(DestroyCivillian))) CallLater(nameof(DestroyCivillian), (float)Math.Max(0, RemoveAfter - since));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        int r = RandomSource.Range(1, Reactions.Length + 1);
        Anim.SetTrigger(Reactions[r - 1]);
        if (Female) ExternalSoundManager.instance?.PlayFemaleCivillianSpeech();
        else ExternalSoundManager.instance?.PlayMaleCivillianSpeech();
        if (Agent is { } agent) agent.Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        Anim.SetTrigger(IdleTrigger);
        if (Agent is { } agent) agent.Enabled = true;
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.Collider.Tag != PlayerTag) return;
        var hitter = collision.Collider.AttachedBody?.Object ?? collision.Object;
        if (hitter.ChildCount > 0 && hitter.Child(0).CompareTag(ExemptTag)) return;
        if (once) return;
        int d = RandomSource.Range(1, Deaths.Length + 1);
        CallLater(nameof(TurnOffCollider), BodyOffAfter);
        if (Zone is { } zone) zone.Enabled = false;
        ExternalSoundManager.instance?.PlayDeathSound(Female);
        Anim.SetTrigger(Deaths[d - 1]);
        once = true;
        knockedAt = Clock.Time;
        // The fallen do not walk on.
        if (Agent is { } agent) agent.Enabled = false;
        CallLater(nameof(DestroyCivillian), RemoveAfter);
    }

    public void TurnOffCollider()
    {
        if (Body is { } body) body.Enabled = false;
    }

    public void DestroyCivillian() => SceneObject.Destroy(Object);

    /// <summary>Foot events of the walking motion.</summary>
    public void PlayLeftFoot() { }

    public void PlayRightFoot() { }
}

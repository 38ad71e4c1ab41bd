using Wildroute.Game.Core;

namespace Wildroute.Game.Ads;

/// <summary>
/// A periodic ad break: every 40 s of play (scaled time, so a frozen game counts nothing) it freezes
/// the game and shows its ad panel, as long as the ads manager exists.
/// </summary>
public class AdBreak : Behaviour
{
    /// <summary>Seconds of play before the first break and between breaks.</summary>
    public const float Interval = 40f;

    /// <summary>The ad-break panel; required.</summary>
    public SceneObject? AdPanel;

    /// <summary>Schedule the breaks when the component is enabled.</summary>
    public bool InvokeHere;

    /// <summary>Other ad panels (the offer card): a break that falls due while one of them shows waits for it.</summary>
    public SceneObject?[] WaitFor = [];

    // A break fell due while it could not come up; it comes as soon as it can.
    private bool due;

    private static bool HasManager => AdsManager.Instance is { IsAlive: true };

    // Set while a break holds the game frozen and the ad button has not let it go.
    private bool holding;

    protected override void OnEnable()
    {
        if (InvokeHere) CallRepeating(nameof(ShowAd), Interval, Interval);
    }

    protected override void OnDisable() => CancelCalls(nameof(ShowAd));

    public void ShowAd()
    {
        if (!HasManager) return;
        // Never while the level is on its way out: the break would freeze the pending scene change.
        if (LevelLeaving()) { due = false; return; }
        if (!MayComeUp()) { due = true; return; }
        due = false;
        // The next break is a whole interval of play after this one, also when this one came late (held back by a
        // cut-scene): the schedule kept its beat meanwhile, and would bring the next one a few seconds on.
        if (InvokeHere && IsActiveAndEnabled)
        {
            CancelCalls(nameof(ShowAd));
            CallRepeating(nameof(ShowAd), Interval, Interval);
        }
        AdPanel!.SetActive(true);
        Clock.TimeScale = 0;
        holding = true;
    }

    protected override void OnFrame()
    {
        // A pause taken over the break lets time go again when it is resumed; the break still holds the game
        // until one of its own buttons lets it go.
        if (holding && Clock.TimeScale > 0 && SceneObject.Exists(AdPanel) && AdPanel!.ActiveInHierarchy && !LevelLeaving() && !AdsManager.LevelPanelShown())
            Clock.TimeScale = 0;
        if (!due) return;
        if (LevelLeaving() || !HasManager) { due = false; return; }
        if (MayComeUp()) ShowAd();
    }

    /// <summary>
    /// At most one ad panel at a time, none over a level panel or a full-screen ad, and only while the game runs
    /// and the player drives (no cut-scene or photo moment up).
    /// </summary>
    private bool MayComeUp()
    {
        if (AdsManager.AnyShown(WaitFor) || AdsManager.LevelPanelShown()) return false;
        if (CutScene.HoldsTheScreen()) return false;
        if (AdsManager.Instance is { FullScreenAdUp: true }) return false;
        return Clock.TimeScale > 0;
    }

    private static bool LevelLeaving() => AdsManager.LevelLeaving();

    /// <summary>Whether a break is waiting for another ad panel, a level panel, a cut-scene or a photo moment to go.</summary>
    public bool IsDue => due;

    public void ShowInterstitial()
    {
        if (HasManager) AdsManager.Instance!.ShowInterstitial();
        Clock.TimeScale = 1;
        holding = false;
    }

    public void ClosePanel() => AdPanel!.SetActive(false);

    protected override void OnDestroy()
    {
        // A break that comes while the game heads for another scene must not leave that scene frozen.
        if (holding && Clock.TimeScale == 0) Clock.TimeScale = 1;
    }
}

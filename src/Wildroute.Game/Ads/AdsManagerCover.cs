using Wildroute.Game.Core;
using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>
/// The game under a full-screen ad: paused as a phone app is when something covers it (time scale 0,
/// sounds held) from the moment the ad opens, and given back as it was when the ad closes. Also the
/// rules that keep full-screen ads apart: one at a time, and no app-open ad soon after another one.
/// </summary>
public partial class AdsManager
{
    private FullScreenAd? opening;
    private FullScreenAd? covering;
    private double lastFullScreenClosedAt = double.NegativeInfinity;
    private float timeScaleUnderAd = 1f;
    private float masterVolumeUnderAd = 1f;
    private readonly List<AudioSource> heldSources = new();
    private readonly List<AudioSource> sourcesNow = new();

    /// <summary>True from the moment a full-screen ad is asked to show until it has closed or failed to open.</summary>
    public bool FullScreenAdUp => Live(opening) || Live(covering);

    /// <summary>True while a full-screen ad covers the game, which is then held still.</summary>
    public bool GameCovered => covering != null;

    /// <summary>Whether an app-open ad may show now: no full-screen ad up, none closed in the last 30 s of real time.</summary>
    public bool AppOpenAllowed => !FullScreenAdUp && Clock.RealTime - lastFullScreenClosedAt >= CoolDownSeconds;

    private static bool Live(FullScreenAd? ad) => ad is { IsDestroyed: false };

    /// <summary>A controller is about to show its ad; false (and nothing shown) while another full-screen ad is up.</summary>
    internal bool MayPresent(FullScreenAd ad)
    {
        if (FullScreenAdUp)
        {
            Log.Debug("A full-screen ad is already up; " + FullScreenAd.FormatName(ad.Format) + " ad not shown.");
            return false;
        }
        opening = ad;
        return true;
    }

    internal void FullScreenOpened(FullScreenAd ad)
    {
        if (ReferenceEquals(opening, ad)) opening = null;
        if (covering != null) return;
        covering = ad;
        timeScaleUnderAd = Clock.TimeScale;
        masterVolumeUnderAd = AudioListener.MasterVolume;
        Clock.TimeScale = 0;
        AudioListener.MasterVolume = 0;
        HoldSounds();
    }

    internal void FullScreenLeft(FullScreenAd ad, bool shown)
    {
        if (ReferenceEquals(opening, ad)) opening = null;
        if (!ReferenceEquals(covering, ad)) return;
        if (shown) lastFullScreenClosedAt = Clock.RealTime;
        Uncover();
    }

    private void Uncover()
    {
        covering = null;
        // A level panel that came up under the ad (a win, a failure, a pause) keeps the game frozen.
        Clock.TimeScale = LevelPanelShown() ? 0 : timeScaleUnderAd;
        AudioListener.MasterVolume = masterVolumeUnderAd;
        foreach (var s in heldSources)
            if (s.IsAlive && s.IsPaused) s.UnPause();
        heldSources.Clear();
    }

    /// <summary>Keeps the game still under the ad: what sets time going or starts a sound meanwhile waits for the close.</summary>
    private void KeepCovered()
    {
        if (covering is null) return;
        if (covering.IsDestroyed || !covering.IsShowing)
        {
            // Taken off the screen without a close (destroyed): give the game back all the same.
            lastFullScreenClosedAt = Clock.RealTime;
            Uncover();
            return;
        }
        if (Clock.TimeScale != 0)
        {
            timeScaleUnderAd = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        HoldSounds();
    }

    private void HoldSounds()
    {
        // Run each frame while an ad covers the game: a kept copy of the list, not a new one.
        sourcesNow.Clear();
        sourcesNow.AddRange(AudioSource.All);
        foreach (var s in sourcesNow)
        {
            if (!s.IsPlaying && !s.IsScheduled) continue;
            s.Pause();
            if (!heldSources.Contains(s)) heldSources.Add(s);
        }
        sourcesNow.Clear();
    }

    private void OnSceneLoaded(Scene _) => KeepCovered();

    /// <summary>Whether the gameplay scene shows its win, fail or pause panel.</summary>
    internal static bool LevelPanelShown()
    {
        var lm = LevelManager.instance;
        if (lm is null || !lm.IsAlive) return false;
        return Shown(lm.Winpnl) || Shown(lm.LvlFail) || Shown(lm.Pauspnl);
    }

    /// <summary>Whether the gameplay scene is on its way out or held by one of its panels: no ad panel may come up then.</summary>
    internal static bool LevelBusy()
    {
        return LevelLeaving() || LevelPanelShown();
    }

    private static bool Shown(SceneObject? o) => SceneObject.Exists(o) && o!.ActiveInHierarchy;

    /// <summary>Whether any of these panels shows now.</summary>
    internal static bool AnyShown(SceneObject?[]? panels)
    {
        if (panels is null) return false;
        foreach (var p in panels)
            if (Shown(p)) return true;
        return false;
    }

    /// <summary>Whether the gameplay scene is on its way out (next, restart or menu chosen).</summary>
    internal static bool LevelLeaving() => LevelManager.instance is { IsAlive: true, IsLeaving: true };
}

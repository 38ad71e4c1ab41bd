using System.Collections;
using System.Globalization;
using Wildroute.Game.Core;

namespace Wildroute.Game.Ads;

/// <summary>
/// A timed offer pop-up: after <see cref="waitTime"/> seconds of play, and again after each offer
/// panel closes, shows one of six offers in a fixed rotation that persists across restarts. No
/// offer comes while one of the watched fail panels is up.
/// </summary>
public class PannelTimerManager : Behaviour
{
    public const string TRACK_INDEX_KEY = "PannelTimer_TrackIndex";

    public SceneObject? Pannel;
    public SceneObject?[]? FailPannel;
    public SceneObject? Wing;
    public SceneObject? Spring;
    public SceneObject? ColorSpark;
    public SceneObject? ColorBottle;
    public SceneObject? Skin;
    public SceneObject? Pet;
    public UiButton? Ad;
    public UiButton? Close;
    public SceneEvent[] functions = Array.Empty<SceneEvent>();
    public float waitTime = 40f;

    /// <summary>Seconds of play an offer stays up before it closes by itself.</summary>
    public float offerTime = 10f;

    /// <summary>Other ad panels (the ad break's): an offer that falls due while one of them shows waits for it.</summary>
    public SceneObject?[] WaitFor = [];

    // Set when the shown offer was taken: its reward, once granted, closes the panel.
    private bool taken;

    public bool isWaiting = true;
    public SceneObject?[] trackObjects = new SceneObject?[6];
    public int trackIndex;
    public Routine? loopCoroutine;
    public bool wasFailPannelActive;
    public float remainingTime;

    private Action? clickHandler;

    protected override void OnFirstFrame()
    {
        if (Ad != null)
        {
            // Our own handler once; what the scene bound to the button stays.
            if (clickHandler != null) Ad.Click.RemoveListener(clickHandler);
            clickHandler ??= OnButtonClick;
            Ad.Click.AddListener(clickHandler);
        }
        trackObjects = new[] { Wing, Spring, ColorSpark, ColorBottle, Skin, Pet };
        if (Pannel != null) Pannel.SetActive(false);
        LoadTrackIndex();
        remainingTime = waitTime;
        loopCoroutine = StartRoutine(LoopTrack());
    }

    private void LoadTrackIndex()
    {
        trackIndex = SettingsStore.GetInt(TRACK_INDEX_KEY, 0);
        if (trackIndex < 0 || trackIndex >= trackObjects.Length) trackIndex = 0;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Loaded TrackIndex: {0}", trackIndex));
    }

    private void SaveTrackIndex()
    {
        SettingsStore.SetInt(TRACK_INDEX_KEY, trackIndex);
        SettingsStore.Save();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Saved TrackIndex: {0}", trackIndex));
    }

    private bool AnyFailPannelActive() => AdsManager.AnyShown(FailPannel);

    private bool PannelShown => SceneObject.Exists(Pannel) && Pannel!.ActiveInHierarchy;

    private bool MayComeUp()
    {
        if (AdsManager.AnyShown(WaitFor) || AdsManager.LevelBusy() || CutScene.HoldsTheScreen()) return false;
        return AdsManager.Instance is not { FullScreenAdUp: true };
    }

    protected override void OnEnable() => AdsRewardedVideo.RewardGranted += OnRewardGranted;

    protected override void OnDisable() => AdsRewardedVideo.RewardGranted -= OnRewardGranted;

    private void OnRewardGranted()
    {
        if (taken && PannelShown) ClosePannel();
    }

    private IEnumerator LoopTrack()
    {
        while (true)
        {
            yield return Wait.Seconds(remainingTime);
            remainingTime = waitTime;
            if (FailPannel != null && AnyFailPannelActive()) yield return Wait.Until(() => !AnyFailPannelActive());
            // One ad panel at a time, none while the level is leaving or held by its panels or a full-screen ad,
            // nor over a cut-scene or a photo moment.
            if (!MayComeUp()) yield return Wait.Until(MayComeUp);

            taken = false;
            if (SceneObject.Exists(Pannel)) Pannel!.SetActive(true);
            foreach (var item in trackObjects)
                if (SceneObject.Exists(item)) item!.SetActive(false);
            var shown = trackObjects[trackIndex];
            if (SceneObject.Exists(shown)) shown!.SetActive(true);
            isWaiting = false;

            // The offer stays for its time of play, unless the player closes it or its reward has been granted; a
            // cut-scene or a photo moment that starts meanwhile (the player drove into its zone) takes the screen from
            // an offer not taken.
            float shownFor = 0;
            while (PannelShown)
            {
                if (shownFor >= offerTime || (!taken && CutScene.HoldsTheScreen())) { Pannel!.SetActive(false); break; }
                yield return Wait.Frame;
                shownFor += Clock.FrameDelta;
            }

            isWaiting = true;
            trackIndex = (trackIndex + 1) % trackObjects.Length;
            SaveTrackIndex();
        }
    }

    protected override void OnFrame()
    {
        if (FailPannel is null) return;
        bool any = AnyFailPannelActive();
        if (any && !wasFailPannelActive)
        {
            if (loopCoroutine != null) StopRoutine(loopCoroutine);
            loopCoroutine = null;
            if (Pannel != null) Pannel.SetActive(false);
        }
        else if (!any && wasFailPannelActive)
        {
            isWaiting = true;
            remainingTime = waitTime;
            loopCoroutine = StartRoutine(LoopTrack());
        }
        wasFailPannelActive = any;
    }

    public void OnButtonClick()
    {
        if (isWaiting) return;
        isWaiting = true;
        taken = true;
        if (trackIndex < functions.Length) functions[trackIndex]?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTrackIndex();
    }

    protected override void OnApplicationQuit() => SaveTrackIndex();

    public void ClosePannel()
    {
        if (Pannel != null) Pannel.SetActive(false);
    }

    public void ResetSavedData()
    {
        SettingsStore.Delete(TRACK_INDEX_KEY);
        SettingsStore.Save();
        trackIndex = 0;
    }

    public void ShowAd()
    {
        if (AdsManager.Instance is { IsAlive: true } m) m.ShowInterstitial();
    }
}

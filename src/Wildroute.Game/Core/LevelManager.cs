using System.Collections;
using Wildroute.Game.Ads;

namespace Wildroute.Game.Core;

/// <summary>The gameplay scene's level flow: opens the stored level, ends it (win or fail), pauses it and leaves it.</summary>
public class LevelManager : Behaviour
{
    public SceneObject? LvlFail;
    public SceneObject? Winpnl;
    public SceneObject[] Levels = [];
    public static LevelManager? instance;
    public SceneObject? Pauspnl;
    public int currentlevel;
    public SceneObject? Gallary;
    public SceneObject? Loadingscr;
    public SceneObject[] Cars = [];
    public SceneObject? currentcar;
    public AudioSource? ad;
    public AudioSource? ad2;
    public AudioClip? Flash;
    public AudioClip[] bgClips = [];
    private int currentClipIndex;
    public AudioClip? WaterPool;
    public AudioClip? bearChase;
    public AudioClip? Wins;
    public AudioClip? Loses;
    public SceneObject? TrafficSpawner;
    public Transform? CurrentPlayerTrafficPos;
    public bool test;
    public int Testlvl;

    /// <summary>The scene is being left (next, restart, menu): a late win, failure or pause must not freeze the pending load.</summary>
    private bool leaving;

    public const string AudioChildName = "All Audio Sources";
    public const float LowVolume = 0.2f;
    public const float FullVolume = 0.9f;
    public const int ReloadDelayMs = 4500;

    /// <summary>Whether next, restart or the menu has been chosen and the scene is on its way out.</summary>
    public bool IsLeaving => leaving;

    // A scene that has gone is not held in memory through its singleton.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
        TrafficSpawner?.SetActive(false);
        Clock.TimeScale = 1;
    }

    protected override void OnEnable()
    {
        Loadingscr?.SetActive(false);
        if (test)
        {
            currentlevel = Testlvl - 1;
            Log.Debug(currentlevel);
        }
        else
        {
            currentlevel = SettingsStore.GetInt(PrefKeys.CurrentLevel, 0);
            Log.Error(currentlevel);
        }
        if (currentlevel < 0 || currentlevel >= Levels.Length)
        {
            // A stale or hand-edited index would leave a blank, silent scene: say so and open the first level.
            if (Levels.Length == 0)
            {
                Log.Error($"Level {currentlevel} cannot open: the level list is empty.");
                return;
            }
            Log.Error($"Level {currentlevel} is not in the level list (0 to {Levels.Length - 1}); opening level 0.");
            currentlevel = 0;
        }
        Levels[currentlevel]?.SetActive(true);
        Fullvol();
    }

    protected override void OnFrame()
    {
        if (SceneObject.Exists(currentcar) && CurrentPlayerTrafficPos != null)
        {
            CurrentPlayerTrafficPos.Position = currentcar!.Transform.Position;
            // A vehicle put away for a cut-scene is in nobody's way: traffic drives on rather than queue for it.
            if (CurrentPlayerTrafficPos.Object.ActiveSelf != currentcar.ActiveInHierarchy)
                CurrentPlayerTrafficPos.Object.SetActive(currentcar.ActiveInHierarchy);
        }
    }

    protected override void OnDisable()
    {
        foreach (var level in Levels) level?.SetActive(false);
    }

    public void Win()
    {
        if (leaving) return;
        foreach (var car in Cars) car?.SetActive(false);
        Clock.TimeScale = 0;
        Winpnl?.SetActive(true);
    }

    public const string FailText = "So close! Take a breath and try that stretch again.";
    public const string SankText = "The jeep sank in deep water. Keep to the road!";
    public const string OffWorldText = "You left the trail behind. Keep to the valley!";
    public const string CaughtText = "The bear caught you! Drive away fast.";

    /// <summary>Fails the level; <paramref name="reason"/> tells the player why, on the fail panel.</summary>
    public void LevelFail(string? reason = null)
    {
        if (leaving) return;
        if (LvlFail?.FindPath("Dialog/Subtitle")?.GetComponent<UiText>() is { } line) line.Text = reason ?? FailText;
        foreach (var car in Cars) car?.SetActive(false);
        Clock.TimeScale = 0;
        LvlFail?.SetActive(true);
        Lessvol();
        playlose();
    }

    public void Pause()
    {
        if (leaving) return;
        Lessvol();
        Pauspnl?.SetActive(true);
        SetVehicleAudio(false);
        Clock.TimeScale = 0;
    }

    public void Resume()
    {
        Clock.TimeScale = 1;
        SetVehicleAudio(true);
        Pauspnl?.SetActive(false);
        Fullvol();
    }

    private void SetVehicleAudio(bool on)
    {
        foreach (var car in Cars)
        {
            if (!SceneObject.Exists(car) || !car.ActiveSelf) continue;
            car.FindChild(AudioChildName)?.SetActive(on);
        }
    }

    public void NextLevel() => ReloadAfterDelay();

    public void Restart() => ReloadAfterDelay();

    private async void ReloadAfterDelay()
    {
        leaving = true;
        Clock.TimeScale = 1;
        Loadingscr?.SetActive(true);
        await MainThread.Delay(ReloadDelayMs);
        Scenes.Load(Scenes.Active.Name);
    }

    public void MianMenu()
    {
        leaving = true;
        Clock.TimeScale = 1;
        Loadingscr?.SetActive(true);
        StartRoutine(MenuS());
    }

    private IEnumerator MenuS()
    {
        // Real-time waits: the interstitial asked for here holds the game's clock while it is up,
        // and the way to the menu must not hang on it.
        yield return Wait.Realtime(2);
        if (SceneObject.Exists(AdsManager.Instance)) AdsManager.Instance!.ShowInterstitial();
        yield return Wait.Realtime(2);
        Scenes.Load(SceneData.GameScenes.MainMenu);
    }

    public void StartTraffic() => StartRoutine(CarSpawn());

    private IEnumerator CarSpawn()
    {
        yield return Wait.Seconds(3);
        TrafficSpawner?.SetActive(true);
    }

    public void TurnOffTraffic() => TrafficSpawner?.SetActive(false);

    public void UpdateCurrentCar(SceneObject p) => currentcar = p;

    public void OpenGalary() => Gallary?.SetActive(true);

    public void PlayBg()
    {
        if (ad is null) return;
        if (SettingsStore.GetInt(PrefKeys.Sound, 0) == 1 && bgClips.Length > 0)
        {
            ad.Clip = bgClips[currentClipIndex];
            ad.PlayScheduled(Audio.DspTime + 0.1f);
            currentClipIndex = (currentClipIndex + 1) % bgClips.Length;
        }
        else ad.Stop();
    }

    public void PlayWater() => PlayTrack(WaterPool);

    public void PlayBearChase() => PlayTrack(bearChase);

    private void PlayTrack(AudioClip? clip)
    {
        if (ad is null) return;
        ad.Stop();
        if (SettingsStore.GetInt(PrefKeys.Sound, 0) != 1) return;
        ad.Clip = clip;
        ad.Play();
    }

    public void PlayFlash() => ad?.PlayOneShot(Flash);

    public void StopSound() => ad?.Stop();

    public void Lessvol() { if (ad != null) ad.Volume = LowVolume; }

    public void Fullvol() { if (ad != null) ad.Volume = FullVolume; }

    public void PlayWin() => ad2?.PlayOneShot(Wins);

    public void playlose() => ad2?.PlayOneShot(Loses);
}

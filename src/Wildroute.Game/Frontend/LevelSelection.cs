using System.Collections;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Platform.Tweening;

namespace Wildroute.Game.Frontend;

/// <summary>The level list: opens the levels 0 to "UnlockedLevels", stores the chosen one and switches to gameplay.</summary>
public class LevelSelection : Behaviour
{
    public const float TweenDelaySeconds = 0.01f;
    public const float AdAfterSeconds = 2f;
    public const float LoadAfterAdSeconds = 4f;

    /// <summary>One button per level, in level order.</summary>
    public SceneObject?[] levelBtns = [];
    public SceneObject?[] Locks = [];
    public SceneObject?[] Unlocks = [];
    /// <summary>The tween of each level, played when the level is open.</summary>
    public TweenAnimation?[] lvls = [];
    public SceneObject? Loading;
    public SceneObject? levelselectUI;

    private int unlocklevels;

    /// <summary>The value of "UnlockedLevels" read at the last enable.</summary>
    internal int UnlockedAtLastEnable => unlocklevels;

    protected override void OnEnable()
    {
        unlocklevels = SettingsStore.GetInt(PrefKeys.UnlockedLevels, 0);
        for (int i = 0; i < levelBtns.Length; i++)
        {
            bool open = i <= unlocklevels;
            var btn = levelBtns[i];
            if (open) StartRoutine(Unlock(i));
            At(Locks, i)?.SetActive(!open);
            At(Unlocks, i)?.SetActive(open);
            if (btn is null) continue;
            var button = btn.GetComponent<UiButton>();
            if (button != null) button.Interactable = open;
            SetShine(btn, open);
        }
        App.ScreenNeverSleeps = true;
    }

    public void SelectLevel(int levelNo)
    {
        // Only an index of the list may become the level to play: any other would open no level in gameplay.
        if (levelNo < 0 || levelNo >= levelBtns.Length)
        {
            Log.Warning($"Level {levelNo} is not in the level list; the current level stays {SettingsStore.GetInt(PrefKeys.CurrentLevel, 0)}.");
            return;
        }
        SettingsStore.SetInt(PrefKeys.CurrentLevel, levelNo);
    }

    public void GOtoGamePlay() => StartRoutine(GO());

    private IEnumerator Unlock(int idx)
    {
        yield return Wait.Seconds(TweenDelaySeconds);
        PlayTween(At(lvls, idx));
    }

    private IEnumerator GO()
    {
        Loading?.SetActive(true);
        levelselectUI?.SetActive(false);
        // Real-time waits: the interstitial holds the game's clock while it is up, and the load must not hang on it.
        yield return Wait.Realtime(AdAfterSeconds);
        MenuAds.ShowInterstitial();
        yield return Wait.Realtime(LoadAfterAdSeconds);
        Scenes.Load(GameScenes.GamePlay);
    }

    private static void PlayTween(TweenAnimation? tween)
    {
        if (tween != null && tween.IsAlive) tween.Play();
    }

    private static void SetShine(SceneObject btn, bool on)
    {
        var shine = btn.GetComponent<UiShine>();
        if (shine != null) shine.Enabled = on;
    }

    private static T? At<T>(T?[] items, int i) where T : class => i < items.Length ? items[i] : null;
}

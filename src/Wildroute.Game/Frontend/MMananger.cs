/*
 * Walks a new player through ten setup panels to the main menu, showing at most one panel at a
 * time once the first frame has run. OnFirstFrame collects the panels, hides them and picks the
 * opening one by the stored FirstTimeKey flag. Each Next handler goes through Step, whose routine
 * shows the loading panel, waits, may request an ad and then opens the next panel. Every switch
 * ends in ActivatePanel, which knows only the panels held in allPanels.
 */
using System.Collections;
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>The first-run wizard: ten panels behind a loading panel, opened once per device; later launches open the main menu.</summary>
public class MMananger : Behaviour
{
    public const float LoadingSeconds = 4f;
    public const string StartLine = "MMananger: start, choosing between the first-run wizard and the main menu.";

    // Panels
    public SceneObject? Loading_Panel;
    public SceneObject? NameCreation_Panel;
    public SceneObject? AgeSelection_Panel;
    public SceneObject? GenderSelection_Panel;
    public SceneObject? AvatarSelection_Panel;
    public SceneObject? ExperienceLevel_Panel;
    public SceneObject? DifficultySelection_Panel;
    public SceneObject? Graphics_Panel;
    public SceneObject? LanguageSelection_Panel;
    public SceneObject? CountrySelection_Panel;
    public SceneObject? Spin_Panel;
    public SceneObject? MainMenu_Panel;

    /// <summary>
    /// Empty until OnFirstFrame fills it; before that ActivatePanel has nothing to switch.
    /// </summary>
    private List<SceneObject?> allPanels = new();

    protected override void OnFirstFrame()
    {
        Log.Debug(StartLine);
        // A panel left out of this list is neither hidden at the start nor shown by ActivatePanel.
        // The fields are read once here, so one assigned later goes unnoticed.
        allPanels =
        [
            Loading_Panel, NameCreation_Panel, AgeSelection_Panel, GenderSelection_Panel, AvatarSelection_Panel,
            ExperienceLevel_Panel, DifficultySelection_Panel, Graphics_Panel, LanguageSelection_Panel,
            CountrySelection_Panel, Spin_Panel, MainMenu_Panel,
        ];
        foreach (var p in allPanels)
            if (SceneObject.Exists(p)) p!.SetActive(false);

        if (SettingsStore.GetInt(PrefKeys.FirstTimeKey, 0) == 0)
        {
            // Marked when the wizard opens, not when it ends: leaving midway skips it next time.
            SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
            // Saved at once, so the mark does not depend on a later save.
            SettingsStore.Save();
            ActivatePanel(NameCreation_Panel);
        }
        else ActivatePanel(MainMenu_Panel);
    }

    /// <summary>
    /// The ad flag alternates along the chain, starting with true here: a full run of ten steps
    /// makes five requests.
    /// </summary>
    public void OnNameCreationNext() => Step(AgeSelection_Panel, true);

    public void OnAgeSelectionNext() => Step(GenderSelection_Panel, false);

    public void OnGenderSelectionNext() => Step(AvatarSelection_Panel, true);

    public void OnAvatarSelectionNext() => Step(ExperienceLevel_Panel, false);

    public void OnExperienceLevelNext() => Step(DifficultySelection_Panel, true);

    public void OnDifficultySelectionNext() => Step(Graphics_Panel, false);

    public void OnGraphicsNext() => Step(LanguageSelection_Panel, true);

    public void OnLanguageSelectionNext() => Step(CountrySelection_Panel, false);

    public void OnCountrySelectionNext() => Step(Spin_Panel, true);

    public void OnSpinNext() => Step(MainMenu_Panel, false);

    public void ShowAd() => MenuAds.ShowInterstitial();

    private void Step(SceneObject? nextPanel, bool showAd) => StartRoutine(ShowNextPanelAfterLoading(nextPanel, showAd));

    private IEnumerator ShowNextPanelAfterLoading(SceneObject? nextPanel, bool showAd)
    {
        // Without a loading panel the wait is skipped as well, and the next panel opens with no
        // delay.
        if (SceneObject.Exists(Loading_Panel))
        {
            ActivatePanel(Loading_Panel);
            yield return Wait.Seconds(LoadingSeconds);
        }
        // Requested after the wait and not waited for: the next panel is activated straight after
        // the request.
        if (showAd) ShowAd();
        ActivatePanel(nextPanel);
    }

    /// <summary>
    /// A null target matches no existing panel, so the whole list ends up hidden.
    /// </summary>
    private void ActivatePanel(SceneObject? panelToActivate)
    {
        foreach (var p in allPanels)
        {
            if (!SceneObject.Exists(p)) continue;
            p!.SetActive(p == panelToActivate);
        }
    }
}

/*
 * Switches between the menu's panels behind a loading screen. The public button methods call
 * Switch with a target and an ad flag, and Switch starts the LoadPanel routine, which does the
 * hiding, the waiting and the showing. No current panel is remembered: LoadPanel hides all five
 * panels whichever was open.
 */
using System.Collections;

namespace Wildroute.Game.Frontend;

/// <summary>The menu's panel switcher: every switch hides the panels, shows the loading screen for 4 s and then the chosen panel.</summary>
public class Mainmenu : Behaviour
{
    /// <summary>
    /// Added to RestSeconds this gives the whole loading time, 1.5 + 2.5 = 4 s; changing one alone
    /// changes the total.
    /// </summary>
    public const float AdAfterSeconds = 1.5f;
    public const float RestSeconds = 2.5f;

    public SceneObject? MainMenuUI;
    public SceneObject? LevelSelectionUI;
    public SceneObject? LoadingScreenUI;
    public SceneObject? modeSelectionUI;
    public SceneObject? Exit;
    public SceneObject? Settings;

    public void ContinueToMode() => Switch(modeSelectionUI, true);

    public void ContinueToLevelSelection() => Switch(LevelSelectionUI, false);

    public void BackToMainMenu() => Switch(MainMenuUI, true);

    public void BackToMode() => Switch(modeSelectionUI, false);

    /// <summary>
    /// Opening asks for an ad and closing does not, so a visit to the settings makes one request.
    /// The exit panel follows the same pattern.
    /// </summary>
    public void OpenSettings() => Switch(Settings, true);

    public void CloseSettings() => Switch(MainMenuUI, false);

    public void OpenExit() => Switch(Exit, true);

    public void CloseExit() => Switch(MainMenuUI, false);

    public void QuitGame() => App.Quit();

    public void ShowAd() => MenuAds.ShowInterstitial();

    private void Switch(SceneObject? panelToShow, bool showAd) => StartRoutine(LoadPanel(panelToShow, showAd));

    private IEnumerator LoadPanel(SceneObject? panelToShow, bool showAd)
    {
        MainMenuUI?.SetActive(false);
        LevelSelectionUI?.SetActive(false);
        modeSelectionUI?.SetActive(false);
        Exit?.SetActive(false);
        Settings?.SetActive(false);
        if (SceneObject.Exists(LoadingScreenUI)) LoadingScreenUI!.SetActive(true);
        yield return Wait.Seconds(AdAfterSeconds);
        // Requested while the loading screen is up and the target panel is still hidden.
        if (showAd) ShowAd();
        yield return Wait.Seconds(RestSeconds);
        if (SceneObject.Exists(LoadingScreenUI)) LoadingScreenUI!.SetActive(false);
        // With no existing target the loading screen still goes away, and no panel takes its
        // place.
        if (SceneObject.Exists(panelToShow)) panelToShow!.SetActive(true);
    }
}

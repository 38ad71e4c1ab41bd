using System.Collections;
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>The publishers whose links the consent screen knows.</summary>
public enum Publisher
{
    None = 0,
    Pellimar = 1,
}

/// <summary>The consent dialog of the start scene, its links and answers, and the splash that follows.</summary>
public class ConsentScript : Behaviour
{
    public const float SplashSeconds = 5f;

    public Publisher account = Publisher.None;

    /// <summary>Pellimar's privacy-policy page; it serves both link buttons.</summary>
    public string PellimarPrivacyPolicyLink = GameLinks.PellimarPrivacyPolicy;

    public SceneObject? SplashDailog;
    public SceneObject? Loadingpanel;

    private string PrivacyPolicyLink = "";
    private string TermConditionsLink = "";
    private SceneObject? dialog;
    private bool splashStarted;

    protected override void OnFirstFrame()
    {
        setPrivayandTermsLink();
        dialog = Object.ChildCount > 0 ? Object.Child(0) : null;
        if (SettingsStore.GetInt(PrefKeys.IsFirstTime, 0) != 0)
        {
            dialog?.SetActive(false);
            StartSplash();
        }
        else
        {
            dialog?.SetActive(true);
        }
    }

    public void Yes()
    {
        SettingsStore.SetInt(PrefKeys.IsFirstTime, 1);
        dialog?.SetActive(false);
        StartSplash();
    }

    public void No()
    {
        dialog?.SetActive(false);
        StartSplash();
    }

    public void openPrivacyPolicy() => GameLinks.Open(PrivacyPolicyLink);

    public void openTermPolicy() => GameLinks.Open(TermConditionsLink);

    private void setPrivayandTermsLink()
    {
        if (account == Publisher.Pellimar)
        {
            PrivacyPolicyLink = PellimarPrivacyPolicyLink;
            TermConditionsLink = PellimarPrivacyPolicyLink;
        }
    }

    // A second answer (a double click) must not run a second splash and a second load.
    private void StartSplash()
    {
        if (splashStarted) return;
        splashStarted = true;
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        SplashDailog?.SetActive(true);
        yield return Wait.Realtime(SplashSeconds);
        SplashDailog?.SetActive(false);
        Loadingpanel?.SetActive(true);
    }
}

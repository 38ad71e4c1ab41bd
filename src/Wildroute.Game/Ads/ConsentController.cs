using Wildroute.Platform.AdsSdk;

namespace Wildroute.Game.Ads;

/// <summary>The consent step: updates the consent information, shows the consent form when required, offers the privacy options form.</summary>
public class ConsentController : Behaviour
{
    /// <summary>Optional: interactive only when a consent form is available to the player.</summary>
    public UiButton? _privacyButton;

    /// <summary>Optional: shown with the message of a failed consent step.</summary>
    public SceneObject? _errorPopup;

    public UiText? _errorText;

    /// <summary>Whether ads may be requested: consent obtained or not required.</summary>
    public bool CanRequestAds => ConsentService.CanRequestAds;

    protected override void OnFirstFrame()
    {
        if (_privacyButton != null) _privacyButton.Interactable = false;
        if (_errorPopup != null) _errorPopup.SetActive(false);
    }

    /// <summary>Updates the consent information and shows the form if needed; <paramref name="onComplete"/> gets null or the error's message.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Debug("Gathering consent.");
        var query = new ConsentQuery
        {
            UnderAgeOfConsent = false,
            Geography = TestGeography.Off,
            TestDevices = AdsManager.TestDeviceIds.ToArray(),
        };
        ConsentService.Update(query, updateError =>
        {
            UpdatePrivacyButton();
            if (updateError != null) { Complete(onComplete, updateError.Message); return; }
            Log.Debug("Consent information updated.");
            if (CanRequestAds) { Complete(onComplete, null); return; }
            ConsentService.LoadAndShowFormIfRequired(formError =>
            {
                UpdatePrivacyButton();
                // Completes after the form as well, so that a player who has just chosen gets ads this session.
                Complete(onComplete, formError?.Message);
            });
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Debug("Showing privacy options form.");
        ConsentService.ShowPrivacyOptionsForm(error =>
        {
            UpdatePrivacyButton();
            Complete(onComplete, error?.Message);
        });
    }

    private void UpdatePrivacyButton()
    {
        if (_privacyButton != null && _privacyButton.IsAlive) _privacyButton.Interactable = ConsentService.IsFormAvailable;
    }

    private void Complete(Action<string?> onComplete, string? message)
    {
        if (message != null && _errorText != null && _errorText.IsAlive)
        {
            _errorText.Text = message;
            if (_errorPopup != null && _errorPopup.IsAlive) _errorPopup.SetActive(true);
        }
        onComplete?.Invoke(message);
    }
}

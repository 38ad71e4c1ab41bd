using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>Types a fixed text into a UI text one character at a time while its object is shown.</summary>
public class TextAnimation : Behaviour
{
    public UiText? uiText;
    public string fullText = "";
    public float typeSpeed = 0.05f;
    public AudioSource? typingSound;
    private string currentText = "";

    protected override void OnEnable() => StartRoutine(ShowText());

    private IEnumerator ShowText()
    {
        for (int i = 0; i < fullText.Length; i++)
        {
            currentText = fullText[..(i + 1)];
            if (uiText != null) uiText.Text = currentText;
            if (typingSound != null) typingSound.Play();
            yield return Wait.Seconds(typeSpeed);
        }
    }
}

namespace Wildroute.Game.Core;

/// <summary>
/// The scene's one player for the bystanders' voices. Every clip goes out as a one-shot on
/// <see cref="SFXPlayer"/>, so lines and cries overlap. The latest one created is the registered one.
/// </summary>
public class ExternalSoundManager : Behaviour
{
    /// <summary>How many clips of each list are played; clips past these are never used.</summary>
    public const int FemaleSpeechCount = 10;
    public const int MaleSpeechCount = 16;
    public const int DeathCount = 2;

    public static ExternalSoundManager? instance;

    public AudioSource SFXPlayer = null!;
    public AudioClip[] CivillianFemaleClips = [];
    public AudioClip[] CivillianMaleClips = [];
    public AudioClip[] FemaleDeathClips = [];
    public AudioClip[] MaleDeathClips = [];
    public AudioClip? MessageAudioClip;
    public AudioClip? DropSound;

    protected override void OnCreate()
    {
        instance = this;
        SFXPlayer = GetComponent<AudioSource>()!;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayFemaleCivillianSpeech() => SFXPlayer.PlayOneShot(CivillianFemaleClips[RandomSource.Range(0, FemaleSpeechCount)]);

    public void PlayMaleCivillianSpeech() => SFXPlayer.PlayOneShot(CivillianMaleClips[RandomSource.Range(0, MaleSpeechCount)]);

    public void PlayDeathSound(bool Female)
        => SFXPlayer.PlayOneShot((Female ? FemaleDeathClips : MaleDeathClips)[RandomSource.Range(0, DeathCount)]);

    public void PlayMessageSound() => SFXPlayer.PlayOneShot(MessageAudioClip);

    public void PlayDropSound() => SFXPlayer.PlayOneShot(DropSound);
}

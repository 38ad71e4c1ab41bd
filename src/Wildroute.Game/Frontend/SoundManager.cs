using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>The menu's music and effects player: the first one created lives for the whole run, later copies remove themselves.</summary>
public class SoundManager : Behaviour
{
    public const string MainMenuMissing = "Main Menu audio clip or AudioSource is not assigned.";
    public const string GameplayMissing = "Gameplay audio clip or AudioSource is not assigned.";

    public static SoundManager? instance;

    /// <summary>The effects source: clicks and flashes as one-shots.</summary>
    public AudioSource? mainMenuAudioSource;
    /// <summary>The music source: the menu and gameplay tracks.</summary>
    public AudioSource? gameplayAudioSource;
    public AudioClip? clickSoundClip;
    public AudioClip? MM;
    public AudioClip? GP;
    public AudioClip? Flash;

    static SoundManager() => World.Resetting += () => instance = null;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true })
        {
            // A copy comes with each later build of the menu (back from a mission, which stopped the music):
            // the manager that stays plays the menu track then, as the first build's own source did.
            if (SoundOn && !instance.PlaysMenuTrack) instance.PlayMainMenuSound();
            SceneObject.Destroy(Object);
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }

    /// <summary>The settings' sound switch; on until it has been stored.</summary>
    private static bool SoundOn => SettingsStore.GetInt(PrefKeys.Sound, 1) == 1;

    private bool PlaysMenuTrack
        => SceneObject.Exists(gameplayAudioSource) && gameplayAudioSource!.IsPlaying && gameplayAudioSource.Clip == MM;

    public void PlayMainMenuSound()
    {
        StopAllSounds();
        // The menu track needs the effects source too, though it plays on the music source.
        if (MM is null || !SceneObject.Exists(mainMenuAudioSource))
        {
            Log.Warning(MainMenuMissing);
            return;
        }
        if (!SceneObject.Exists(gameplayAudioSource)) return;
        gameplayAudioSource!.Clip = MM;
        gameplayAudioSource.Play();
    }

    public void PlayGameplaySound()
    {
        StopAllSounds();
        if (GP is null || !SceneObject.Exists(gameplayAudioSource))
        {
            Log.Warning(GameplayMissing);
            return;
        }
        gameplayAudioSource!.Clip = GP;
        gameplayAudioSource.Play();
    }

    public void StopAllSounds()
    {
        if (SceneObject.Exists(mainMenuAudioSource) && mainMenuAudioSource!.IsPlaying) mainMenuAudioSource.Stop();
        if (SceneObject.Exists(gameplayAudioSource) && gameplayAudioSource!.IsPlaying) gameplayAudioSource.Stop();
    }

    public void PlayClickSound() => PlayOnEffects(clickSoundClip);

    public void PlayFlashSound() => PlayOnEffects(Flash);

    private void PlayOnEffects(AudioClip? clip)
    {
        if (!SceneObject.Exists(mainMenuAudioSource) || clip is null) return;
        // The sound switch silences the effects too, not only the music.
        if (!SoundOn) return;
        mainMenuAudioSource!.Clip = clip;
        mainMenuAudioSource.PlayOneShot(clip, 1f);
    }
}

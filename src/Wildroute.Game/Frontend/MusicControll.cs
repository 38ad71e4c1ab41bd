using System.Globalization;
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>The music and effects volume sliders, each bound to one audio source and remembered in the store.</summary>
public class MusicControll : Behaviour
{
    public const string MusicLogPrefix = "Music Volume: ";
    public const string SoundLogPrefix = "Sound Volume: ";

    public UiSlider? musicSlider;
    public UiSlider? soundSlider;
    /// <summary>The source the music slider sets.</summary>
    public AudioSource? Music;
    /// <summary>The source the sound slider sets.</summary>
    public AudioSource? ButtonSound;

    protected override void OnFirstFrame()
    {
        // Handlers go on last, so that restoring the stored values stores and logs nothing.
        if (musicSlider != null) musicSlider.Value = SettingsStore.GetFloat(PrefKeys.MusicVolume, PrefKeys.DefaultMusicVolume);
        if (soundSlider != null) soundSlider.Value = SettingsStore.GetFloat(PrefKeys.SoundVolume, PrefKeys.DefaultSoundVolume);

        // The slider's value, that is the stored one limited to the slider's range.
        if (SceneObject.Exists(Music) && musicSlider != null) Music!.Volume = musicSlider.Value;
        if (SceneObject.Exists(ButtonSound) && soundSlider != null) ButtonSound!.Volume = soundSlider.Value;

        musicSlider?.Changed.AddListener(SetMusicVolume);
        soundSlider?.Changed.AddListener(SetSoundVolume);
    }

    protected override void OnDestroy()
    {
        musicSlider?.Changed.RemoveListener(SetMusicVolume);
        soundSlider?.Changed.RemoveListener(SetSoundVolume);
    }

    public void SetMusicVolume(float volume)
    {
        if (!SceneObject.Exists(Music)) return;
        Music!.Volume = volume;
        SettingsStore.SetFloat(PrefKeys.MusicVolume, volume);
        Log.Debug(MusicLogPrefix + volume.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSoundVolume(float volume)
    {
        if (!SceneObject.Exists(ButtonSound)) return;
        ButtonSound!.Volume = volume;
        SettingsStore.SetFloat(PrefKeys.SoundVolume, volume);
        Log.Debug(SoundLogPrefix + volume.ToString(CultureInfo.InvariantCulture));
    }
}

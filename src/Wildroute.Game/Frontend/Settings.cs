/*
 * Stores the player's sound and quality choices and puts each into effect as it is made. A sound
 * choice switches the two indicators, writes the store and then tells the living SoundManager to
 * play or stop. The three quality methods share Apply, and OnEnable replays the stored choices
 * through the same methods that make new ones.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>The settings panel: the sound switch and the three quality choices, each stored and applied at once.</summary>
public class Settings : Behaviour
{
    public const int LowLevel = 1;
    public const int MidLevel = 2;
    public const int HighLevel = 3;

    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? Low;
    public SceneObject? Medium;
    public SceneObject? high;

    // Opening the panel re-applies what is stored, so the indicators always match the store.
    protected override void OnEnable()
    {
        if (SettingsStore.GetInt(PrefKeys.Sound, 0) == 1) SoundOn();
        else SoundOff();

        // An unset quality reads as 0, which matches no case, so the indicators and Quality.Level
        // stay as they were until a level is chosen.
        switch (SettingsStore.GetInt(PrefKeys.Graphics, 0))
        {
            case LowLevel: LowGraphics(); break;
            case MidLevel: MidGraphics(); break;
            case HighLevel: highGraphics(); break;
        }
    }

    public void SoundOn()
    {
        soundOn?.SetActive(true);
        soundOff?.SetActive(false);
        SettingsStore.SetInt(PrefKeys.Sound, 1);
        if (SoundManager.instance is { IsAlive: true } manager) manager.PlayMainMenuSound();
    }

    public void SoundOff()
    {
        soundOn?.SetActive(false);
        soundOff?.SetActive(true);
        SettingsStore.SetInt(PrefKeys.Sound, 0);
        if (SoundManager.instance is { IsAlive: true } manager) manager.StopAllSounds();
    }

    public void LowGraphics() => Apply(LowLevel);

    public void MidGraphics() => Apply(MidLevel);

    public void highGraphics() => Apply(HighLevel);

    private void Apply(int level)
    {
        // With level 2 only Medium passes its test, and the other two go dark in the same call.
        Low?.SetActive(level == LowLevel);
        Medium?.SetActive(level == MidLevel);
        high?.SetActive(level == HighLevel);
        SettingsStore.SetInt(PrefKeys.Graphics, level);
        Quality.Level = level;
    }
}

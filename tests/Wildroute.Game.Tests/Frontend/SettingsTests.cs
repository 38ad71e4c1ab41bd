/*
 * Drives the real menu scene through its sound switch, quality buttons and volume sliders, then
 * checks the indicators, the audio sources, the stored settings and the applied quality level.
 * Most tests call Menu, which resets the world, writes any prepared settings and loads the scene,
 * and then open the settings panel or press its buttons. SettingsStore, Quality,
 * SoundManager.instance and LevelWorlds.Substitute are reached statically, so the order matters:
 * stored values go in after the reset and before the load. Simulated time moves only when a test
 * runs or steps the world, which lets playback positions be checked closely.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;

namespace Wildroute.Game.Tests.Frontend;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so a substitute
    /// level world set by one case does not reach the next.
    /// </summary>
    public void Dispose() => LevelWorlds.Substitute = null;

    /// <summary>The real menu scene; <paramref name="firstRun"/> leaves the store empty, otherwise the wizard is already done.</summary>
    private static MainMenuScene.Parts Menu(bool firstRun = true, Action? store = null)
    {
        // The reset must come first and the load last: the store action in between has to write
        // into a fresh store, and the scene reads those values while it starts.
        World.Reset();
        if (!firstRun)
        {
            SettingsStore.SetInt(PrefKeys.FirstTime, 1);
            // This is the flag that chooses between the wizard and the main menu; WizardTests
            // opens the menu by setting it alone.
            SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        }
        store?.Invoke();
        return FrontendFixture.LoadMenu();
    }

    private static Settings Panel(MainMenuScene.Parts m) => m.SettingsUI.GetComponent<Settings>()!;
    private static MusicControll Volumes(MainMenuScene.Parts m) => m.Canvas.GetComponent<MusicControll>()!;
    /// <summary>
    /// The music, the menu track included, plays on gameplayAudioSource, while clicks go to
    /// mainMenuAudioSource. Both properties look up the current manager at each use, so a test that
    /// must follow one source across a scene load keeps it in a local first.
    /// </summary>
    private static AudioSource MusicSource => SoundManager.instance!.gameplayAudioSource!;
    private static AudioSource EffectsSource => SoundManager.instance!.mainMenuAudioSource!;

    /// <summary>
    /// Switching the panel off and on without running time makes it go through its opening again at
    /// the same clock value, so any change in playback comes from the opening alone.
    /// </summary>
    private static void Reopen(MainMenuScene.Parts m)
    {
        m.SettingsUI.SetActive(false);
        m.SettingsUI.SetActive(true);
    }

    /// <summary>
    /// The order is sound on, sound off, low, medium, high. Callers slice it: [..2] is the sound
    /// pair and [2..] the three quality marks.
    /// </summary>
    private static bool[] Marks(Settings s) => [s.soundOn!.ActiveSelf, s.soundOff!.ActiveSelf, s.Low!.ActiveSelf, s.Medium!.ActiveSelf, s.high!.ActiveSelf];

    [Fact]
    public void First_launch_settings_show_sound_on_and_medium_and_every_opening_restarts_the_menu_track()
    {
        var m = Menu();
        // Set after the load, so the level 2 seen below can come only from opening the panel and
        // not from the menu's start.
        Quality.Level = 0;
        m.Switcher.OpenSettings();
        // Going through the switcher takes time, and the panel is up by 4.1 seconds. Other tests
        // activate the panel directly and need no wait.
        World.RunFor(4.1f);
        Assert.True(m.SettingsUI.ActiveSelf);

        var s = Panel(m);
        Assert.Equal([true, false, false, true, false], Marks(s));
        Assert.Equal(2, Quality.Level);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.Sound));
        Assert.Same(Sounds.MenuMusic, MusicSource.Clip);
        Assert.True(MusicSource.IsPlaying);

        // Three seconds move the playhead past 2.5, so a position under 0.1 after reopening proves
        // a restart and not merely continued playback.
        World.RunFor(3f);
        Assert.True(MusicSource.Time > 2.5f);
        Reopen(m);
        Assert.True(MusicSource.IsPlaying);
        Assert.True(MusicSource.Time < 0.1f);
    }

    [Fact]
    public void Sound_off_stops_both_sources_and_stays_off_when_the_panel_opens_again()
    {
        var m = Menu();
        m.SettingsUI.SetActive(true);
        // The effects source has to be playing something, or the check that sound off stops it
        // would pass without proving anything.
        EffectsSource.Clip = Sounds.Birds;
        EffectsSource.Play();
        Assert.True(m.Buttons["SoundOffButton"].Press());

        Assert.False(MusicSource.IsPlaying);
        Assert.False(EffectsSource.IsPlaying);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.Sound, -1));

        m.Buttons["CloseSettingsButton"].Press();
        World.RunFor(4.1f);
        // Started by hand, so that the reopened panel has a playing track to silence; the source
        // was already stopped by the button.
        MusicSource.Play();
        Reopen(m);
        Assert.Equal([false, true], Marks(Panel(m))[..2]);
        Assert.False(MusicSource.IsPlaying);

        Assert.True(m.Buttons["SoundOnButton"].Press());
        Assert.True(MusicSource.IsPlaying);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.Sound));
    }

    [Fact]
    public void With_sound_switched_off_the_settings_buttons_click_silently_until_it_is_on_again()
    {
        var m = Menu();
        m.SettingsUI.SetActive(true);
        m.Buttons["LowButton"].Press();
        Assert.Single(EffectsSource.OneShots);

        m.Buttons["SoundOffButton"].Press();
        m.Buttons["MediumButton"].Press();
        m.Buttons["HighButton"].Press();
        // Four presses since the first click, two of them on the off button itself, leave the
        // count at 1, so even the press that switches sound off is silent.
        m.Buttons["SoundOffButton"].Press();
        Assert.Single(EffectsSource.OneShots);

        // The press that switches sound on is already audible, which takes the count from 1 to 2.
        m.Buttons["SoundOnButton"].Press();
        Assert.Equal(2, EffectsSource.OneShots.Count);
    }

    [Fact]
    public void With_sound_switched_off_in_the_menu_the_gameplay_scene_plays_no_music()
    {
        var m = Menu();
        m.SettingsUI.SetActive(true);
        m.Buttons["SoundOffButton"].Press();
        // Held in a local because the property would ask for the current manager again after the
        // gameplay scene has loaded.
        var menuMusic = MusicSource;

        // The substitute has to be in place before the scene loads, since the level's world is
        // made during the load.
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        var lm = LevelManager.instance!;
        // Music is requested outright, so the silence below is owed to the stored switch and not
        // to a missing request.
        lm.PlayBg();
        World.RunFor(0.5f);
        Assert.False(lm.ad!.IsPlaying);
        Assert.False(menuMusic.IsPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Back_from_a_mission_the_menu_track_plays_again_as_the_sound_switch_says(int sound, bool plays)
    {
        Menu(firstRun: false, store: () => SettingsStore.SetInt(PrefKeys.Sound, sound));
        // No settings panel has been opened yet, so the menu itself obeys the stored switch as it
        // loads.
        Assert.Equal(plays, MusicSource.IsPlaying);

        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        // Gameplay silences the menu track whichever way the switch stands; for sound 1 this makes
        // the playing track after the return a real restart.
        Assert.False(MusicSource.IsPlaying);

        Scenes.LoadNow(GameScenes.MainMenu);
        World.Step();
        Assert.Equal(plays, MusicSource.IsPlaying);
        if (plays) Assert.Same(Sounds.MenuMusic, MusicSource.Clip);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_sound_other_than_1_opens_as_off_and_is_stored_as_0(int stored)
    {
        var m = Menu(firstRun: false, store: () => SettingsStore.SetInt(PrefKeys.Sound, stored));
        // Started by hand, as the menu leaves the track silent for any stored value that is not 1;
        // opening the panel must then stop it.
        MusicSource.Play();
        m.SettingsUI.SetActive(true);
        Assert.Equal([false, true], Marks(Panel(m))[..2]);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(0, SettingsStore.GetInt(PrefKeys.Sound, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_graphics_value_outside_1_to_3_changes_no_indicator_and_leaves_the_quality_level(int stored)
    {
        var m = Menu(firstRun: false, store: () => SettingsStore.SetInt(PrefKeys.Graphics, stored));
        // Level 1 is neither stored value, so finding it unchanged after the opening shows that 0
        // and 4, the nearest values outside the range, were not applied. Unlike the sound value,
        // the stored number is left as it was.
        Quality.Level = 1;
        m.SettingsUI.SetActive(true);
        Assert.Equal([false, false, false], Marks(Panel(m))[2..]);
        Assert.Equal(1, Quality.Level);
        Assert.Equal(stored, SettingsStore.GetInt(PrefKeys.Graphics, -1));
    }

    [Theory]
    [InlineData("LowButton", 1)]
    [InlineData("MediumButton", 2)]
    [InlineData("HighButton", 3)]
    public void A_quality_button_shows_only_its_indicator_stores_its_level_and_applies_it(string button, int level)
    {
        var m = Menu();
        m.SettingsUI.SetActive(true);
        // Opening the panel has already applied the default of 2. Without this change the Medium
        // case would pass even if its button applied nothing.
        Quality.Level = 0;
        Assert.True(m.Buttons[button].Press());
        // Level 2, for example, gives [false, true, false], so a mark left over from the previous
        // choice fails the comparison.
        bool[] expected = [level == 1, level == 2, level == 3];
        Assert.Equal(expected, Marks(Panel(m))[2..]);
        Assert.Equal(level, SettingsStore.GetInt(PrefKeys.Graphics));
        Assert.Equal(level, Quality.Level);
    }

    [Fact]
    public void A_held_quality_outlasts_the_stored_choice_and_the_buttons_which_still_store_theirs()
    {
        var m = Menu(firstRun: false, store: () => SettingsStore.SetInt(PrefKeys.Graphics, 1));
        // While a level is held, Quality.Level keeps reading 3, although the store holds 1 and
        // then 2. Storing and applying are therefore checked separately.
        Quality.Held = 3;
        m.Canvas.SetActive(false);
        m.Canvas.SetActive(true); // the menu applies the stored choice as it opens
        m.SettingsUI.SetActive(true);
        Assert.True(m.Buttons["MediumButton"].Press());
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.Graphics));
        Assert.Equal(3, Quality.Level);

        // Once the hold is released, the next press takes effect again, so Low gives level 1.
        Quality.Held = null;
        Assert.True(m.Buttons["LowButton"].Press());
        Assert.Equal(1, Quality.Level);
    }

    [Fact]
    public void Without_a_sound_manager_the_switch_still_shows_and_stores()
    {
        var m = Menu();
        SceneObject.Destroy(SoundManager.instance!.Object);
        m.SettingsUI.SetActive(true);
        var s = Panel(m);
        // Called on the component directly, with no manager left to play or stop anything. The
        // marks and the stored value must not depend on one.
        s.SoundOff();
        Assert.Equal([false, true], Marks(s)[..2]);
        s.SoundOn();
        Assert.Equal([true, false], Marks(s)[..2]);
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.Sound));
    }

    [Fact]
    public void Reloading_the_menu_removes_the_second_manager_and_the_first_ones_track_plays_on()
    {
        var m = Menu();
        m.SettingsUI.SetActive(true);
        var first = SoundManager.instance!;
        var source = MusicSource;
        // The track runs for two seconds before the reload, so a position above 1.9 afterwards
        // shows that it was neither stopped nor restarted.
        World.RunFor(2f);

        var again = FrontendFixture.LoadMenu();
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.IsAlive);
        // Inactive objects are counted too, so a second manager that was only hidden would fail
        // here.
        Assert.Single(SceneObject.FindAll<SoundManager>(includeInactive: true));
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > 1.9f);

        // The new scene's sliders drive the surviving sources.
        Volumes(again).musicSlider!.Value = 0.4f;
        Assert.Equal(0.4f, source.Volume);

        // The real gameplay scene keeps the manager but stops its menu track for the level's music.
        SettingsStore.SetInt(PrefKeys.CurrentLevel, 1);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();
        Assert.NotNull(LevelManager.instance);
        Assert.Same(first, SoundManager.instance);
        Assert.Single(SceneObject.FindAll<SoundManager>(includeInactive: true));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_menu_track_needs_the_effects_source_and_clips_play_as_one_shots_on_it()
    {
        World.Reset();
        var root = new SceneObject("Manager");
        var music = new SceneObject("Music", root).AddComponent<AudioSource>();
        // The effects source is deliberately left unset while both clips are present, so the
        // warning below can be about the source only.
        var manager = root.AddComponent<SoundManager>(s => { s.gameplayAudioSource = music; s.MM = Sounds.MenuMusic; s.GP = Sounds.OpenRoad; });
        using var log = new LogCapture();

        manager.PlayMainMenuSound();
        Assert.True(log.Contains(LogLevel.Warning, SoundManager.MainMenuMissing));
        Assert.False(music.IsPlaying);

        // The gameplay track needs just the music source and its own clip, so it plays where the
        // menu track refused.
        manager.PlayGameplaySound();
        Assert.True(music.IsPlaying);
        Assert.Same(Sounds.OpenRoad, music.Clip);

        var effects = new SceneObject("Effects", root).AddComponent<AudioSource>();
        manager.mainMenuAudioSource = effects;
        manager.clickSoundClip = Sounds.Click;
        manager.PlayClickSound();
        manager.PlayClickSound();
        manager.PlayFlashSound(); // no flash clip: nothing
        Assert.Equal(2, effects.OneShots.Count);
        Assert.Same(Sounds.Click, effects.Clip);

        manager.PlayMainMenuSound();
        Assert.Same(Sounds.MenuMusic, music.Clip);
        Assert.True(music.IsPlaying);

        // Without its clip the gameplay call does more than warn: it also stops the menu track
        // that was playing.
        manager.GP = null;
        manager.PlayGameplaySound();
        Assert.True(log.Contains(LogLevel.Warning, SoundManager.GameplayMissing));
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void First_start_shows_the_default_volumes_and_stores_nothing_until_a_slider_moves()
    {
        // Capturing starts before the load, so a volume line written while the sliders receive
        // their first values would be caught.
        using var log = new LogCapture();
        var m = Menu();
        var v = Volumes(m);
        Assert.Equal(0.25f, v.musicSlider!.Value);
        Assert.Equal(1.0f, v.soundSlider!.Value);
        Assert.Equal(0.25f, MusicSource.Volume);
        Assert.Equal(1.0f, EffectsSource.Volume);
        // Has is asked instead of reading a value, because a read could return a fallback and hide
        // whether anything was stored.
        Assert.False(SettingsStore.Has(PrefKeys.MusicVolume));
        Assert.False(SettingsStore.Has(PrefKeys.SoundVolume));
        Assert.False(log.Contains("Volume: "));
    }

    [Theory]
    [InlineData(true, 0.5f, "Music Volume: 0.5")]
    [InlineData(false, 0.3f, "Sound Volume: 0.3")]
    public void A_moved_slider_sets_its_source_is_stored_logged_and_restored_at_the_next_load(bool music, float value, string line)
    {
        var m = Menu();
        using var log = new LogCapture();
        var v = Volumes(m);
        (music ? v.musicSlider! : v.soundSlider!).Value = value;

        Assert.Equal(value, (music ? MusicSource : EffectsSource).Volume);
        Assert.Equal(value, SettingsStore.GetFloat(music ? PrefKeys.MusicVolume : PrefKeys.SoundVolume));
        Assert.Contains(line, log.Lines(LogLevel.Debug));

        // The menu is loaded again without a reset, so the store survives and the new scene's
        // slider has to take its value from there.
        var again = Volumes(FrontendFixture.LoadMenu());
        Assert.Equal(value, (music ? again.musicSlider! : again.soundSlider!).Value);
        Assert.Equal(value, (music ? MusicSource : EffectsSource).Volume);
    }

    [Fact]
    public void A_stored_volume_outside_the_slider_is_limited_and_the_limited_value_reaches_the_source()
    {
        var m = Menu(firstRun: false, store: () =>
        {
            SettingsStore.SetFloat(PrefKeys.MusicVolume, 3f);
            SettingsStore.SetFloat(PrefKeys.SoundVolume, -2f);
        });
        var v = Volumes(m);
        // The slider limits to 0 through 1, so 3 becomes 1 and -2 becomes 0, and the sources get
        // these limited values.
        Assert.Equal(1f, v.musicSlider!.Value);
        Assert.Equal(0f, v.soundSlider!.Value);
        Assert.Equal(1f, MusicSource.Volume);
        Assert.Equal(0f, EffectsSource.Volume);
        // Limiting happens on display only: loading does not write back, so the store still holds
        // 3.
        Assert.Equal(3f, SettingsStore.GetFloat(PrefKeys.MusicVolume));
    }

    [Fact]
    public void Without_its_source_a_slider_stores_nothing_and_a_destroyed_controller_lets_go_of_its_sliders()
    {
        var m = Menu();
        var v = Volumes(m);
        // Only the controller's link to the source is cut; the slider still moves, but the change
        // is not stored.
        v.Music = null;
        v.musicSlider!.Value = 0.7f;
        Assert.False(SettingsStore.Has(PrefKeys.MusicVolume));

        var slider = v.soundSlider!;
        // This destroys the component and not its object, so the slider lives on and can still be
        // moved. A handler left attached would store 0.2.
        SceneObject.Destroy(v);
        slider.Value = 0.2f;
        Assert.False(SettingsStore.Has(PrefKeys.SoundVolume));
    }
}

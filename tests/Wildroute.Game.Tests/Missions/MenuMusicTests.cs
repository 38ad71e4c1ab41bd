/*
 * Plays the menu track through a hand-built SoundManager, then loads the gameplay scene and checks
 * that the track has stopped.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Missions;

public class MenuMusicTests
{
    [Fact]
    public void The_menu_track_stops_when_a_mission_opens_so_only_the_level_music_plays()
    {
        World.Reset();
        var o = new SceneObject("Sound Manager");
        var music = new SceneObject("Music", o).AddComponent<AudioSource>();
        var effects = new SceneObject("Effects", o).AddComponent<AudioSource>();
        var manager = o.AddComponent<SoundManager>(m =>
        {
            // PlayMainMenuSound is expected to play through this source, whatever the two field
            // names suggest.
            m.gameplayAudioSource = music;
            m.mainMenuAudioSource = effects;
            m.MM = AudioClip.Synth("menu", 1f, _ => 0f);
        });
        World.Step();
        manager.PlayMainMenuSound();
        Assert.True(music.IsPlaying);

        SettingsStore.SetInt(PrefKeys.CurrentLevel, 1);
        GameScenes.RegisterAll();
        Scenes.LoadNow(GameScenes.GamePlay);
        World.Step();

        // The manager has to outlive the scene change; otherwise the silence could come merely
        // from its removal.
        Assert.True(SceneObject.Exists(manager));
        Assert.False(music.IsPlaying);
    }
}

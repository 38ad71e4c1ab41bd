/*
 * Checks the offline panel of InternetCheck: when it appears, how it outlives scene loads and what
 * it blocks. Tests call Fresh, load a scene, change the simulated network and step the world,
 * since the panel is brought up to date once a frame. The static network field feeds
 * App.Reachability through an override, except in the scan test, which removes the override to
 * reach the cached interface scan.
 */
using Wildroute.Game.Ads;

namespace Wildroute.Game.Tests.Ads;

public class InternetCheckTests
{
    private static NetworkReachability network;

    /// <summary>
    /// Must run before a scene is loaded, because it resets the world and registers the scenes. It
    /// also puts the shared network field back to a reachable value, so no test inherits an offline
    /// state.
    /// </summary>
    private static void Fresh()
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
        network = NetworkReachability.ViaLocalNetwork;
        // The lambda reads the field at each query, so assigning network later takes effect at the
        // next step without a new override.
        App.ReachabilityOverride = () => network;
        Scenes.Register("A", () => AdsScene.Connectivity());
        Scenes.Register("B", () => AdsScene.Connectivity());
        Scenes.Register("Bare", () => new SceneObject("Nothing"));
    }

    /// <summary>
    /// Looked up through the current instance on each read, so it is usable only after a scene with
    /// the overlay has been loaded.
    /// </summary>
    private static SceneObject Panel => InternetCheck.Instance!.NointernetPannel!;

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true)]
    [InlineData(NetworkReachability.ViaCarrier, false)]
    [InlineData(NetworkReachability.ViaLocalNetwork, false)]
    public void Only_an_unreachable_network_shows_the_panel(NetworkReachability reach, bool shown)
    {
        Fresh();
        Scenes.LoadNow("A");
        network = reach;
        World.Step();
        Assert.Equal(shown, Panel.ActiveInHierarchy);
        // Holds in all three cases: keeping the screen awake does not depend on the network.
        Assert.True(App.ScreenNeverSleeps);
    }

    [Fact]
    public void Going_offline_and_back_shows_and_hides_the_panel_from_the_next_frame_and_overrides_others()
    {
        Fresh();
        Scenes.LoadNow("A");
        World.Step();
        Assert.False(Panel.ActiveSelf);

        network = NetworkReachability.NotReachable;
        World.Step();
        Assert.True(Panel.ActiveSelf);
        // Hiding the panel from outside lasts only until the next frame, as its state is written
        // each frame and not just on a change. The second half checks the same for showing it
        // while online.
        Panel.SetActive(false);
        World.Step();
        Assert.True(Panel.ActiveSelf);

        network = NetworkReachability.ViaCarrier;
        World.Step();
        Assert.False(Panel.ActiveSelf);
        Panel.SetActive(true);
        World.Step();
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void The_interfaces_are_scanned_at_most_once_a_real_second_and_a_change_shows_after_the_next_scan()
    {
        Fresh();
        // Fresh installed an override that would bypass the scan, so it is removed here.
        App.ReachabilityOverride = null;
        int scans = 0;
        var answer = NetworkReachability.ViaLocalNetwork;
        App.InterfaceScan = () => { scans++; return answer; };
        Scenes.LoadNow("A");
        World.Step();
        Assert.Equal(1, scans);

        answer = NetworkReachability.NotReachable;
        Clock.TimeScale = 0;                  // real seconds count, frozen or not
        // 0.9 s is still inside the one-second limit, so the old answer stands and the panel stays
        // hidden. Another 0.2 s makes 1.1 s and lets the second scan through.
        World.RunFor(0.9f);
        Assert.Equal(1, scans);
        Assert.False(Panel.ActiveInHierarchy);

        World.RunFor(0.2f);
        Assert.Equal(2, scans);
        Assert.True(Panel.ActiveInHierarchy);
        // Reading the property uses the stored answer too; the count stays at 2.
        Assert.Equal(NetworkReachability.NotReachable, App.Reachability);
        Assert.Equal(2, scans);
    }

    [Fact]
    public void The_first_overlay_survives_loads_and_later_copies_remove_themselves()
    {
        Fresh();
        Scenes.LoadNow("A");
        var first = InternetCheck.Instance!;
        network = NetworkReachability.NotReachable;
        World.Step();

        Scenes.LoadNow("B");
        World.Step();
        Assert.Same(first, InternetCheck.Instance);
        // Scene B builds an overlay of its own; finding one shows that the newcomer removed itself
        // and the first stayed.
        Assert.Single(SceneObject.FindAll<InternetCheck>());
        Assert.True(Panel.ActiveInHierarchy);

        // This scene has no overlay, so a panel that still follows the network can only be the one
        // from scene A.
        Scenes.LoadNow("Bare");
        World.Step();
        Assert.True(first.IsAlive);
        Assert.True(Panel.ActiveInHierarchy);
        network = NetworkReachability.ViaLocalNetwork;
        World.Step();
        Assert.False(Panel.ActiveInHierarchy);
    }

    [Fact]
    public void The_panel_blocks_touches_to_the_game_beneath()
    {
        Fresh();
        bool pressed = false;
        Scenes.Register("Game", () =>
        {
            AdsScene.Connectivity();
            var c = UiFactory.Canvas("Game");
            UiFactory.Button(c.Object, "Go", "GO", onClick: () => pressed = true);
        });
        Scenes.LoadNow("Game");
        World.Step();
        var go = SceneObject.Find("Go")!.GetComponent<UiButton>()!;
        network = NetworkReachability.NotReachable;
        World.Step();
        // Click returns false when something covers the button. The same button accepts the click
        // once the panel is gone, so the panel was the cause.
        Assert.False(UiSystem.Click(go));
        network = NetworkReachability.ViaLocalNetwork;
        World.Step();
        Assert.True(UiSystem.Click(go));
        Assert.True(pressed);
    }

    [Fact]
    public void A_missing_panel_is_reported_every_frame()
    {
        Fresh();
        Scenes.Register("NoPanel", () => new SceneObject("Check").AddComponent<InternetCheck>());
        Scenes.LoadNow("NoPanel");
        // Opened after the load, so three frames give exactly three lines.
        using var log = new LogCapture();
        World.Run(3);
        Assert.Equal(3, log.Lines(LogLevel.Error).Count(l => l == "InternetCheck: NointernetPannel is not assigned in the Inspector."));
    }

    [Fact]
    public void Offline_the_panel_covers_the_gameplay_scene_and_play_goes_on_beneath()
    {
        Fresh();
        // The second mission opens without a cut-scene: the pause button is up at once.
        SettingsStore.SetInt(Game.Core.PrefKeys.CurrentLevel, 1);
        // The level is stored before the scene is built, since it decides how gameplay opens.
        Game.SceneData.GameScenes.RegisterAll();
        Scenes.LoadNow(Game.SceneData.GameScenes.GamePlay);
        World.Step();
        var pause = SceneObject.Find(Game.SceneData.GamePlayScene.Names.PauseButton)!.GetComponent<UiButton>()!;
        Assert.True(UiSystem.IsReachable(pause));

        network = NetworkReachability.NotReachable;
        World.Step();
        Assert.True(Panel.ActiveInHierarchy);
        Assert.False(UiSystem.IsReachable(pause));
        // Going offline covers the controls but does not stop game time.
        Assert.Equal(1f, Clock.TimeScale);
    }
}

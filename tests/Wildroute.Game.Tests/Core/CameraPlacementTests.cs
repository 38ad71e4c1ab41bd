/*
 * Opens whole levels through MissionFixture and tries the driving pad, the pause panel, the raft
 * view and the jeep's lights on the objects the level itself built, found by name or type.
 * FreeDrive swaps in a free-drive world for the tests that need no mission; the raft and mission
 * 10 tests open theirs directly. Levels go by zero-based index, so Open(2) goes with Level3.
 * LevelWorlds.Substitute and App.DataDirectory are static, so Dispose sets them back after a test.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Game.Tests.Missions;
using Wildroute.Platform.CameraRig;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Core;

/// <summary>The pads, the pause panel's tools and the roadside pieces where a player meets them.</summary>
public sealed class CameraPlacementTests : IDisposable
{
    /// <summary>
    /// Read while the test object is being built, before a test can redirect the directory, so
    /// Dispose restores the value from before the test.
    /// </summary>
    private readonly string previousDataDir = App.DataDirectory;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wildroute-cams-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        LevelWorlds.Substitute = null;
        App.DataDirectory = previousDataDir;
        // A test that saves nothing leaves no directory, and deleting it then throws; that case is
        // expected and ignored.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static LevelManager FreeDrive()
    {
        // The substitute has to be in place before Open builds the level.
        LevelWorlds.Substitute = _ => new FreeDriveWorld();
        var lm = MissionFixture.Open(0);
        World.RunFor(0.5f);
        return lm;
    }

    private static void Frame(Vector2 pixels, bool held)
    {
        Input.BeginFrame();
        Input.SetPointer(pixels, held);
        World.Step();
    }

    [Fact]
    public void Holding_the_driving_pad_shows_the_free_look_and_letting_go_returns_to_the_chase_camera()
    {
        FreeDrive();
        var chase = SceneObject.FindFirst<FollowCamera>()!;
        var rig = SceneObject.FindFirst<NewCamHandler>()!.freeLookCamera!;
        Assert.False(rig.Object.ActiveSelf);
        Assert.Same(chase.Object, Camera.Main!.Object);
        // The area is given in canvas units, while Frame takes screen pixels.
        var centre = UiSystem.CanvasToScreen(CameraPads.DrivingArea.Center);

        Frame(centre, true);
        Assert.True(rig.IsLive);
        // The press at the centre was recorded, so two moves of 100 px at 0.1 per pixel give the
        // 20 degrees checked below.
        Frame(centre + new Vector2(100, 0), true);
        Frame(centre + new Vector2(200, 20), true);
        Assert.Equal(20f, rig.XAxis.Value, 2);
        Assert.Equal(0f, rig.YAxis.Value);   // 20 px up takes the whole height range: down to the bottom orbit
        Frame(centre + new Vector2(200, 20), false);
        Assert.Same(chase.Object, Camera.Main!.Object);
        // A press on a driving button beside it leaves the view alone.
        var gas = SceneObject.Find("Gas")!.GetComponent<UiButton>()!;
        Assert.True(UiSystem.Hold(gas));
        World.Step();
        Assert.Same(chase.Object, Camera.Main!.Object);
        UiSystem.Release(gas);
    }

    [Fact]
    public void The_pause_panel_picks_each_control_mode_and_the_choice_outlasts_the_pause()
    {
        var lm = FreeDrive();
        // Neighbouring entries differ, so a mode left over from the previous round fails the
        // check. Tilt comes twice so that it is also reached from Touch.
        foreach (var (name, mode) in new[] { (PauseCards.Names.Tilt, 1), (PauseCards.Names.Wheel, 2), (PauseCards.Names.Touch, 0), (PauseCards.Names.Tilt, 1) })
        {
            lm.Pause();
            World.Step();
            Assert.True(UiSystem.Click(SceneObject.Find(name)!.GetComponent<UiButton>()!), name);
            Assert.Equal(mode, ControlModes.Mode);
            Assert.True(UiSystem.Click(lm.Pauspnl!.FindChild("Dialog")!.FindChild("Resume")!.GetComponent<UiButton>()!));
            World.RunFor(0.3f);
            Assert.Equal(mode, ControlModes.Mode);
            Assert.Equal(mode, SceneObject.FindFirst<MobileControls>()!.ShownMode);
        }
    }

    [Fact]
    public void The_screenshot_button_saves_the_live_view_and_says_where_and_the_car_tools_act_on_the_current_car()
    {
        App.DataDirectory = dataDir;
        var lm = FreeDrive();
        var car = lm.currentcar!.GetComponent<VehicleController>()!;
        var body = car.GetComponent<Rigidbody>()!;
        lm.Pause();
        World.Step();

        Assert.True(UiSystem.Click(SceneObject.Find(PauseCards.Names.Screenshot)!.GetComponent<UiButton>()!));
        var path = Path.Combine(dataDir, "Resources", "Screenshot.png");
        Assert.True(File.Exists(path));
        Assert.Equal("Saved to " + path, SceneObject.Find(PauseCards.Names.ShotPath)!.GetComponent<UiText>()!.Text);
        Assert.True(SceneObject.Find(PauseCards.Names.ShotPreview)!.ActiveSelf);

        // Made kinematic by hand, so that the button has something to undo.
        body.IsKinematic = true;
        Assert.True(UiSystem.Click(SceneObject.Find(PauseCards.Names.Unstick)!.GetComponent<UiButton>()!));
        Assert.False(body.IsKinematic);

        // The stop waits for play to resume, then halts the car within its short ramp.
        Assert.True(UiSystem.Click(SceneObject.Find(PauseCards.Names.StopCar)!.GetComponent<UiButton>()!));
        // Set after the click, so a car at rest in the end was halted by a stop that ran once play
        // resumed, not by the click itself.
        car.Speed = 40;
        lm.Resume();
        World.RunFor(0.3f);
        Assert.InRange(MathF.Abs(car.Speed), 0f, 1f);
    }

    [Fact]
    public void The_raft_ride_looks_round_with_a_drag_and_swings_back()
    {
        var lm = MissionFixture.Open(2);
        var script = MissionFixture.Script<Wildroute.Game.Missions.Level3>(2);
        // On the river: the put-in's cut-scene is over.
        script.RaftingCutscenePD.Object.SetActive(false);
        script.BoatControls.SetActive(true);
        script.boatcam.SetActive(true);
        World.Step();
        var look = SceneObject.Find(CameraPads.RaftRig)!;
        var body = look.GetComponent<OrbitalBody>()!;
        Assert.True(look.GetComponent<VirtualCamera>()!.IsLive);
        var centre = UiSystem.CanvasToScreen(CameraPads.DrivingArea.Center);
        Frame(centre, true);
        Frame(centre - new Vector2(400, 0), true);
        // 400 px to the left at 0.1 degrees per pixel give -40.
        Assert.Equal(-40f, body.XAxis.Value, 1);
        Frame(centre - new Vector2(400, 0), false);
        World.RunFor(2f);
        // The ease-back approaches 0 from below, so a positive heading would mean it swung past
        // rest.
        Assert.InRange(body.XAxis.Value, -0.5f, 0f);
        // The ride over, the boat camera and the look camera go together.
        script.boatcam.SetActive(false);
        // ActiveSelf reads the object's own flag, and no step runs in between: hiding the boat
        // camera must switch the look camera off at once.
        Assert.False(look.ActiveSelf);
        _ = lm;
    }

    [Fact]
    public void Mission_10_has_its_town_and_its_jeep_lights_come_on_two_seconds_after_it_is_shown()
    {
        var lm = MissionFixture.Open(9);
        var city = SceneObject.Find(CitySpawn.CityName);
        Assert.NotNull(city);
        // As a root object, the town does not depend on the active state of a level object above
        // it.
        Assert.Null(city!.Parent);
        Assert.True(city.ActiveInHierarchy);
        Assert.True(city.ChildCount > 6);
        Assert.NotNull(SceneObject.Find(Roadside.TunnelName));

        var setter = lm.Levels[9].GetComponentInChildren<LightSetter>(includeInactive: true)!;
        Assert.True(setter.Object.ActiveInHierarchy);
        // A culling mask of 0 lets a light reach no layer, so the lamps stay dark until the mask
        // is filled. The 2.1 s below are the two-second delay plus a few frames.
        Assert.All(setter.carlights, l => Assert.Equal(0, l.CullingMask));
        World.RunFor(2.1f);
        Assert.All(setter.carlights, l => Assert.Equal(LightSetter.AllLayers, l.CullingMask));
        Assert.Contains(setter.Object, lm.Levels[9].GetComponent<CarUpdate>()!.Jeep);
    }
}

using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>
/// The two cards beside the pause dialog: the control modes on the left; a screenshot, the stop ramp and the
/// unstick (the kinematic reset, then upright on the road nearby) for the current vehicle on the right.
/// </summary>
public static class PauseCards
{
    public static class Names
    {
        public const string Controls = "Controls Card";
        public const string Tools = "Tools Card";
        public const string Touch = "Mode Touch";
        public const string Tilt = "Mode Tilt";
        public const string Wheel = "Mode Wheel";
        public const string Screenshot = "Screenshot Button";
        public const string ShotPreview = "Screenshot Preview";
        public const string ShotPath = "Screenshot Path";
        public const string StopCar = "Stop Car";
        public const string Unstick = "Unstick Car";
    }

    public static readonly Vector2 ShotSize = new(1280, 720);

    public static void Build(SceneObject pausePanel)
    {
        var left = Card(pausePanel, Names.Controls, -480, "CONTROLS");
        var modes = left.Object.AddComponent<ControllChnage>();
        var touch = Button(left, Names.Touch, "TOUCH", new Vector2(0, 80), modes.SetTouch, new Vector2(220, 72), UiTheme.Green);
        var tilt = Button(left, Names.Tilt, "TILT", new Vector2(0, -10), modes.SetTilt, new Vector2(220, 72), UiTheme.Green);
        var wheel = Button(left, Names.Wheel, "WHEEL", new Vector2(0, -100), modes.SetSteeringWheel, new Vector2(220, 72), UiTheme.Green);
        Text(left, "Note", "A cut-scene may set touch again", new Vector2(0, -172), new Vector2(250, 50), UiTheme.SmallSize - 4, color: UiTheme.Sand);
        left.Object.AddComponent<ModeHighlight>(h => h.Buttons = [touch, tilt, wheel]);

        var right = Card(pausePanel, Names.Tools, 480, "TOOLS");
        var tools = right.Object.AddComponent<PauseTools>();
        tools.Shots = right.Object.AddComponent<ScreenShotSystem>(s => s.renderTexture = new RenderTexture((int)ShotSize.X, (int)ShotSize.Y));
        Button(right, Names.Screenshot, "SCREENSHOT", new Vector2(0, 118), tools.Capture, new Vector2(230, 64), UiTheme.Orange, fontSize: 24);
        var preview = RawImage(right.Object, Names.ShotPreview, new Vector2(0, 30), new Vector2(192, 108));
        preview.Object.SetActive(false);
        tools.Shots.Img = preview;
        tools.PathText = Text(right, Names.ShotPath, "", new Vector2(0, -50), new Vector2(276, 48), 14, color: UiTheme.Sand);
        // The ramp runs in play, after the panel has gone: it lives on an object of its own.
        var carTools = new SceneObject("Car Tools");
        tools.Stop = carTools.AddComponent<CarStop>();
        tools.Physics = carTools.AddComponent<ButtonJeepPhysicsHandler>();
        Button(right, Names.StopCar, "STOP CAR", new Vector2(0, -110), tools.StopCar, new Vector2(230, 56), UiTheme.Green, fontSize: 22);
        Button(right, Names.Unstick, "UNSTICK CAR", new Vector2(0, -172), tools.Unstick, new Vector2(230, 56), UiTheme.Green, fontSize: 22);
    }

    private static UiImage Card(SceneObject panel, string name, float x, string title)
    {
        // High enough to leave the bottom-left corner to the medium rectangle shown while paused.
        var card = Image(panel, name, new Vector2(x, 110), new Vector2(290, 430), UiTheme.Panel, cornerRadius: 22);
        Text(card, "Title", title, new Vector2(0, 175), new Vector2(260, 50), UiTheme.BodySize, bold: true);
        return card;
    }
}

/// <summary>Marks the control mode in use among the pause panel's mode buttons.</summary>
public sealed class ModeHighlight : Behaviour
{
    public UiButton[] Buttons = [];

    protected override void OnFrame()
    {
        for (int i = 0; i < Buttons.Length; i++)
            if (Buttons[i].GetComponent<UiImage>() is { } img) img.Color = i == ControlModes.Mode ? UiTheme.Orange : UiTheme.Green;
    }
}

/// <summary>
/// The pause panel's tools, aimed when pressed: the screenshot takes the camera that is drawn now, the stop ramp and
/// the reset act on the vehicle the player drives now.
/// </summary>
public sealed class PauseTools : Behaviour
{
    public ScreenShotSystem? Shots;
    public CarStop? Stop;
    public ButtonJeepPhysicsHandler? Physics;
    public UiText? PathText;

    protected override void OnEnable()
    {
        if (PathText != null) PathText.Text = "";
        if (Shots?.Img is { } img) img.Object.SetActive(false);
    }

    public void Capture()
    {
        if (Shots is null) return;
        Shots.screenshotCamera = Camera.Main;
        Shots.TakeScreenshot();
        var path = Shots.LastSavedPath;
        if (PathText != null) PathText.Text = path != null ? "Saved to " + path : "The picture could not be saved.";
    }

    public void StopCar()
    {
        if (Stop is null || CurrentVehicle() is not { } car) return;
        if (!Stop.isStopping) Stop.carController = car;
        Stop.StopCar();
    }

    /// <summary>Gives the current vehicle back to the physics and sets it upright on the road nearby, at rest.</summary>
    public void Unstick()
    {
        if (CurrentVehicle() is not { } car) return;
        if (Physics != null && car.GetComponent<Rigidbody>() is { } body)
        {
            Physics.body1 = Physics.body2 = Physics.body3 = body;
            Physics.Resetter();
        }
        VehicleRescue.Free(car);
    }

    private static VehicleController? CurrentVehicle()
    {
        var lm = LevelManager.instance;
        var car = lm?.currentcar;
        if (SceneObject.Exists(car) && car!.ActiveInHierarchy) return car.GetComponent<VehicleController>();
        // Some missions publish their vehicle late (mission 8 only after the chase): the one being driven counts.
        foreach (var other in lm?.Cars ?? [])
            if (SceneObject.Exists(other) && other.ActiveInHierarchy && other.GetComponent<VehicleController>() is { InputEnabled: true, PlayerControlled: true } driven)
                return driven;
        return SceneObject.Exists(car) ? car!.GetComponent<VehicleController>() : null;
    }
}

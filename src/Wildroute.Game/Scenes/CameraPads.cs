using Wildroute.Game.Core;
using Wildroute.Platform.CameraRig;
using Wildroute.Platform.Vehicles;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData;

/// <summary>
/// The touch pads that look around: a free look while driving, a look round the raft on the river, and the test
/// drive's third-person view. Each pad is a region of the screen clear of the driving controls, under the buttons.
/// </summary>
public static class CameraPads
{
    public const string DrivingPad = "Look Pad";
    public const string DrivingRig = "Free Look Camera";
    public const string RaftPad = "Raft Look Pad";
    public const string RaftRig = "Raft Look Camera";
    public const string ThirdPersonPad = "Third Person Pad";
    public const string ThirdPersonCamera = "Third Person Camera";

    /// <summary>The pad's place on the reference screen: the middle, above the pedals and the steering, below the top bar.</summary>
    public static readonly UiRectArea DrivingArea = new(360, 270, 560, 320);

    private static UiImage Pad(SceneObject parent, string name, UiRectArea area, string hint)
    {
        var pad = Image(parent, name, new Vector2(area.X, area.Y), new Vector2(area.Width, area.Height),
            // Not drawn: the pad lies over the vehicle, so only its hint line shows where it is.
            Color.White.WithAlpha(0f), anchor: UiAnchor.BottomLeft, cornerRadius: 24, takesPointer: true);
        pad.Rect!.Pivot = Vector2.Zero;
        pad.Object.AddComponent<LookRegion>();
        Text(pad, "Hint", hint, new Vector2(0, 8), new Vector2(area.Width, 30), 16, color: Color.White.WithAlpha(0.55f), anchor: UiAnchor.Bottom);
        // Under the other controls of its group, so a button over it takes its own press.
        pad.Transform.SetAsFirstSibling();
        return pad;
    }

    /// <summary>
    /// While driving: holding the pad makes a free-look rig live (its priority is above the chase camera's) and
    /// dragging turns it; letting go hands the view back to the chase camera.
    /// </summary>
    public static NewCamHandler DrivingLook(SceneObject controls, FollowCamera chase)
    {
        var rigObj = new SceneObject(DrivingRig);
        rigObj.SetActive(false);
        var rig = rigObj.AddComponent<FreeLookRig>(r =>
        {
            r.Middle = new Orbit(chase.Height, chase.Distance);
            r.Top = new Orbit(8f, 5f);
            r.Bottom = new Orbit(0.9f, 6f);
        });
        var pad = Pad(controls, DrivingPad, DrivingArea, "drag to look around");
        pad.Object.AddComponent<FreeLookWhileHeld>(h => { h.Rig = rig; h.Chase = chase; });
        return pad.Object.AddComponent<NewCamHandler>(h => { h.freeLookCamera = rig; h.touchpadArea = pad.Rect; });
    }

    /// <summary>
    /// On the river: a virtual camera on an orbit round the raft, live while the boat camera is (it is shown with it
    /// and outranks it); the pad turns it, and released it swings back behind the raft.
    /// </summary>
    public static TouchpadCameraControl RaftLook(SceneObject boatControls, SceneObject boatCamera, Transform raft)
    {
        var holder = raft.Parent?.Object ?? raft.Object;
        var view = new SceneObject("Raft Heading", holder);
        view.AddComponent<RaftHeading>(h => { h.Raft = raft; h.View = boatCamera.Transform; });
        var camObj = new SceneObject(RaftRig, holder);
        var source = boatCamera.GetComponent<Camera>();
        camObj.AddComponent(new Camera
        {
            FieldOfView = source?.FieldOfView ?? 60, Far = source?.Far ?? 900,
            ClearColor = source?.ClearColor ?? Color.Rgb(132, 190, 236), Priority = LiveCamera.RigPriority,
        });
        camObj.AddComponent<OrbitalBody>(b => { b.Radius = 9f; b.Height = 4.5f; b.HeadingFromTarget = true; });
        var vcam = camObj.AddComponent<VirtualCamera>(v => { v.Follow = view.Transform; v.LookAt = view.Transform; v.Damping = 0.1f; });
        view.SetActive(false);
        camObj.SetActive(false);
        boatCamera.AddComponent<ShownAlongside>(a => a.Objects = [view, camObj]);
        var pad = Pad(boatControls, RaftPad, DrivingArea, "drag to look around");
        return pad.Object.AddComponent<TouchpadCameraControl>(t => t.rigCamera = vcam);
    }

    /// <summary>
    /// The test drive's second view: a third-person camera live while shown (the view button), with a pad whose
    /// drag orbits it round the jeep.
    /// </summary>
    public static CameraThirdPerson ThirdPerson(SceneObject canvas, Transform jeep)
    {
        var camObj = new SceneObject(ThirdPersonCamera);
        camObj.SetActive(false);
        camObj.AddComponent(new Camera { FieldOfView = 62, Far = 900, ClearColor = Color.Rgb(140, 194, 236), Priority = LiveCamera.RigPriority });
        camObj.Transform.Position = jeep.Position + new Vector3(0, 3, -8);
        var cam = camObj.AddComponent<CameraThirdPerson>(c => { c.target = jeep; c.offset = new Vector3(0, 3f, -8f); });
        var pad = Pad(canvas, ThirdPersonPad, DrivingArea, "drag to look around (third-person view)");
        pad.Object.SetActive(false);
        pad.Object.AddComponent<FreeLookDrag>(d => d.View = cam);
        Button(canvas, "View", "VIEW", new Vector2(24 + 4 * 132, -24), () =>
        {
            bool on = !camObj.ActiveSelf;
            camObj.SetActive(on);
            pad.Object.SetActive(on);
        }, new Vector2(120, 56), UiTheme.Orange, UiAnchor.TopLeft, 24);
        return cam;
    }
}

/// <summary>Makes a free-look rig live while the pad under it is held, starting behind the vehicle the chase camera follows.</summary>
public sealed class FreeLookWhileHeld : Behaviour, IPointerHandler
{
    public FreeLookRig? Rig;
    public FollowCamera? Chase;

    public bool IsHeld { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (Rig is null || Chase?.Target is not { } target || !SceneObject.Exists(target)) return;
        IsHeld = true;
        Rig.Follow = Rig.LookAt = target.Transform;
        Rig.XAxis.Value = 0;
        Rig.YAxis.Value = 0.5f;
        // The same lens as the chase camera, so taking over is a turn of the view and not a jump in colour or reach.
        var view = Rig.GetComponent<Camera>() ?? Rig.Object.AddComponent<Camera>();
        if (Chase.GetComponent<Camera>() is { } chaseView)
        {
            view.FieldOfView = chaseView.FieldOfView;
            view.Far = chaseView.Far;
            view.ClearColor = chaseView.ClearColor;
            view.CullingMask = chaseView.CullingMask;
        }
        Rig.Object.SetActive(true);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        if (Rig != null && SceneObject.Exists(Rig)) Rig.Object.SetActive(false);
    }
}

/// <summary>Keeps a point on the raft turned the way the boat camera looks, so the orbit's rest heading is down the river.</summary>
public sealed class RaftHeading : Behaviour
{
    public Transform? Raft;
    public Transform? View;

    protected override void OnLateFrame()
    {
        if (Raft is null || View is null) return;
        var f = View.Forward;
        float yaw = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-5f ? 0 : MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        Transform.SetPositionAndRotation(Raft.Position + new Vector3(0, 0.8f, 0), MathX.FromEuler(0, yaw, 0));
    }
}

/// <summary>
/// Binds a pad's press, drag and release to the third-person camera's free look. A finger held still is still a
/// drag: the step runs every frame while held, so the camera keeps to its orbit instead of sliding back unaimed.
/// </summary>
public sealed class FreeLookDrag : Behaviour, IPointerHandler
{
    public CameraThirdPerson? View;
    private bool held;

    void IPointerHandler.OnPointerDown(PointerEvent e) { held = true; View?.OnDragStart(); }
    void IPointerHandler.OnPointerUp(PointerEvent e) { held = false; View?.OnDragEnd(); }

    protected override void OnFrame()
    {
        if (held) View?.OnDragUpdate();
    }

    protected override void OnDisable()
    {
        held = false;
        View?.EndFreeLook();
    }
}

/// <summary>Shows its objects while its own object is shown, and hides them with it.</summary>
public sealed class ShownAlongside : Behaviour
{
    public SceneObject[] Objects = [];

    protected override void OnEnable() => Set(true);
    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        foreach (var o in Objects)
            if (SceneObject.Exists(o)) o.SetActive(on);
    }
}

using Wildroute.Platform.CameraRig;

namespace Wildroute.Game.Core;

/// <summary>
/// A touch pad that turns a virtual camera's orbital heading while dragged, and eases it back to the heading it had
/// at the start once released.
/// </summary>
public class TouchpadCameraControl : Behaviour, IPointerHandler
{
    /// <summary>Degrees of heading per pixel of horizontal drag.</summary>
    public const float Sensitivity = 0.1f;
    /// <summary>Rate per second of the return to the rest heading.</summary>
    public const float ReturnRate = 5f;

    public VirtualCamera? rigCamera;
    private OrbitalBody? orbitalBody;
    private bool isDragging;
    private float originalXAxisValue;

    public bool IsDragging => isDragging;

    protected override void OnFirstFrame()
    {
        if (!SceneObject.Exists(rigCamera)) return;
        orbitalBody = rigCamera!.GetOrbitalBody();
        if (orbitalBody != null) originalXAxisValue = orbitalBody.XAxis.Value;
    }

    protected override void OnFrame()
    {
        if (isDragging || !SceneObject.Exists(orbitalBody)) return;
        // The short way round: a heading dragged past 180 wraps and must not swing back through a whole turn.
        orbitalBody!.XAxis.EaseTowards(originalXAxisValue, Clock.Delta * ReturnRate);
    }

    // A pad hidden mid-drag gets no release: it rests again when it comes back.
    protected override void OnDisable() => isDragging = false;

    void IPointerHandler.OnPointerDown(PointerEvent e) => isDragging = true;

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        if (isDragging && SceneObject.Exists(orbitalBody)) orbitalBody!.XAxis.Value += e.ScreenDelta.X * Sensitivity;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => isDragging = false;
}

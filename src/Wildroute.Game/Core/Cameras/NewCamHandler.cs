using Wildroute.Platform.CameraRig;

namespace Wildroute.Game.Core;

/// <summary>
/// A one-finger touch pad over a screen rectangle that turns a free-look rig: a horizontal drag turns its heading,
/// a vertical drag moves its height. Amounts are raw screen pixels.
/// </summary>
public class NewCamHandler : Behaviour, IPointerHandler
{
    /// <summary>Degrees of heading, and of the 0..1 height range, per pixel of drag.</summary>
    public const float Sensitivity = 0.1f;

    public FreeLookRig? freeLookCamera;
    public UiRect? touchpadArea;
    /// <summary>The pointer at the previous frame within the pad; (0, 0) stands for none.</summary>
    private Vector2 previousTouchPosition;

    protected override void OnFirstFrame()
    {
        if (freeLookCamera is null) return;
        // The rig reads no pointer of its own: only the pad turns it.
        freeLookCamera.XAxis.InputAxisName = "";
        freeLookCamera.YAxis.InputAxisName = "";
    }

    protected override void OnFrame()
    {
        // The one pointer a desktop has: the mouse while its left button (or the first touch) is held.
        if (!Input.PointerHeld || !InPad(Input.PointerPosition))
        {
            previousTouchPosition = Vector2.Zero;
            return;
        }
        var pointer = Input.PointerPosition;
        if (previousTouchPosition.LengthSquared() >= 9.9999994e-11f && SceneObject.Exists(freeLookCamera))
        {
            var d = pointer - previousTouchPosition;
            freeLookCamera!.XAxis.Value += d.X * Sensitivity;
            freeLookCamera.YAxis.Value = MathX.Clamp01(freeLookCamera.YAxis.Value - d.Y * Sensitivity);
        }
        previousTouchPosition = pointer;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (InPad(e.ScreenPosition)) previousTouchPosition = e.ScreenPosition;
    }

    // The pad's rectangle on the screen, tested with no camera: the HUD is an overlay.
    private bool InPad(Vector2 pixels)
        => SceneObject.Exists(touchpadArea) && touchpadArea!.Area.Contains(Input.ScreenToCanvas(pixels));
}

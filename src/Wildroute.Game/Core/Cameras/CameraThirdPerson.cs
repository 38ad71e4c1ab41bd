namespace Wildroute.Game.Core;

/// <summary>
/// A follow camera of its own, with smoothed position and rotation, and a drag-driven free look that orbits the
/// target within a pitch limit.
/// </summary>
public class CameraThirdPerson : Behaviour
{
    public Transform? target;
    /// <summary>Follow offset in the target's own axes; in free look z is the orbit distance and y the height.</summary>
    public Vector3 offset;
    /// <summary>Seconds the position takes to catch up, and the rotation's blend per frame.</summary>
    public float smoothSpeed = 0.125f;
    /// <summary>Free-look degrees per pixel of drag, times the frame delta.</summary>
    public float rotationSpeed = 5f;
    public float maxYAngle = 45f;
    private Vector3 currentRotation;
    private Vector3 smoothVelocity;
    private bool isFreeLooking;
    private Vector2 lastDragPosition;

    public bool IsFreeLooking => isFreeLooking;
    public Vector3 CurrentRotation => currentRotation;

    protected override void OnFirstFrame() => currentRotation = Transform.EulerAngles;

    protected override void OnLateFrame()
    {
        if (!HasTarget) return;
        var goal = target!.Position + Vector3.Transform(offset, target.Rotation);
        // Runs in free look too: the camera is pulled from its orbit back toward the follow place each frame.
        Transform.Position = MathX.SmoothDamp(Transform.Position, goal, ref smoothVelocity, smoothSpeed, Clock.Delta);
        if (isFreeLooking) return;
        var look = target.Position - Transform.Position;
        if (look.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(look)), smoothSpeed);
        currentRotation = Transform.EulerAngles;
    }

    public void StartFreeLook()
    {
        isFreeLooking = true;
        lastDragPosition = Input.PointerPosition;
    }

    public void OnDragStart() => StartFreeLook();

    public void EndFreeLook() => isFreeLooking = false;

    public void OnDragEnd() => EndFreeLook();

    public void OnDragUpdate() => UpdateFreeLook();

    private void UpdateFreeLook()
    {
        if (!isFreeLooking || !HasTarget) return;
        var pointer = Input.PointerPosition;
        var d = pointer - lastDragPosition;
        lastDragPosition = pointer;
        float step = rotationSpeed * Clock.Delta;
        currentRotation.X = Math.Clamp(currentRotation.X - d.Y * step, -maxYAngle, maxYAngle);
        currentRotation.Y += d.X * step;
        var direction = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(currentRotation));
        // Back along the view from the target: a follow offset behind it (negative z) must orbit behind it too,
        // not put the camera in front looking back.
        Transform.Position = target!.Position - direction * MathF.Abs(offset.Z) + Vector3.UnitY * offset.Y;
        Transform.LookAt(target.Position);
    }

    private bool HasTarget => target != null && SceneObject.Exists(target.Object);
}

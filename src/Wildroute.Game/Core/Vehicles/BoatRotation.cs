/*
 * Turns held-button flags into motion: the press and release methods only set the flags, and
 * OnFrame reads them and pushes the body each frame until the release arrives. The two sides add
 * equal and opposite torque and force, so holding both sums to zero.
 */
namespace Wildroute.Game.Core;

/// <summary>Steers the raft with two held buttons; both held cancel out.</summary>
public class BoatRotation : Behaviour
{
    public float rotationSpeed = 100f;
    public float sideMoveSpeed = 1f;
    public Rigidbody? rb;
    public bool isRotatingLeft;
    public bool isRotatingRight;

    protected override void OnFirstFrame() => rb = GetComponent<Rigidbody>();

    public void OnPressLeft() => isRotatingLeft = true;
    public void OnReleaseLeft() => isRotatingLeft = false;
    public void OnPressRight() => isRotatingRight = true;
    public void OnReleaseRight() => isRotatingRight = false;

    protected override void OnFrame()
    {
        if (rb is null) return;
        float dt = Clock.Delta;
        if (isRotatingLeft)
        {
            // Scaled by frame time, so at the default speed of 100 a 0.02 s frame adds 2.
            rb.AddTorque(new Vector3(0, -rotationSpeed * dt, 0), ForceKind.VelocityChange);
            rb.AddForce(-rb.Transform.Right * sideMoveSpeed * dt, ForceKind.VelocityChange);
        }
        if (isRotatingRight)
        {
            rb.AddTorque(new Vector3(0, rotationSpeed * dt, 0), ForceKind.VelocityChange);
            rb.AddForce(rb.Transform.Right * sideMoveSpeed * dt, ForceKind.VelocityChange);
        }
    }
}

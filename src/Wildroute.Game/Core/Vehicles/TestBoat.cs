namespace Wildroute.Game.Core;

/// <summary>Pushes a body forward with a constant force; a test component.</summary>
public class TestBoat : Behaviour
{
    public Rigidbody? rb;

    protected override void OnCreate() => rb = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep() => rb?.AddForce(rb.Transform.TransformDirection(new Vector3(0, 0, 100)));
}

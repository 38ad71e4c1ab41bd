namespace Wildroute.Game.Core;

/// <summary>Gives three bodies back to the physics simulation.</summary>
public class ButtonJeepPhysicsHandler : Behaviour
{
    public Rigidbody body1 = null!;
    public Rigidbody body2 = null!;
    public Rigidbody body3 = null!;

    public void Resetter()
    {
        foreach (var body in new[] { body1, body2, body3 })
            if (body.IsKinematic) body.IsKinematic = false;
    }
}

namespace Wildroute.Game.Frontend;

/// <summary>Circles its camera slowly around a point of the menu's backdrop, looking at it.</summary>
public class MenuBackdrop : Behaviour
{
    public Vector3 Focus;
    public float Radius = 13f;
    public float Height = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 6f;
    public float Heading = 210f;
    /// <summary>Turns the view aside by this many degrees, so the focus sits off centre, clear of the menu's buttons.</summary>
    public float AsideDegrees;

    protected override void OnEnable() => Place();

    protected override void OnFrame()
    {
        Heading = MathX.WrapAngle(Heading + Speed * Clock.FrameDelta);
        Place();
    }

    private void Place()
    {
        float a = Heading * MathX.Deg2Rad;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Focus + new Vector3(0, 0.6f, 0));
        if (AsideDegrees != 0)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, AsideDegrees * MathX.Deg2Rad) * Transform.Rotation;
    }
}

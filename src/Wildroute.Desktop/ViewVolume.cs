using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop;

/// <summary>What a camera sees: the view frustum out to the draw distance, tested against bounding spheres.</summary>
internal readonly struct ViewVolume
{
    /// <summary>World to view space in the engine's left-handed frame (z forward).</summary>
    public readonly Matrix4x4 View;
    public readonly float Near, Far, HalfWidth, HalfHeight;
    private readonly bool orthographic;
    private readonly float tanX, tanY, secX, secY;

    public ViewVolume(E.Camera cam, float aspect, float far)
    {
        View = Matrix4x4.CreateTranslation(-cam.Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.Transform.Rotation));
        Near = MathF.Max(0.01f, cam.Near);
        Far = far;
        orthographic = cam.Orthographic;
        HalfHeight = MathF.Max(1e-3f, cam.OrthographicSize);
        HalfWidth = HalfHeight * aspect;
        tanY = MathF.Tan(cam.FieldOfView * 0.5f * E.MathX.Deg2Rad);
        tanX = tanY * aspect;
        secY = MathF.Sqrt(1 + tanY * tanY);
        secX = MathF.Sqrt(1 + tanX * tanX);
    }

    /// <summary>Whether a sphere (centre in view space) reaches into the volume.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (centre.Z + radius < Near || centre.Z - radius > Far) return false;
        if (orthographic) return MathF.Abs(centre.X) - radius <= HalfWidth && MathF.Abs(centre.Y) - radius <= HalfHeight;
        return MathF.Abs(centre.X) - radius * secX <= centre.Z * tanX && MathF.Abs(centre.Y) - radius * secY <= centre.Z * tanY;
    }

    /// <summary>A renderer's bounding sphere in view space: its mesh's bounds moved and scaled with it.</summary>
    public (Vector3 centre, float radius) Bounds(E.MeshRenderer r, Vector3 meshCentre, float meshRadius, in Matrix4x4 world)
    {
        var s = r.Transform.LossyScale;
        float radius = meshRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return (Vector3.Transform(Vector3.Transform(meshCentre, world), View), radius);
    }
}

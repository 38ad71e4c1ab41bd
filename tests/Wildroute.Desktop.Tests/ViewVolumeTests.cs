using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop.Tests;

public class ViewVolumeTests
{
    // A camera at (0, 0, -10) looking along +z with a 60 degree vertical field of view, 16:9, far at 100.
    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -30, 1, false)]    // behind the camera
    [InlineData(0, 0, -11, 2, true)]     // just behind, but big enough to reach in front of the lens
    [InlineData(0, 0, 150, 5, false)]    // beyond the draw distance
    [InlineData(0, 0, 92, 5, true)]      // straddles the draw distance
    [InlineData(60, 0, 10, 2, false)]    // far off to the right
    [InlineData(0, 40, 10, 2, false)]    // far above
    [InlineData(21.5f, 0, 10, 2, true)]  // its edge pokes in at the right of the picture
    public void Sees_only_what_reaches_into_the_frustum(float x, float y, float z, float radius, bool seen)
    {
        E.World.Reset();
        var cam = new E.SceneObject("cam").AddComponent<E.Camera>();
        cam.FieldOfView = 60;
        cam.Near = 0.3f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.Rotation = Quaternion.Identity;
        var volume = new ViewVolume(cam, 16f / 9f, 100);
        var centre = Vector3.Transform(new Vector3(x, y, z), volume.View);
        Assert.Equal(seen, volume.Sees(centre, radius));
        E.World.Reset();
    }
}

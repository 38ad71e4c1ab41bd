/*
 * Checks PNG encoding, decoding and saving, the headless camera clear, the winding of generated
 * meshes, static batching and the limits of the quality level. The PNG tests share a six-pixel
 * texture that is built anew on each call, so a test may change its own in place. Mesh tests
 * compare vertex counts and bounds that can be worked out by hand from unit boxes. Tests that
 * create scene objects or set static values such as App.DataDirectory or Quality.Level reset the
 * world first; the purely computational ones do not.
 */
namespace Wildroute.Platform.Tests.Rendering;

public class PngTests
{
    /// <summary>A 3 x 2 fixture: red, green, blue on the top row, half-clear white, black, grey below.</summary>
    private static Texture Fixture()
    {
        var t = new Texture(3, 2);
        // All six pixels differ, so a swapped channel, column or row shows up as a mismatch.
        t.SetPixel(0, 0, new Color(1, 0, 0)); t.SetPixel(1, 0, new Color(0, 1, 0)); t.SetPixel(2, 0, new Color(0, 0, 1));
        t.SetPixel(0, 1, new Color(1, 1, 1, 0.5f)); t.SetPixel(1, 1, new Color(0, 0, 0)); t.SetPixel(2, 1, Color.Rgb(128, 128, 128));
        return t;
    }

    [Fact]
    public void Round_trip_keeps_pixels_and_top_row_first()
    {
        var t = Fixture();
        var bytes = Png.Encode(t);
        // The eight bytes with which the PNG standard makes every file begin.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        var back = Png.Decode(bytes);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void Flipping_rows_turns_a_bottom_first_read_back_upright()
    {
        var t = Fixture();
        // A copy is needed because FlipRows works in place on the same pixels.
        var expected = t.Pixels.ToArray();
        Png.FlipRows(t.Pixels, t.Width, t.Height);
        // The lower row's first pixel is now on top. Its alpha of 0.5 is stored as 128, since 0.5
        // x 255 = 127.5 rounds up.
        Assert.Equal(Color.Rgb(255, 255, 255, 128), t.GetPixel(0, 0));
        Png.FlipRows(t.Pixels, t.Width, t.Height);
        Assert.Equal(expected, t.Pixels);
    }

    [Fact]
    public void Saving_under_the_data_directory_refuses_paths_that_leave_it()
    {
        World.Reset();
        // A fresh name for each run, so files left by an earlier run cannot satisfy the checks.
        var dir = Path.Combine(Path.GetTempPath(), "wildroute-png-" + Guid.NewGuid().ToString("N"));
        App.DataDirectory = dir;
        var path = Png.SaveInDataDirectory(Fixture(), Path.Combine("photos", "a.png"));
        Assert.Equal(Fixture().Pixels, Png.Load(path).Pixels);
        Assert.Throws<ArgumentException>(() => Png.SaveInDataDirectory(Fixture(), Path.Combine("..", "b.png")));
        // A rooted path is refused even though this one points into the data directory; only
        // relative paths are accepted.
        Assert.Throws<ArgumentException>(() => Png.SaveInDataDirectory(Fixture(), Path.Combine(dir, "c.png")));
        // The refusal must come before anything is written, so no file may be left beside the
        // directory.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "b.png")));
    }

    [Fact]
    public void Headless_camera_render_fills_its_target_with_the_clear_colour()
    {
        World.Reset();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.ClearColor = Color.Rgb(10, 20, 30);
        cam.Target = new RenderTexture(4, 4);
        int before = cam.Target.Version;
        cam.Render();
        Assert.NotEqual(before, cam.Target.Version);
        // The last pixel of the 4 x 4 target, so a clear that stopped short would be noticed.
        Assert.Equal(Color.Rgb(10, 20, 30), cam.Target.GetPixel(3, 3));
    }
}

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "cylinder", "cone", "plane", "heightfield" };

    /// <summary>
    /// The last arm takes every other name, so a new entry in Primitives needs its own arm or it
    /// will test the heightfield again.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(2, 2, 2),
        "sphere" => Mesh.Sphere(1),
        "cylinder" => Mesh.Cylinder(1, 2),
        "cone" => Mesh.Cone(1, 2),
        "plane" => Mesh.Plane(2, 2),
        _ => Mesh.Heightfield(new float[,] { { 0, 1, 0 }, { 1, 2, 1 }, { 0, 1, 0 } }, 1),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var m = Make(name);
        Assert.NotEmpty(m.Indices);
        Assert.Equal(0, m.Indices.Length % 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // Triangles with almost no area, where corners coincide, have no usable direction.
            if (face.LengthSquared() < 1e-10f) continue;
            // The sum is not normalised, because only the sign of its dot product with the face is
            // used.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Same winding rule as the plane (counter-clockwise seen from the normal's side, in a left-handed frame).
            var reference = Mesh.Plane(1, 1);
            var rf = Vector3.Cross(reference.Positions[reference.Indices[1]] - reference.Positions[reference.Indices[0]],
                reference.Positions[reference.Indices[2]] - reference.Positions[reference.Indices[0]]);
            // Passes when the face relates to its normals as the plane's first triangle relates to
            // straight up, so no sign convention is written into the test.
            Assert.True(MathF.Sign(Vector3.Dot(face, n)) == MathF.Sign(Vector3.Dot(rf, Vector3.UnitY)), $"{name}: triangle {t / 3} is wound backwards");
        }
    }

    [Fact]
    public void Static_batch_merges_renderers_into_one_mesh_and_keeps_their_places()
    {
        World.Reset();
        var root = new SceneObject("Scenery");
        root.Transform.Position = new Vector3(100, 0, 0);
        for (int i = 0; i < 50; i++)
            MeshRenderer.Create($"Box{i}", Mesh.Box(1, 1, 1), Color.Rgb(200, 0, 0), root.Transform, new Vector3(i * 2, 0, 0));
        var merged = StaticBatch.Combine(root);
        Assert.Single(merged);
        // Each box has 24 vertices, four for each of its six faces, so that neighbouring faces can
        // have their own normals.
        Assert.Equal(50 * 24, merged[0].Mesh!.Positions.Length);
        Assert.Equal(1, MeshRenderer.All.Count(r => r.IsActiveAndEnabled));
        var b = merged[0].Mesh!.LocalBounds;
        // The boxes sit at x = 0 to 98, each reaching 0.5 to either side. The root's own offset of
        // 100 does not appear, so the merged mesh is in the root's space.
        Assert.Equal(-0.5f, b.Min.X, 3);
        Assert.Equal(98.5f, b.Max.X, 3);
        Assert.Equal(Color.Rgb(200, 0, 0), merged[0].Mesh!.Colors![0]);
    }

    [Fact]
    public void Static_batch_leaves_see_through_and_inactive_renderers_alone()
    {
        World.Reset();
        var root = new SceneObject("Scenery");
        MeshRenderer.Create("Solid", Mesh.Box(1, 1, 1), Color.White, root.Transform);
        var glass = MeshRenderer.Create("Glass", Mesh.Box(1, 1, 1), Color.White.WithAlpha(0.5f), root.Transform);
        var hidden = MeshRenderer.Create("Hidden", Mesh.Box(1, 1, 1), Color.White, root.Transform);
        hidden.Object.SetActive(false);
        var merged = StaticBatch.Combine(root);
        Assert.Single(merged);
        // One box's worth of vertices: only the solid one was merged. The other two must keep
        // their renderers enabled, or they would be missing from the picture.
        Assert.Equal(24, merged[0].Mesh!.Positions.Length);
        Assert.True(glass.Enabled);
        Assert.True(hidden.Enabled);
    }

    /// <summary>
    /// The valid levels run from 0 to 3; anything outside is moved to the nearer end instead of
    /// being refused.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 3)]
    public void Quality_levels_are_clamped(int asked, int got)
    {
        World.Reset();
        Quality.Level = asked;
        Assert.Equal(got, Quality.Level);
        Assert.True(Quality.DrawDistance > 0);
    }
}

/*
 * Builds a whole scene in code: ground, lights, camera, props, a road, a settings panel and a
 * second camera whose picture is shown twice. Build is the entry and calls the other steps in
 * turn. The height function and the road's centre line shape the ground and also place what stands
 * on it, so a change to either moves both together. The photo component is set up during the build
 * and does its work on the first frame.
 */
namespace Wildroute.Desktop;

/// <summary>A small valley with a few props and a settings panel: shows the renderer and the widgets at work.</summary>
public static class DemoScene
{
    /// <summary>
    /// Side of the square ground, which is centred on the origin and so runs from -120 to 120. The
    /// scatter ranges of the props are separate numbers and do not follow it.
    /// </summary>
    public const float Size = 240f;

    public static void Build()
    {
        var grass = Color.Rgb(92, 146, 60);
        var dry = Color.Rgb(160, 150, 86);
        var rock = Color.Rgb(128, 122, 114);
        var snow = Color.Rgb(236, 240, 246);

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)));
        var sun = sunObject.AddComponent<Light>();
        sun.Color = Color.Rgb(255, 244, 222);
        sun.Intensity = 1.05f;

        var camObject = new SceneObject("Main Camera");
        camObject.Transform.Position = new Vector3(-14, 9, -28);
        camObject.Transform.LookAt(new Vector3(6, 2, 20));
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.ClearColor = Color.Rgb(150, 196, 236);
        SceneLighting.FogStart = 70;
        SceneLighting.FogEnd = 230;

        // 97 points a side make 96 steps of 2.5, spanning the full 240. The callback layers its
        // colours in order, so rock covers grass on slopes and snow covers both up high.
        Terrain.Create("Ground", new Vector3(-Size / 2, 0, -Size / 2), 97, 97, Size / 96, Height, (p, n) =>
        {
            float steep = 1 - n.Y;
            var c = Color.Lerp(grass, dry, MathX.Clamp01(0.5f + 0.5f * MathF.Sin(p.X * 0.05f + p.Z * 0.031f)) * 0.6f);
            // Rock starts where the normal's Y drops below 0.7 (0.3 * 4 - 1.2 = 0) and is full at
            // 0.45; snow starts at height 26 and is full at 32.
            c = Color.Lerp(c, rock, MathX.Clamp01(steep * 4 - 1.2f));
            return Color.Lerp(c, snow, MathX.Clamp01((p.Y - 26) / 6));
        });

        // Props are merged into a few meshes: the software renderer pays per draw call.
        var props = new SceneObject("Props");
        var trunk = Mesh.Cylinder(0.3f, 2.4f, 8);
        var crown = Mesh.Cone(1.8f, 4.5f, 10);
        var boulder = Mesh.Sphere(1f, 10, 7);
        // The fixed seed repeats the layout from run to run. Trees and rocks share the sequence
        // and a skipped spot draws fewer numbers, so changing a count or a road margin also moves
        // the props after it.
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 90, z = (float)(rng.NextDouble() * 2 - 1) * 90;
            // A spot too near the road is dropped, not drawn again, so 90 is an upper limit.
            if (MathF.Abs(x - RoadX(z)) < 7) continue;
            float y = Height(x, z), s = 0.8f + (float)rng.NextDouble() * 0.7f;
            var tree = new SceneObject("Tree", props.Transform);
            tree.Transform.Position = new Vector3(x, y, z);
            tree.Transform.LocalScale = new Vector3(s);
            MeshRenderer.Create("Trunk", trunk, Color.Rgb(98, 68, 44), tree.Transform, new Vector3(0, 1.2f, 0));
            MeshRenderer.Create("Crown", crown, Color.Lerp(Color.Rgb(44, 100, 48), Color.Rgb(70, 128, 50), (float)rng.NextDouble()), tree.Transform, new Vector3(0, 4.2f, 0));
        }
        for (int i = 0; i < 30; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 80, z = (float)(rng.NextDouble() * 2 - 1) * 80;
            if (MathF.Abs(x - RoadX(z)) < 6) continue;
            var r = MeshRenderer.Create("Rock", boulder, rock, props.Transform, new Vector3(x, Height(x, z) + 0.2f, z));
            float s = 0.6f + (float)rng.NextDouble() * 1.4f;
            r.Transform.LocalScale = new Vector3(s * 1.3f, s * 0.8f, s);
        }
        Cabin(props.Transform, new Vector3(10, Height(10, 12), 12));
        Road(props.Transform);
        // Has to follow the trees, rocks, cabin and road, which all hang under props by now;
        // objects made below are not under it and stay out of the merge.
        StaticBatch.Combine(props);

        // A lamp by the cabin, and a ball and crate that stay separate objects.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(7, Height(7, 9) + 2.5f, 9);
        var pl = lamp.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = Color.Rgb(255, 190, 110);
        pl.Range = 9;
        pl.Intensity = 1.4f;
        // Raised by its radius, as the crate is by half its side, to rest on the ground.
        MeshRenderer.Create("Ball", Mesh.Sphere(1.1f), Color.Rgb(210, 60, 48), null, new Vector3(2, Height(2, 4) + 1.1f, 4));
        var crate = MeshRenderer.Create("Crate", Mesh.Box(1.6f, 1.6f, 1.6f), Color.Rgb(196, 150, 84), null, new Vector3(-3, Height(-3, 6) + 0.8f, 6));
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        Panel();
        Views(canvasParent: UiFactory.Canvas("Demo Views", sortOrder: 1).Object);
    }

    public const int ViewWidth = 256, ViewHeight = 144;

    /// <summary>
    /// Two pictures of a second camera at the bottom right: its live render texture, and a photo of it taken on the
    /// first frame (read back into memory, as photos are saved). Both show the sky on top.
    /// </summary>
    private static void Views(SceneObject canvasParent)
    {
        var eye = new SceneObject("View Camera");
        eye.Transform.Position = new Vector3(45, 30, -50);
        eye.Transform.LookAt(new Vector3(-10, 4, 20));
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.ClearColor = Color.Rgb(150, 196, 236);
        cam.Target = new RenderTexture(ViewWidth, ViewHeight) { Name = "Demo view" };

        // The width of 548 holds two pictures of 256 with 12 at each edge and between them.
        var frame = UiFactory.Image(canvasParent, "Views", new Vector2(-20, 20), new Vector2(ViewWidth * 2 + 36, ViewHeight + 24),
            UiTheme.Panel, anchor: UiAnchor.BottomRight, cornerRadius: 12);
        UiFactory.RawImage(frame.Object, "Live", new Vector2(12, 0), new Vector2(ViewWidth, ViewHeight), cam.Target, anchor: UiAnchor.Left);
        var photo = UiFactory.RawImage(frame.Object, "Photo", new Vector2(-12, 0), new Vector2(ViewWidth, ViewHeight), anchor: UiAnchor.Right);
        eye.AddComponent<DemoPhoto>().Setup(cam, photo);
    }

    /// <summary>Hills around a valley with a road along it.</summary>
    public static float Height(float x, float z)
    {
        // The waves alone can reach -9, so even with the 4 added below the ground can dip under 0.
        float hills = 6 * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f) + 3 * MathF.Sin(x * 0.11f + z * 0.07f);
        // Nothing within 60 of the centre, then a steady climb: 14 at a distance of 100.
        float rim = MathF.Max(0, MathF.Sqrt(x * x + z * z) - 60) * 0.35f;
        // 0 up to 4.5 from the centre line, 1 from 16.5 on. The return line smooths this ramp and
        // scales the whole height by it, so the road bed lies at exactly 0 and meets the hills
        // without a crease; 10.5 away gives 0.5, and half the height.
        float road = MathX.Clamp01((MathF.Abs(x - RoadX(z)) - 4.5f) / 12f);
        return (hills + rim + 4) * road * road * (3 - 2 * road);
    }

    /// <summary>
    /// Centre line of the road, swinging up to 6 either way; the ground, the prop margins and the
    /// road mesh must all use it to stay in step.
    /// </summary>
    private static float RoadX(float z) => 6 * MathF.Sin(z * 0.03f);

    private static void Road(Transform parent)
    {
        var b = new MeshBuilder { CurrentColor = Color.Rgb(150, 118, 84) };
        const float half = 3f, step = 4f;
        // Makes 55 strips from -110 to 110. Neighbours compute their shared edge from the same z,
        // so no gap opens. The strips lie 0.06 above the bed to keep the two surfaces from
        // flickering, and their half width of 3 stays inside the flat 4.5.
        for (float z = -110; z < 110; z += step)
        {
            float x0 = RoadX(z), x1 = RoadX(z + step);
            b.Quad(new Vector3(x1 - half, 0.06f, z + step), new Vector3(x1 + half, 0.06f, z + step),
                new Vector3(x0 + half, 0.06f, z), new Vector3(x0 - half, 0.06f, z), Vector3.UnitY);
        }
        var r = MeshRenderer.Create("Road", b.ToMesh("road"), Color.White, parent);
        r.CastShadows = false;
    }

    private static void Cabin(Transform parent, Vector3 at)
    {
        var cabin = new SceneObject("Cabin", parent);
        cabin.Transform.Position = at;
        cabin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f);
        // Centred at 1.4, the walls reach from -0.2, sunk a little into the ground, to 3, where
        // the roof begins.
        MeshRenderer.Create("Walls", Mesh.Box(6, 3.2f, 5), Color.Rgb(168, 116, 72), cabin.Transform, new Vector3(0, 1.4f, 0));
        var roof = MeshRenderer.Create("Roof", Mesh.Cone(4.8f, 2.4f, 4), Color.Rgb(150, 58, 44), cabin.Transform, new Vector3(0, 4.2f, 0));
        // The four-sided cone is a pyramid; an eighth of a turn lines its sides up with the walls.
        roof.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        MeshRenderer.Create("Door", Mesh.Box(1.2f, 2.1f, 0.1f), Color.Rgb(84, 56, 36), cabin.Transform, new Vector3(0, 0.9f, -2.52f));
        MeshRenderer.Create("Chimney", Mesh.Box(0.7f, 2f, 0.7f), rock, cabin.Transform, new Vector3(1.8f, 4.6f, 0.8f));
    }

    /// <summary>
    /// Build has a local of the same name and colour that hides this one, so a new rock colour must
    /// be set in both.
    /// </summary>
    private static readonly Color rock = Color.Rgb(128, 122, 114);

    private static void Panel()
    {
        var canvas = UiFactory.Canvas("Demo UI");
        var panel = UiFactory.Image(canvas.Object, "Panel", new Vector2(-40, -40), new Vector2(500, 360), UiTheme.Panel,
            anchor: UiAnchor.TopRight, cornerRadius: 18, takesPointer: true);
        var p = panel.Object;
        UiFactory.Text(p, "Title", "Wildroute", new Vector2(0, -20), new Vector2(460, 50), 36, anchor: UiAnchor.Top, bold: true);
        var status = UiFactory.Text(p, "Status", "Quality 2", new Vector2(0, 60), new Vector2(460, 40), 24, anchor: UiAnchor.Center);
        // Whole-number steps mean the cast loses nothing; the text then reads the level back from
        // Quality.
        UiFactory.Slider(p, "Quality", new Vector2(0, 10), 0, 3, Quality.Level, wholeNumbers: true, onChanged: v =>
        {
            Quality.Level = (int)v;
            status.Text = $"Quality {Quality.Level}";
        }, anchor: UiAnchor.Center);
        var name = UiFactory.InputField(p, "Name", new Vector2(0, -60), 16, placeholder: "Your name", anchor: UiAnchor.Center);
        UiFactory.Button(p, "Go", "Drive", new Vector2(0, 20), () => status.Text = name.Text.Length > 0 ? $"Have a good drive, {name.Text}!" : "Have a good drive!",
            new Vector2(220, 64), anchor: UiAnchor.Bottom);
    }
}

/// <summary>Takes one photo with a camera on the first frame and shows it.</summary>
public sealed class DemoPhoto : Behaviour
{
    private Camera? cam;
    private UiRawImage? shown;

    /// <summary>
    /// Must run before the first frame; otherwise no photo is taken.
    /// </summary>
    public void Setup(Camera camera, UiRawImage image) { cam = camera; shown = image; }

    protected override void OnFirstFrame()
    {
        if (cam?.Target is not { } target || shown is null) return;
        // Renders now so that the target holds a picture before its pixels are copied.
        cam.Render();
        // A separate texture, because later renders overwrite the target while the photo must keep
        // this frame.
        var copy = new Texture(target.Width, target.Height) { Name = "Demo photo" };
        target.Pixels.CopyTo(copy.Pixels, 0);
        copy.MarkChanged();
        shown.Texture = copy;
    }
}

using Wildroute.Game.Content;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>The snow missions' set pieces: the barrier of snow, the rental hut, the chair lift and the camp.</summary>
public static class WinterProps
{
    private static readonly Color Snow = Color.Rgb(244, 248, 252);
    private static readonly Color SnowShade = Color.Rgb(214, 226, 240);
    private static readonly Color Wood = Color.Rgb(120, 84, 50);
    private static readonly Color DarkWood = Color.Rgb(86, 58, 36);
    private static readonly Color Steel = Color.Rgb(150, 154, 162);

    /// <summary>A drift of snow across the road that no wheeled vehicle gets past.</summary>
    public static SceneObject SnowBarrier(SceneObject parent, TrackTerrain t, float z, string name = "BarrierOfSnow")
    {
        var root = new SceneObject(name, parent);
        float x = t.RoadX(z);
        float y = t.Height(x, z);
        root.Transform.SetPositionAndRotation(new Vector3(x, y, z), MathX.FromEuler(0, t.RoadHeading(z), 0));
        var b = new MeshBuilder();
        var rng = new Random(9);
        for (int i = 0; i < 15; i++)
        {
            float across = -17f + i * 2.4f;
            float h = 2.4f + (float)rng.NextDouble() * 1.6f + (MathF.Abs(across) > 8 ? 1.5f : 0);
            b.CurrentColor = i % 3 == 0 ? SnowShade : Snow;
            Shapes.AddSphere(b, Matrix4x4.CreateScale(1.5f, h / 2.2f, 1.3f) * Matrix4x4.CreateTranslation(across, 0.4f, (float)rng.NextDouble() * 1.5f - 0.75f), 2.2f, 5, 9, 0.2f, rng.Next());
        }
        // Boulders and a snapped pine caught in the slide.
        b.CurrentColor = Color.Rgb(110, 108, 112);
        Shapes.AddSphere(b, Matrix4x4.CreateScale(1.2f, 0.8f, 1f) * Matrix4x4.CreateTranslation(-3f, 2.6f, -1.2f), 0.9f, 4, 7, 0.3f, 3);
        Shapes.AddSphere(b, Matrix4x4.CreateTranslation(4f, 3.1f, -1f), 0.7f, 4, 7, 0.3f, 4);
        Shapes.AddCylinder(b, Matrix4x4.CreateRotationZ(1.35f) * Matrix4x4.CreateTranslation(2f, 3.6f, -0.8f), 0.25f, 0.15f, 6f, 6, caps: false);
        root.AddComponent(new MeshRenderer { Mesh = b.ToMesh("snow barrier") });
        root.AddComponent(new BoxCollider { Size = new Vector3(36, 5, 3.5f), Center = new Vector3(0, 2.5f, 0) });
        return root;
    }

    /// <summary>A log hut with a snowy roof and a sign, the snow vehicles' rental; returns the point before its door.</summary>
    public static Vector3 RentalHut(SceneObject parent, TrackTerrain t, float z, float side)
    {
        float x = t.RoadX(z) + side * 17f;
        float y = t.Height(x, z);
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(x, y + 0.25f + i * 0.5f, z), new Vector3(6.2f, 0.48f, 7.2f), i % 2 == 0 ? Wood : DarkWood);
        for (int i = 0; i < 4; i++)
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(x, y + 3.15f + i * 0.4f, z), new Vector3(7f - i * 1.7f, 0.4f, 8f), i == 3 ? Snow : Color.Lerp(Snow, SnowShade, i * 0.3f));
        float front = x - side * 3.15f;
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front, y + 1.05f, z), new Vector3(0.1f, 2.1f, 1.2f), DarkWood);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(front, y + 1.7f, z + 2.2f), new Vector3(0.1f, 0.9f, 1.4f), Color.Rgb(255, 214, 140));
        // The sign: a blue board with a white ski shape.
        var sign = new Vector3(front - side * 1.2f, y, z - 4.2f);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(sign + new Vector3(0, 1.1f, 0)), new Vector3(0.14f, 2.2f, 0.14f), Wood);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(sign + new Vector3(0, 2.4f, 0)), new Vector3(0.1f, 0.9f, 1.7f), Color.Rgb(40, 110, 190));
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(sign + new Vector3(-side * 0.06f, 2.3f, 0)), new Vector3(0.04f, 0.12f, 1.2f), Snow);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(sign + new Vector3(-side * 0.06f, 2.55f, 0.1f)), new Vector3(0.04f, 0.3f, 0.5f), Snow);
        var o = new SceneObject("Rental Hut", parent);
        o.AddComponent(new MeshRenderer { Mesh = b.ToMesh("rental hut") });
        o.AddComponent(new BoxCollider { Size = new Vector3(6.2f, 3f, 7.2f), Center = new Vector3(x, y + 1.5f, z) });
        return new Vector3(front - side * 1.2f, y, z);
    }

    /// <summary>The lift: cable ends, the offset of the up run from the line, the bottom station's ground point.</summary>
    public sealed record Lift(Vector3 Bottom, Vector3 Top, Vector3 UpRun, Vector3 Station, SceneObject Chairs, IReadOnlyList<Vector3> Pylons)
    {
        /// <summary>A point on the up run's cable, 0 at the bottom station, 1 at the top.</summary>
        public Vector3 Cable(float s) => Vector3.Lerp(Bottom, Top, s) + UpRun;

        /// <summary>The lift's heading up the hill, degrees about y.</summary>
        public float Heading => MathF.Atan2(Top.X - Bottom.X, Top.Z - Bottom.Z) * MathX.Rad2Deg;
    }

    /// <summary>
    /// A chair lift up the valley's side: stations at both ends, pylons with cross arms, the cable and chairs that
    /// go round it for ever.
    /// </summary>
    public static Lift ChairLift(SceneObject parent, TrackTerrain t, float z, float side)
    {
        var root = new SceneObject("Chair Lift", parent);
        float x0 = t.RoadX(z) + side * 16f;
        var groundBottom = new Vector3(x0, t.Height(x0, z), z);
        float x1 = side * (t.HalfWidth - 6f);
        float z1 = z + 36f;
        var groundTop = new Vector3(x1, t.Height(x1, z1), z1);
        const float cableHeight = 6.5f;
        var bottom = groundBottom + new Vector3(0, cableHeight, 0);
        var top = groundTop + new Vector3(0, cableHeight, 0);

        var b = new MeshBuilder();
        Station(b, groundBottom, top - bottom);
        Station(b, groundTop, bottom - top);
        var pylons = new List<Vector3>();
        var dir = Vector3.Normalize(new Vector3(top.X - bottom.X, 0, top.Z - bottom.Z));
        var across = Vector3.Cross(Vector3.UnitY, dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        for (int i = 1; i <= 3; i++)
        {
            var p = Vector3.Lerp(bottom, top, i / 4f);
            float g = t.Height(p.X, p.Z);
            float h = p.Y - g + 0.6f;
            Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(p.X, g, p.Z), 0.3f, 0.22f, h, 8);
            Shapes.AddBox(b, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, p.Y + 0.5f, p.Z), new Vector3(3.4f, 0.25f, 0.3f), Steel);
            pylons.Add(new Vector3(p.X, g, p.Z));
        }
        // Two runs of cable, up and down, hung from the cross arms' ends.
        foreach (float s in new[] { -1.5f, 1.5f })
        {
            var a = bottom + across * s + new Vector3(0, 0.35f, 0);
            var c = top + across * s + new Vector3(0, 0.35f, 0);
            var mid = (a + c) / 2;
            var d = c - a;
            float len = d.Length();
            var rot = MathX.LookRotation(Vector3.Normalize(d));
            Shapes.AddBox(b, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(mid), new Vector3(0.06f, 0.06f, len), Color.Rgb(40, 40, 44));
        }
        var frame = new SceneObject("Lift Frame", root);
        frame.AddComponent(new MeshRenderer { Mesh = b.ToMesh("chair lift") });
        Props.Solid(frame, pylons.Select(p => UprightBox.Column(p - new Vector3(0, 0.3f, 0), 0.32f, 4f)));

        var chairs = new SceneObject("Chairs", root);
        var chairMesh = ChairMesh();
        const int count = 8;
        for (int i = 0; i < count; i++)
        {
            var chair = new SceneObject($"Chair {i + 1}", chairs);
            chair.AddComponent(new MeshRenderer { Mesh = chairMesh });
            chair.AddComponent<LiftChair>(c =>
            {
                c.Bottom = bottom;
                c.Top = top;
                c.Across = across * 1.5f;
                c.Phase = i / (float)count;
            });
        }
        return new Lift(bottom, top, across * 1.5f, groundBottom, chairs, pylons);
    }

    private static void Station(MeshBuilder b, Vector3 ground, Vector3 towards)
    {
        float yaw = MathF.Atan2(towards.X, towards.Z);
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(ground);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 0.2f, 0) * m, new Vector3(5f, 0.4f, 4f), Color.Rgb(170, 170, 176));
        foreach (float sx in new[] { -2f, 2f })
            Shapes.AddBox(b, Matrix4x4.CreateTranslation(sx, 3.7f, 0) * m, new Vector3(0.4f, 7f, 0.4f), Steel);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 7.3f, 0) * m, new Vector3(4.8f, 0.6f, 2.6f), Color.Rgb(200, 40, 40));
        b.CurrentColor = Color.Rgb(60, 60, 66);
        Shapes.AddCylinder(b, Matrix4x4.CreateTranslation(0, 6.7f, 0) * m, 1.7f, 1.7f, 0.25f, 14);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 7.7f, 0) * m, new Vector3(5.2f, 0.25f, 3f), Snow);
    }

    /// <summary>A two-seat chair hanging from its grip, origin at the grip on the cable.</summary>
    public static Mesh ChairMesh(float width = 1.6f)
    {
        var b = new MeshBuilder();
        var seat = Color.Rgb(40, 90, 170);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -1.1f, 0), new Vector3(0.08f, 2.2f, 0.08f), Steel);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -2.2f, 0), new Vector3(width, 0.08f, 0.08f), Steel);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -2.3f, 0.25f), new Vector3(width, 0.12f, 0.6f), seat);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -1.95f, -0.05f), new Vector3(width, 0.6f, 0.1f), seat);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, -1.7f, 0.6f), new Vector3(width - 0.1f, 0.05f, 0.05f), Steel);
        return b.ToMesh("lift chair");
    }

    /// <summary>Height of a chair's seat below its grip on the cable.</summary>
    public const float SeatDrop = 2.24f;

    /// <summary>
    /// A tent: a ridge tent of two sloping sheets and triangular ends, with a dark doorway; origin on the ground
    /// under its middle, door toward +z.
    /// </summary>
    public static void AddTent(MeshBuilder b, Matrix4x4 m, Color cloth)
    {
        const float w = 2.6f, l = 3.2f, h = 1.9f;
        var shade = Color.Lerp(cloth, Color.Black, 0.25f);
        // Each sheet leans from upright toward the ridge.
        float lean = MathF.Atan2(w / 2, h);
        float sheet = MathF.Sqrt(h * h + w * w / 4);
        Shapes.AddBox(b, Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(w / 4, h / 2, 0) * m, new Vector3(0.06f, sheet, l), cloth);
        Shapes.AddBox(b, Matrix4x4.CreateRotationZ(-lean) * Matrix4x4.CreateTranslation(-w / 4, h / 2, 0) * m, new Vector3(0.06f, sheet, l), shade);
        // Ends: stacked bars narrowing toward the ridge.
        for (int i = 0; i < 6; i++)
        {
            float y = (i + 0.5f) * h / 6;
            float width = w * (1 - (i + 0.5f) / 6);
            foreach (float end in new[] { -l / 2, l / 2 })
            {
                bool door = end > 0 && i < 4 && width > 0.5f;
                Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, y, end) * m, new Vector3(width, h / 6, 0.04f), cloth);
                if (door) Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, y, end + 0.03f) * m, new Vector3(MathF.Min(0.8f, width * 0.5f), h / 6, 0.02f), Color.Rgb(30, 26, 24));
            }
        }
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, h + 0.05f, 0) * m, new Vector3(0.08f, 0.08f, l + 0.3f), Color.Rgb(90, 90, 96));
    }

    public sealed record Camp(Vector3 Fire, IReadOnlyList<Vector3> Tents, SceneObject FireObject);

    /// <summary>Three tents round a camp fire that flickers, logs to sit on, and a pile of firewood.</summary>
    public static Camp SnowCamp(SceneObject parent, TrackTerrain t, float z, float side)
    {
        var root = new SceneObject("Snow Camp", parent);
        float x = t.RoadX(z) + side * 17f;
        var fire = new Vector3(x, t.Height(x, z), z);
        var b = new MeshBuilder();
        var tents = new List<Vector3>();
        Color[] cloth = [Color.Rgb(230, 110, 40), Color.Rgb(60, 150, 90), Color.Rgb(210, 60, 60)];
        for (int i = 0; i < 3; i++)
        {
            float a = (side > 0 ? 0 : MathF.PI) + (i - 1) * 0.95f;
            var at = fire + new Vector3(MathF.Cos(a) * 6.5f, 0, MathF.Sin(a) * 6.5f);
            at.Y = t.Height(at.X, at.Z);
            var toFire = fire - at;
            float yaw = MathF.Atan2(toFire.X, toFire.Z);
            AddTent(b, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at), cloth[i]);
            tents.Add(at);
        }
        // Stones round the fire, the logs to sit on and the woodpile.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            Shapes.AddSphere(b, Matrix4x4.CreateScale(1, 0.6f, 1) * Matrix4x4.CreateTranslation(fire + new Vector3(MathF.Cos(a) * 0.9f, 0.1f, MathF.Sin(a) * 0.9f)), 0.22f, 3, 6);
        }
        b.CurrentColor = DarkWood;
        for (int i = 0; i < 3; i++)
        {
            float a = -side * 0.5f + i * 2.1f;
            var at = fire + new Vector3(MathF.Cos(a) * 2.8f, 0.25f, MathF.Sin(a) * 2.8f);
            Shapes.AddCylinder(b, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0, 0)), 0.25f, 0.25f, 1.8f, 8);
        }
        var pile = fire + new Vector3(side * 3.5f, 0, -3.5f);
        for (int i = 0; i < 6; i++)
            Shapes.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(pile + new Vector3((i % 3) * 0.3f - 0.3f, 0.15f + (i / 3) * 0.28f, -0.6f)), 0.14f, 0.14f, 1.2f, 6);
        var camp = new SceneObject("Tents", root);
        camp.AddComponent(new MeshRenderer { Mesh = b.ToMesh("snow camp") });

        var fireObj = new SceneObject("Camp Fire", root);
        fireObj.Transform.Position = fire;
        var logs = new MeshBuilder();
        logs.CurrentColor = DarkWood;
        for (int i = 0; i < 4; i++)
            Shapes.AddCylinder(logs, Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.15f, 0), 0.08f, 0.08f, 0.9f, 6);
        fireObj.AddComponent(new MeshRenderer { Mesh = logs.ToMesh("fire logs") });
        for (int i = 0; i < 3; i++)
        {
            var flame = new SceneObject($"Flame {i + 1}", fireObj);
            flame.Transform.LocalPosition = new Vector3((i - 1) * 0.15f, 0.3f, (i % 2) * 0.12f);
            var colour = i == 1 ? Color.Rgb(255, 210, 80) : Color.Rgb(255, 120, 30);
            flame.AddComponent(new MeshRenderer { Mesh = Shapes.Cylinder(0.28f - i * 0.04f, 0, 0.9f + (i % 2) * 0.3f, 7), Color = colour, Unlit = true, CastShadows = false });
            flame.AddComponent<Flicker>(f => f.Phase = i * 2.1f);
        }
        var glow = new SceneObject("Fire Light", fireObj);
        glow.Transform.LocalPosition = new Vector3(0, 1f, 0);
        glow.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = Color.Rgb(255, 150, 70); l.Intensity = 1.4f; l.Range = 10f; });
        return new Camp(fire, tents, fireObj);
    }
}

/// <summary>A lift chair going round its cable: up one run, round the top wheel, down the other, for ever.</summary>
public sealed class LiftChair : Behaviour
{
    public Vector3 Bottom;
    public Vector3 Top;
    /// <summary>Half the gap between the up and the down run, across the line.</summary>
    public Vector3 Across;
    /// <summary>Where on the loop the chair starts (0 to 1).</summary>
    public float Phase;
    /// <summary>Seconds for one full round.</summary>
    public float RoundTime = 60f;

    protected override void OnFrame()
    {
        float s = ((float)Clock.Time / RoundTime + Phase) % 1f;
        var up = s < 0.5f;
        float along = up ? s * 2 : 2 - s * 2;
        var p = Vector3.Lerp(Bottom, Top, along) + (up ? Across : -Across);
        // A slight sag between the pylons.
        p.Y -= MathF.Sin(along * MathF.PI * 4) * 0.15f + 0.1f;
        Transform.Position = p;
        var d = Top - Bottom;
        d.Y = 0;
        if (d.LengthSquared() > 1e-4f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(up ? d : -d));
    }
}

/// <summary>A flame's flicker: height and width wobble in scaled time.</summary>
public sealed class Flicker : Behaviour
{
    public float Phase;
    private Vector3 scale;

    protected override void OnCreate() => scale = Transform.LocalScale;

    protected override void OnFrame()
    {
        float s = (float)Clock.Time * 9f + Phase;
        float k = 1 + 0.18f * MathF.Sin(s) + 0.1f * MathF.Sin(s * 2.3f + 1);
        Transform.LocalScale = new Vector3(scale.X * (1.05f - (k - 1) * 0.5f), scale.Y * k, scale.Z * (1.05f - (k - 1) * 0.5f));
    }
}

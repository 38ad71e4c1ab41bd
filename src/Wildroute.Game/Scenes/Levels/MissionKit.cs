using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Missions;
using Wildroute.Platform.Traffic;
using static Wildroute.Platform.Engine.UiFactory;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Scene pieces the mission worlds share: zones, poses, people, coins, cut-scene rigs and the photo HUD.</summary>
public static class MissionKit
{
    /// <summary>Zones are round, so a marker that spins does not sweep its zone's edge over a waiting vehicle.</summary>
    public const float ZoneRadius = 6.5f;

    /// <summary>
    /// For goals that a keyboard driver on a slippery vehicle reaches off the road's line (beside a bend, in a hurry):
    /// a few metres of road edge and snow around the ring count too.
    /// </summary>
    public const float WideZoneRadius = 9.5f;

    /// <summary>The level's road as a route for drivers that keep to it.</summary>
    public static DriveRoute Route(SceneObject level, TrackTerrain terrain, float every = 5f)
    {
        var route = level.AddComponent<DriveRoute>();
        for (float z = 0; z <= terrain.Length; z += every) route.Points.Add(terrain.RoadPoint(z));
        return route;
    }

    /// <summary>A pose marker (position and rotation) under the level.</summary>
    public static Transform Pose(SceneObject level, string name, (Vector3 position, Quaternion rotation) pose)
    {
        var o = new SceneObject(name, level);
        o.Transform.SetPositionAndRotation(pose.position, pose.rotation);
        return o.Transform;
    }

    /// <summary>A destination marker with a trigger zone as its child, so that switching the marker off removes the zone too.</summary>
    public static (SceneObject marker, TriggerShop zone) Destination(SceneObject level, string name, Vector3 at, Action<TriggerShop> kind, float radius = ZoneRadius)
    {
        var marker = Props.DestinationMarker(level.Transform, at, name);
        marker.SetActive(false);
        var zone = Zone(marker, name + " Zone", kind, radius);
        return (marker, zone);
    }

    /// <summary>A box trigger zone carrying a <see cref="TriggerShop"/> of the given kind.</summary>
    public static TriggerShop Zone(SceneObject parent, string name, Action<TriggerShop> kind, float radius = ZoneRadius)
    {
        var o = new SceneObject(name, parent);
        RoundTrigger(o, radius);
        return o.AddComponent(kind);
    }

    public static void RoundTrigger(SceneObject o, float radius = ZoneRadius)
        => o.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = radius; c.Center = new Vector3(0, 1f, 0); });

    /// <summary>The arrow over the player's vehicle, pointing at a destination.</summary>
    public static SceneObject Arrow(SceneObject level, string name, SceneObject follow, SceneObject target)
    {
        var arrow = Props.DirectionArrow(level.Transform, name);
        arrow.SetActive(false);
        var point = arrow.GetComponent<PointAtTarget>()!;
        point.Follow = follow;
        point.Target = target;
        return arrow;
    }

    /// <summary>A row of spinning coins along the road between two distances.</summary>
    public static SceneObject Coins(SceneObject level, string name, TrackTerrain terrain, float fromZ, float toZ, float every = 9f)
    {
        var group = new SceneObject(name, level);
        group.SetActive(false);
        var mesh = Shapes.Cylinder(0.55f, 0.55f, 0.14f, 14);
        var burst = CoinBurst.Template(group);
        int i = 0;
        for (float z = fromZ; z <= toZ; z += every, i++)
        {
            var coin = new SceneObject($"Coin {i + 1}", group);
            float x = terrain.RoadX(z) + MathF.Sin(i * 0.9f) * 1.6f;
            coin.Transform.Position = new Vector3(x, terrain.Height(x, z) + 1.3f, z);
            coin.Transform.EulerAngles = new Vector3(90, 0, 0);
            coin.AddComponent(new MeshRenderer { Mesh = mesh, Color = Color.Rgb(255, 200, 40), CastShadows = false });
            coin.AddComponent<Spin>().DegreesPerSecond = 120f;
            coin.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.2f });
            coin.AddComponent<CoinCollect>(c => c.explosion = burst);
        }
        return group;
    }

    /// <summary>A low-poly person standing at a point (body, head, legs), facing along +z.</summary>
    public static SceneObject Person(SceneObject parent, string name, Color shirt, Vector3 at, float yaw = 0, Color? trousers = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = new MeshBuilder();
        var legs = trousers ?? Color.Rgb(50, 60, 90);
        var skin = Color.Rgb(226, 184, 150);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(-0.14f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.26f), legs);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0.14f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.26f), legs);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 1.22f, 0), new Vector3(0.56f, 0.7f, 0.32f), shirt);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(-0.36f, 1.2f, 0), new Vector3(0.14f, 0.62f, 0.16f), shirt);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0.36f, 1.2f, 0), new Vector3(0.14f, 0.62f, 0.16f), shirt);
        b.CurrentColor = skin;
        Shapes.AddSphere(b, Matrix4x4.CreateTranslation(0, 1.78f, 0), 0.2f, 5, 8);
        Shapes.AddBox(b, Matrix4x4.CreateTranslation(0, 1.93f, -0.02f), new Vector3(0.36f, 0.08f, 0.36f), Color.Lerp(shirt, Color.Black, 0.4f));
        o.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name) });
        return o;
    }

    /// <summary>A cut-scene: an inactive object whose director plays from 0 when it is activated, with its own camera.</summary>
    public static (SceneObject scene, TimelineBuilder timeline, Camera camera) CutScene(SceneObject level, string name, double duration, float fov = 55)
    {
        var scene = new SceneObject(name, level);
        scene.SetActive(false);
        var timeline = TimelineBuilder.For(scene, duration);
        var camObj = new SceneObject(name + " Camera", scene);
        var camera = camObj.AddComponent<Camera>(c => { c.FieldOfView = fov; c.Far = 900; c.ClearColor = Color.Rgb(132, 190, 236); });
        return (scene, timeline, camera);
    }

    /// <summary>An inactive HUD button; a prompt kind marks the buttons that ask the player to act now.</summary>
    public static UiButton HudButton(Transform hud, string name, string label, Vector2 position, Vector2 size, Color color, Vector2 anchor, Action onClick, PromptKind? prompt = null)
    {
        var b = Button(hud.Object, name, label, position, onClick, size, color, anchor);
        if (prompt is { } kind) b.Object.AddComponent<PromptButton>().Kind = kind;
        b.Object.SetActive(false);
        return b;
    }

    public static UiButton SkipButton(Transform hud, Action onClick)
        => HudButton(hud, "Skip", "SKIP >>", new Vector2(-24, -126), new Vector2(170, 64), UiTheme.Green, UiAnchor.TopRight, onClick);

    public static UiButton PhotoButton(Transform hud, string name, Action onClick)
    {
        var b = HudButton(hud, name, "TAKE PHOTO", new Vector2(0, 60), new Vector2(340, 96), UiTheme.Orange, UiAnchor.Bottom, onClick, PromptKind.Photo);
        b.Object.AddComponent<PhotoMomentPart>();
        return b;
    }

    public static UiButton ChoiceButton(Transform hud, string name, string label, Action onClick)
        => HudButton(hud, name, label, new Vector2(0, 60), new Vector2(340, 96), UiTheme.LightGreen, UiAnchor.Bottom, onClick, PromptKind.Choice);

    /// <summary>The gallery button of the driving HUD.</summary>
    public static SceneObject GalleryButton(Transform hud)
        => HudButton(hud, "Gallery Button", "PHOTOS", new Vector2(24, -24), new Vector2(150, 64), UiTheme.Green, UiAnchor.TopLeft,
            () => LevelManager.instance?.OpenGalary()).Object;

    /// <summary>The full-screen white image of the camera flash; it lets clicks through.</summary>
    public static UiImage WhiteFlash(Transform hud)
    {
        var white = Panel(hud.Object, "White Flash", Color.White, blocking: false);
        white.Object.AddComponent<PhotoMomentPart>();
        white.Object.SetActive(false);
        return white;
    }

    /// <summary>The photo shown after the flash: a prepared picture in a white frame with a caption.</summary>
    public static UiImage Photo(Transform hud, string name, Texture picture, string caption)
    {
        var frame = Image(hud.Object, name, new Vector2(0, 20), new Vector2(620, 470), Color.Rgb(250, 248, 240), cornerRadius: 10);
        frame.Object.AddComponent<PhotoPop>();
        frame.Object.AddComponent<PhotoMomentPart>();
        Image(frame, "Picture", new Vector2(0, 30), new Vector2(580, 360), sprite: picture);
        Text(frame, "Caption", caption, new Vector2(0, -190), new Vector2(580, 50), UiTheme.BodySize, color: UiTheme.DarkText, bold: true, outline: false);
        frame.Object.SetActive(false);
        return frame;
    }

    /// <summary>Keeps a mission's countdown chip shown while its level is open, held until the first drive starts it.</summary>
    public sealed class CountdownShown : Behaviour
    {
        public SceneObject? Countdown;

        protected override void OnEnable()
        {
            Countdown?.SetActive(true);
            Core.Timer.instance?.PauseTimer();
        }

        protected override void OnDisable() => Countdown?.SetActive(false);
    }
}

/// <summary>
/// Holds the road traffic off while its object is active: a cut-scene that parks a vehicle or walks people over the
/// road, which a traffic car would drive through.
/// </summary>
public sealed class ClearsTheRoad : Behaviour
{
    private TrafficSpawner? held;

    protected override void OnEnable()
    {
        held = LevelManager.instance?.TrafficSpawner?.GetComponent<TrafficSpawner>();
        held?.Hold();
    }

    protected override void OnDisable()
    {
        held?.Release();
        held = null;
    }
}

/// <summary>A photo that pops in: a short scale-up when it is shown.</summary>
public sealed class PhotoPop : Behaviour
{
    private float t;

    protected override void OnEnable() { t = 0; Transform.LocalScale = new Vector3(0.85f); }

    protected override void OnFrame()
    {
        if (t >= 1) return;
        t = MathF.Min(1, t + Clock.Delta / 0.25f);
        float s = 0.85f + 0.15f * (1 - (1 - t) * (1 - t));
        Transform.LocalScale = new Vector3(s);
    }
}

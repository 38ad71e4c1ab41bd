using Wildroute.Game.Content;
using Wildroute.Game.Core;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Scene pieces for the people about a level: bystanders who react to the player, and walkers.</summary>
public static class Crowds
{
    /// <summary>How near the player's vehicle comes before a bystander reacts.</summary>
    public const float ReactionRadius = 7.5f;

    /// <summary>The level's player for the bystanders' voices.</summary>
    public static ExternalSoundManager Voices(SceneObject parent)
    {
        var o = new SceneObject("External Sounds", parent);
        o.AddComponent<AudioSource>(s => s.Volume = 0.9f);
        return o.AddComponent<ExternalSoundManager>(m =>
        {
            m.CivillianFemaleClips = Content.Voices.FemaleSpeechClips;
            m.CivillianMaleClips = Content.Voices.MaleSpeechClips;
            m.FemaleDeathClips = Content.Voices.FemaleDeathClips;
            m.MaleDeathClips = Content.Voices.MaleDeathClips;
            m.MessageAudioClip = Content.Voices.Message;
            m.DropSound = Content.Voices.Drop;
        });
    }

    /// <summary>
    /// A bystander walking round <paramref name="path"/> (points on the ground; none stands still at
    /// <paramref name="at"/>), with a proximity zone and a body that the player's vehicle can knock down.
    /// </summary>
    public static CivillianAI Civilian(SceneObject parent, string name, Color shirt, Vector3 at, float yaw, bool female,
        IReadOnlyList<Vector3>? path = null, Color? trousers = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var figure = Figure(o, shirt, female, trousers);
        CivilianStates.Configure(o.AddComponent<Animator>());
        o.AddComponent<NavigationAgent>(a => { if (path != null) a.Points.AddRange(path); });
        o.AddComponent(new SphereCollider { IsTrigger = true, Radius = ReactionRadius, Center = new Vector3(0, 1f, 0) });
        o.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.5f), Center = new Vector3(0, 0.9f, 0), Friction = 0 });
        o.AddComponent<CivilianPose>(p => p.Figure = figure);
        return o.AddComponent<CivillianAI>(c => c.Female = female);
    }

    /// <summary>
    /// A group of walkers round a path: <paramref name="count"/> figures in the given shirts, switched off
    /// beyond <paramref name="range"/> of <paramref name="player"/>. Walkers have no colliders, so nothing they
    /// do can stand in a vehicle's way; keep their paths off the road.
    /// </summary>
    public static PeoplAi Walkers(SceneObject parent, string name, Transform player, IReadOnlyList<Vector3> path, Color[] shirts,
        int count = 5, float speed = 1.5f, float range = 50f)
    {
        var o = new SceneObject(name, parent);
        if (path.Count > 0) o.Transform.Position = path[0];
        var templates = new SceneObject("Templates", o);
        var kinds = new List<Transform>();
        for (int i = 0; i < shirts.Length; i++)
        {
            var t = new SceneObject($"Walker {i + 1}", templates);
            t.SetActive(false);
            Figure(t, shirts[i], female: i % 2 == 1, trousers: null);
            kinds.Add(t.Transform);
        }
        templates.SetActive(false);
        var points = new SceneObject("Waypoints", o);
        var waypoints = new List<Transform>();
        for (int i = 0; i < path.Count; i++)
        {
            var w = new SceneObject($"Waypoint {i}", points);
            w.Transform.Position = path[i];
            waypoints.Add(w.Transform);
        }
        var tracker = o.AddComponent<DistanceFromPlayer>(d => { d.player = player; d.activationRange = range; });
        return o.AddComponent<PeoplAi>(p =>
        {
            p.objectPrefabs = [.. kinds];
            p.waypoints = [.. waypoints];
            p.cloneCount = count;
            p.moveSpeed = speed;
            p.spawnDelay = 2.5f / Math.Max(0.5f, speed);
            p.dp = tracker;
        });
    }

    /// <summary>A closed walk beside the road: out along one offset, back along another, ending where it began.</summary>
    public static List<Vector3> RoadsideLoop(TrackTerrain t, float fromZ, float toZ, float offset, float backOffset, float every = 4f)
    {
        var path = new List<Vector3>();
        for (float z = fromZ; z <= toZ; z += every) path.Add(OnGround(t, t.RoadX(z) + offset, z));
        for (float z = toZ; z >= fromZ; z -= every) path.Add(OnGround(t, t.RoadX(z) + backOffset, z));
        path.Add(path[0]);
        return path;
    }

    /// <summary>A short stroll to and fro along the road at one offset.</summary>
    public static List<Vector3> Stroll(TrackTerrain t, float z, float offset, float half = 5f)
    {
        var path = new List<Vector3>();
        for (float dz = -half; dz <= half + 1e-3f; dz += 2.5f) path.Add(OnGround(t, t.RoadX(z + dz) + offset, z + dz));
        for (int i = path.Count - 2; i > 0; i--) path.Add(path[i]);
        return path;
    }

    private static Vector3 OnGround(TrackTerrain t, float x, float z) => new(x, t.Height(x, z), z);

    /// <summary>The low-poly person, as a child that the pose can tip over; women wear their hair long.</summary>
    private static Transform Figure(SceneObject o, Color shirt, bool female, Color? trousers)
    {
        var figure = MissionKit.Person(o, "Figure", shirt, Vector3.Zero, 0, trousers);
        figure.Transform.LocalPosition = Vector3.Zero;
        figure.Transform.LocalRotation = Quaternion.Identity;
        if (female)
        {
            var hair = new SceneObject("Hair", figure);
            hair.Transform.LocalPosition = new Vector3(0, 1.62f, -0.13f);
            hair.AddComponent(new MeshRenderer { Mesh = Mesh.Box(0.38f, 0.42f, 0.14f), Color = Color.Rgb(90, 55, 30) });
        }
        return figure.Transform;
    }
}

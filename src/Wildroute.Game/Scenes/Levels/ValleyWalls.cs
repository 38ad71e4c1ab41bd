using Wildroute.Game.Content;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Unseen solid walls at the foot of the valley's steep sides and across its two ends. Without them a vehicle
/// driven off the road climbs the rock face until it rolls onto its side, where no wheel can bring it back.
/// </summary>
public static class ValleyWalls
{
    public const string RootName = "Valley Walls";

    /// <summary>How far out from the valley's middle the walls stand: where the rock face starts to rise steeply.</summary>
    public static float Reach(float halfWidth) => halfWidth * 0.55f + 4f;

    /// <summary>How far in from the ground's ends the end walls stand.</summary>
    public const float EndInset = 2f;

    public const float Thickness = 2f;

    public static SceneObject Build(SceneObject level, TrackTerrain terrain)
    {
        var root = new SceneObject(RootName, level);
        float reach = Reach(terrain.HalfWidth);
        float low = float.MaxValue, high = float.MinValue;
        for (float z = 0; z <= terrain.Length; z += 2f)
            for (float x = -reach; x <= reach; x += 2f)
            {
                float h = terrain.Height(x, z);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        // From under the lowest ground to well over the highest, so nothing drives over or under them.
        float bottom = low - 10f, top = high + 12f;
        float y = (bottom + top) / 2, height = top - bottom;
        float length = terrain.Length;
        // The side walls stand before the rock face, which the driving camera climbs; it looks through them. The end
        // walls it keeps in front of, or it would show where the ground stops.
        Wall(root, "Wall West", new Vector3(-reach - Thickness / 2, y, length / 2), new Vector3(Thickness, height, length)).AddComponent<UnseenSolid>();
        Wall(root, "Wall East", new Vector3(reach + Thickness / 2, y, length / 2), new Vector3(Thickness, height, length)).AddComponent<UnseenSolid>();
        Wall(root, "Wall South", new Vector3(0, y, EndInset - Thickness / 2), new Vector3(2 * reach, height, Thickness));
        Wall(root, "Wall North", new Vector3(0, y, length - EndInset + Thickness / 2), new Vector3(2 * reach, height, Thickness));
        return root;
    }

    private static SceneObject Wall(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }
}

using Wildroute.Game.Content;
using Wildroute.Game.Core;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// Deadly zones of the level worlds: a vehicle that falls through or off the ground, goes over a drop or into
/// deep water fails the level, so the fail panel offers a restart instead of an endless fall.
/// </summary>
public static class DeadlyZones
{
    public const string RootName = "Deadly Zones";

    /// <summary>How far below the lowest ground the floor zone starts, so no wheel in a dip ever grazes it.</summary>
    public const float FloorBelow = 6f;

    /// <summary>Thick enough that a falling vehicle cannot pass through in one physics step.</summary>
    public const float Thickness = 40f;

    /// <summary>How far the floor reaches past the ground's edges, for a vehicle flung off a cliff.</summary>
    public const float FloorMargin = 200f;

    /// <summary>
    /// A floor under the level's ground and walls just past its edges, both from the level's terrains;
    /// a level without terrain gets none.
    /// </summary>
    public static SceneObject? AroundWorld(SceneObject level)
    {
        var terrains = level.GetComponentsInChildren<TerrainCollider>(includeInactive: true);
        if (terrains.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in terrains)
        {
            var o = t.Origin;
            float low = float.MaxValue, high = float.MinValue;
            foreach (var h in t.Heights) { low = MathF.Min(low, h); high = MathF.Max(high, h); }
            min = Vector3.Min(min, new Vector3(o.X, o.Y + low, o.Z));
            max = Vector3.Max(max, new Vector3(o.X + (t.SamplesX - 1) * t.CellSize, o.Y + high, o.Z + (t.SamplesZ - 1) * t.CellSize));
        }

        var root = new SceneObject(RootName, level);
        float floorTop = min.Y - FloorBelow;
        var centre = (min + max) * 0.5f;
        var span = max - min;
        Box(root, "Under The World", new Vector3(centre.X, floorTop - Thickness / 2, centre.Z),
            new Vector3(span.X + 2 * FloorMargin, Thickness, span.Z + 2 * FloorMargin));

        // The walls stand just outside the ground, from the floor to well above the highest hill.
        float top = max.Y + 100f;
        float wallY = (floorTop + top) / 2, wallH = top - floorTop;
        float longX = span.X + 2 * Thickness, longZ = span.Z + 2 * Thickness;
        Box(root, "Edge West", new Vector3(min.X - Thickness / 2, wallY, centre.Z), new Vector3(Thickness, wallH, longZ));
        Box(root, "Edge East", new Vector3(max.X + Thickness / 2, wallY, centre.Z), new Vector3(Thickness, wallH, longZ));
        Box(root, "Edge South", new Vector3(centre.X, wallY, min.Z - Thickness / 2), new Vector3(longX, wallH, Thickness));
        Box(root, "Edge North", new Vector3(centre.X, wallY, max.Z + Thickness / 2), new Vector3(longX, wallH, Thickness));
        return root;
    }

    /// <summary>A deadly box over a drop or in deep water: centre, size and an optional turn about y.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, float yaw = 0, string? reason = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(centre, MathX.FromEuler(0, yaw, 0));
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        o.AddComponent<KillPlayer>().Reason = reason ?? LevelManager.OffWorldText;
        return o;
    }

    /// <summary>The deep middle of a site's pond, up to a little above the water; its shallow rim stays safe.</summary>
    public static SceneObject? InPond(SceneObject parent, LevelSite site)
    {
        var t = site.Terrain;
        if (t.PondRadius <= 0) return null;
        float half = t.PondRadius * 0.8f;
        const float height = 3f;
        return Box(parent, "Deadly Pond", site.PondCentre + new Vector3(0, 0.5f - height / 2, 0), new Vector3(2 * half, height, 2 * half), reason: LevelManager.SankText);
    }
}

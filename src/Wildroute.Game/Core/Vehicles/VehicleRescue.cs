using Wildroute.Platform.Traffic;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Core;

/// <summary>
/// Frees a stuck vehicle wherever it is stuck (on its side, on its roof, wedged on a slope or against a wall): it is
/// set upright on the nearest clear point of a road, facing along it, at rest. Where no road is open it goes back to
/// where it last stood upright on all its wheels, or else stands upright where it is.
/// </summary>
public static class VehicleRescue
{
    /// <summary>How far along the road, either way, a clear point is looked for when the nearest one is taken.</summary>
    private const float SearchAlong = 40f, SearchStep = 4f;

    public static void Free(VehicleController car)
    {
        var at = car.Transform.Position;
        var pose = OnRoad(car, at) ?? LastSafe(car) ?? InPlace(car, at);
        car.Teleport(pose.position, pose.rotation);
    }

    /// <summary>The clear road point nearest to <paramref name="at"/>, facing along the road the way the vehicle pointed.</summary>
    private static (Vector3 position, Quaternion rotation)? OnRoad(VehicleController car, Vector3 at)
    {
        RoadPath? road = null;
        float s = 0, best = float.MaxValue;
        foreach (var r in RoadPath.All)
        {
            if (!r.IsActiveAndEnabled || r.Points.Count < 2) continue;
            var (along, off) = r.Nearest(at);
            if (off <= best) { best = off; s = along; road = r; }
        }
        if (road is null) return null;
        var facing = Flat(car.Transform.Forward);
        float length = road.Length;
        // The nearest point, then a step ahead, a step back, two steps ahead, and so on.
        for (int k = 0; k <= 2 * (int)(SearchAlong / SearchStep); k++)
        {
            float d = s + (k + 1) / 2 * SearchStep * (k % 2 == 1 ? 1 : -1);
            if (!road.Loop && (d < 0 || d > length)) continue;
            var (point, tangent) = road.Sample(d);
            var heading = Flat(tangent) ?? Vector3.UnitZ;
            if (facing is { } f && Vector3.Dot(f, heading) < 0) heading = -heading;
            if (Grounded(car, point, heading, 2f) is { } pose) return pose;
        }
        return null;
    }

    private static (Vector3 position, Quaternion rotation)? LastSafe(VehicleController car)
        => car.LastSafePose is { } safe ? Grounded(car, safe.position, Flat(Vector3.Transform(Vector3.UnitZ, safe.rotation)) ?? Vector3.UnitZ, 1f) : null;

    /// <summary>Upright where it is, a little above the ground: the last resort.</summary>
    private static (Vector3 position, Quaternion rotation) InPlace(VehicleController car, Vector3 at)
    {
        var heading = Flat(car.Transform.Forward) ?? Vector3.UnitZ;
        float ground = Physics.GroundHeight(at.X, at.Z, at.Y + 1f, car.Object) ?? at.Y;
        return (new Vector3(at.X, ground + car.RideHeight + 0.5f, at.Z), MathX.LookRotation(heading));
    }

    /// <summary>The pose on its wheels over (x, z) of <paramref name="point"/>, or none if something solid stands there.</summary>
    private static (Vector3 position, Quaternion rotation)? Grounded(VehicleController car, Vector3 point, Vector3 heading, float above)
    {
        float ground = Physics.GroundHeight(point.X, point.Z, point.Y + above, car.Object) ?? point.Y;
        var position = new Vector3(point.X, ground + car.RideHeight + 0.05f, point.Z);
        var rotation = MathX.LookRotation(heading);
        if (car.GetComponent<BoxCollider>() is { } box)
        {
            var half = box.Size * 0.5f;
            var centre = position + Vector3.Transform(box.Center, rotation);
            if (Physics.Blocked(new OrientedBox(centre, rotation, half), car.Object)) return null;
        }
        return (position, rotation);
    }

    private static Vector3? Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-4f ? null : Vector3.Normalize(v);
    }
}

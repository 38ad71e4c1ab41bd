using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Missions;

/// <summary>The deep pond of missions 1 and 2 lies far enough off the road that a jeep running wide stays dry.</summary>
public class PondShoulderTests
{
    /// <summary>How far past the road's edge a driver may run wide before the water is deep.</summary>
    private const float Shoulder = 5f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_point_of_the_road_or_its_shoulders_lies_in_the_deep_pond(int levelIndex)
    {
        var lm = MissionFixture.Open(levelIndex);
        var level = lm.Levels[levelIndex];
        var pond = level.GetComponentsInChildren<KillPlayer>(includeInactive: true).Single(k => k.Object.Name == "Deadly Pond");
        var box = pond.GetComponent<BoxCollider>()!;
        var centre = box.Transform.TransformPoint(box.Center);
        var half = box.Size / 2;
        var road = level.GetComponent<DriveRoute>()!.Points;
        float reach = TrackTerrain.RoadHalfWidth + Shoulder;
        float nearest = float.MaxValue;
        for (int i = 0; i + 1 < road.Count; i++)
            for (float f = 0; f < 1; f += 0.1f)
            {
                var at = Vector3.Lerp(road[i], road[i + 1], f);
                var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, road[i + 1] - road[i]));
                // How far across from the centre line the deep water starts, on this cross-section.
                for (float x = -reach - 20f; x <= reach + 20f; x += 0.25f)
                {
                    var p = at + across * x;
                    if (MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Z - centre.Z) <= half.Z) nearest = MathF.Min(nearest, MathF.Abs(x));
                }
            }
        Assert.True(nearest > reach,
            $"level {levelIndex}: the deep pond starts {nearest:0.0} m from the road's centre line; a jeep {Shoulder} m past the road's edge ({reach} m) is in it");
    }
}

/*
 * Steps along the railed stretch of the last road one unit at a time and casts a level ray to each
 * side from just above the road's centre. Gaps are gathered in a list, so one failure names them
 * all.
 */
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;
using static Wildroute.Game.Tests.Missions.MissionFixture;

namespace Wildroute.Game.Tests.Missions;

/// <summary>The last road's guard rails keep a driver on it: no opening lets the jeep slip off where it climbs.</summary>
public class Level10RoadTests
{
    [Fact]
    public void The_guard_rails_close_both_sides_of_the_road_all_along_their_stretch()
    {
        Open(9);
        var jeep = LevelManager.instance!.currentcar!;
        var road = LevelManager.instance.Levels[9].GetComponent<DriveRoute>()!.Points;
        var open = new List<string>();
        for (float z = Mission10World.RailsFrom + 1f; z <= Mission10World.RailsTo - 1f; z += 1f)
        {
            // The segment is the first point past z and the one before it, which needs points in
            // rising z. With a.Z 10, b.Z 14 and z 11, the centre lies a quarter of the way along.
            int i = road.FindIndex(p => p.Z > z);
            var a = road[i - 1];
            var b = road[i];
            var centre = Vector3.Lerp(a, b, (z - a.Z) / (b.Z - a.Z)) + new Vector3(0, 0.6f, 0);
            var along = b - a;
            along.Y = 0;
            var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            foreach (var side in new[] { across, -across })
            {
                // Terrain met by the ray still counts as open: a slope beside the road is no rail.
                bool closed = Physics.Raycast(centre, side, TrackTerrain.RoadHalfWidth + 2f, out var hit, ignore: jeep)
                    && hit.Collider is not TerrainCollider;
                if (!closed) open.Add($"z {z} {(side == across ? "one side" : "other side")}");
            }
        }
        Assert.True(open.Count == 0, "open: " + string.Join(", ", open));
    }
}

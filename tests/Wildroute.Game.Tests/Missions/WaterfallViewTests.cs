using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Missions;

/// <summary>Mission 2's falls as its cut-scene and photo show them: no rock of the cliff stands in front of the water.</summary>
public class WaterfallViewTests
{
    [Fact]
    public void Every_rock_of_the_cliff_stands_behind_the_falling_water()
    {
        var lm = MissionFixture.Open(1);
        var level = lm.Levels[1];
        var falls = level.Transform.Find("Waterfall")!.Object;
        var water = falls.FindChild("Falling Water")!;
        var cliff = falls.FindChild("Cliff")!;
        var sheet = water.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        var road = level.GetComponent<DriveRoute>()!.Points.OrderBy(p => MathF.Abs(p.Z - water.Transform.Position.Z)).First();
        // The side of the road the falls stand on, and the plane of the sheet's face toward the road.
        float side = MathF.Sign(water.Transform.Position.X - road.X);
        float face = water.Transform.Position.X - side * (sheet.Size.X / 2);
        float ground = water.Transform.Position.Y - (sheet.Size.Y / 2);
        int inFront = 0;
        foreach (var v in cliff.GetComponent<MeshRenderer>()!.Mesh!.Positions)
        {
            var p = cliff.Transform.TransformPoint(v);
            // Tall rock beside the sheet, not the boulders round the pool.
            bool besideSheet = MathF.Abs(p.Z - water.Transform.Position.Z) < (sheet.Size.Z / 2) && p.Y > ground + 3f;
            if (besideSheet && side * (p.X - face) < 0) inFront++;
        }
        Assert.True(inFront == 0, $"{inFront} corners of the cliff's rocks stand between the falling water and the road");
    }
}

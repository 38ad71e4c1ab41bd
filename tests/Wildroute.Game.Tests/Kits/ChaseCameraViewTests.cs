using Wildroute.Game.Core;
using Wildroute.Game.Tests.Missions;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Kits;

/// <summary>The driving camera along a mission's road, past its real trees, rocks, posts and the valley's walls.</summary>
public class ChaseCameraViewTests
{
    /// <summary>
    /// The jeep goes along the road from its start (placed along the line at driving speed, or driven at a line a
    /// few metres beside it, by the forest or the orchard); on every frame the camera keeps its distance from the
    /// jeep, stands in no tree's crown and sees the jeep.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(1, -7f, false)]
    [InlineData(1, 9f, true)]
    [InlineData(3, 8f, false)]
    [InlineData(3, 12f, true)]
    public void Along_a_mission_road_the_jeep_stays_in_view_and_the_camera_keeps_its_distance(int level, float beside, bool drive)
    {
        var lm = MissionFixture.Open(level);
        World.RunFor(0.5f);
        var cam = SceneObject.FindFirst<FollowCamera>(includeInactive: true)!;
        var car = lm.Levels[level].GetComponentsInChildren<VehicleController>(includeInactive: true)
            .First(v => v.Object == lm.currentcar || lm.currentcar == null);
        cam.Object.SetActive(true);
        car.Object.SetActive(true);
        cam.FollowedVehicle = car;
        var body = car.Body!;
        body.IsKinematic = !drive;
        var road = lm.Levels[level].GetComponent<DriveRoute>()!.Points;
        int seg = drive ? 3 : 0;
        if (drive)
        {
            car.Transform.Position = road[seg] + new Vector3(0, 1, 0);
            car.Transform.Rotation = MathX.LookRotation(Vector3.Normalize((road[seg + 1] - road[seg]) with { Y = 0 }));
        }
        const float speed = 12f;
        float along = 0;
        int frames = 0;
        var faults = new List<string>();
        // The last stretch runs into the valley's end, where a parked jeep has the wall at its back.
        while (seg + 3 < road.Count && frames < 8000)
        {
            var a = road[seg];
            var dir = Vector3.Normalize((road[seg + 1] - a) with { Y = 0 });
            var across = new Vector3(dir.Z, 0, -dir.X);
            var p = a + dir * along + across * beside;
            p.Y = (Physics.GroundHeight(p.X, p.Z, a.Y + 30f, car.Object) ?? a.Y) + 0.6f;
            if (drive)
            {
                // Steer at a point ahead on the line; the jeep is where its physics has it.
                var at = car.Transform.Position;
                var to = (p + dir * 14f - at) with { Y = 0 };
                var fwd = car.Transform.Forward with { Y = 0 };
                car.Steering = Math.Clamp(MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to)) * MathX.Rad2Deg / 30f, -1f, 1f);
                car.Throttle = car.Speed < 40 ? 1 : 0;
                along = Math.Max(along, Vector3.Dot((at - a) with { Y = 0 }, dir));
            }
            else
            {
                car.Transform.Position = p;
                car.Transform.Rotation = MathX.LookRotation(dir);
                body.Velocity = dir * speed;
            }
            // The mission's own panels may hold the time; the drive goes on.
            Clock.TimeScale = 1;
            World.Step();
            if (!drive) along += speed * Clock.Delta;
            float segLength = ((road[seg + 1] - a) with { Y = 0 }).Length();
            if (along > segLength) { along -= segLength; seg++; }
            if (++frames < 30) continue;
            var c = cam.Transform.Position;
            var focus = car.Transform.Position + new Vector3(0, cam.LookHeight, 0);
            float d = Vector3.Distance(c, focus);
            if (d < 4.5f) faults.Add($"frame {frames}: {d:0.0} m from the jeep at {car.Transform.Position}");
            if (Sight.FirstBlock(focus, c, car.Object, 0.3f) is not null) faults.Add($"frame {frames}: the jeep at {car.Transform.Position} hidden from {c}");
            // The leaves are drawn a little wider than a crown's column.
            if (Sight.InColumn(c, 0.5f)) faults.Add($"frame {frames}: in a tree's crown at {c}");
        }
        Assert.True(seg >= 30, $"the jeep got only to road point {seg} of {road.Count}");
        Assert.True(faults.Count == 0, $"{faults.Count} of {frames} frames:\n" + string.Join("\n", faults.Take(10)));
    }
}

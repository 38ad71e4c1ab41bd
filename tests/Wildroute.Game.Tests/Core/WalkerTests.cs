/*
 * Tests a spawner, PeoplAi, that clones walkers from templates and moves them along waypoints,
 * together with DistanceFromPlayer, which switches tracked objects on and off by their distance
 * from the player. Both sit on one object, and the spawner registers its clones with the tracker.
 * Nothing happens until a test advances the World, after which it compares clones,
 * currentWaypointIndex and tracker.objects. The first two are matched by position: entry i of the
 * index list belongs to clone i.
 */
using Wildroute.Game.Core;

namespace Wildroute.Game.Tests.Core;

/// <summary>Walkers spawned on a straight path along +x, tracked by distance from a player object.</summary>
public class WalkerTests
{
    private readonly SceneObject player;
    private readonly DistanceFromPlayer tracker;
    private readonly PeoplAi spawner;

    public WalkerTests()
    {
        World.Reset();
        player = new SceneObject("Player");
        var o = new SceneObject("Walkers");
        var templates = new SceneObject("Templates", o);
        // The inactive parent keeps the templates themselves out of the running scene; the clones
        // are expected to be active all the same.
        templates.SetActive(false);
        var a = new SceneObject("A", templates);
        var b = new SceneObject("B", templates);
        var points = Enumerable.Range(0, 3).Select(i =>
        {
            var w = new SceneObject($"Waypoint {i}", o);
            w.Transform.Position = new Vector3(i * 10, 0, 0);
            return w.Transform;
        }).ToArray();
        tracker = o.AddComponent<DistanceFromPlayer>(d => d.player = player.Transform);
        spawner = o.AddComponent<PeoplAi>(p =>
        {
            p.objectPrefabs = [a.Transform, b.Transform];
            p.waypoints = points;
            p.dp = tracker;
        });
    }

    /// <summary>
    /// This is the spawner's live list, so a test that needs the earlier contents has to copy it
    /// first.
    /// </summary>
    private List<Transform> Clones => spawner.clones;

    [Fact]
    public void Walkers_appear_every_half_second_from_the_templates_in_turn()
    {
        World.Step();
        Assert.Single(Clones);
        // The first walker comes in the first step and four more at half-second intervals, so
        // about 2 s is enough. The extra second afterwards would fit two more, so a count still at
        // 5 shows the cap.
        World.RunUntil(() => Clones.Count == 5, 3);
        Assert.Equal(["A", "B", "A", "B", "A"], Clones.Select(c => c.Object.Name));
        Assert.All(Clones, c => Assert.True(c.Object.ActiveSelf));
        Assert.Equal(Clones, tracker.objects);
        World.RunFor(1);
        Assert.Equal(5, Clones.Count);
    }

    [Fact]
    public void Spawning_waits_while_time_stands_still()
    {
        World.Step();
        Clock.TimeScale = 0;
        World.RunFor(3);
        Assert.Single(Clones);
        Clock.TimeScale = 1;
        // Just over one interval and well under two, so exactly one more walker is due.
        World.RunFor(0.55f);
        Assert.Equal(2, Clones.Count);
    }

    [Fact]
    public void A_fresh_walker_sets_off_for_waypoint_1_and_one_that_reaches_the_last_is_back_at_0_heading_for_1()
    {
        World.Step();
        var first = Clones[0];
        World.Step();
        Assert.True(first.Position.X > 0);
        Assert.Equal(1, spawner.currentWaypointIndex[0]);
        // Waypoint 1 is 10 m away, about 2 s at 5 m/s, so the 5 s limit leaves slack.
        Assert.True(World.RunUntil(() => spawner.currentWaypointIndex[0] == 2, 5));
        // 20 m at 5 m/s: the last waypoint is reached in the step that wraps.
        Assert.True(World.RunUntil(() => spawner.currentWaypointIndex[0] != 2, 5));
        Assert.Equal(Vector3.Zero, first.Position);
        // The index goes from 2 straight to 1, because the walker has just been put on waypoint 0.
        Assert.Equal(1, spawner.currentWaypointIndex[0]);
        // It faces where it walks.
        World.Run(20);
        Assert.True(first.Forward.X > 0.9f);
    }

    [Fact]
    public void Registering_the_same_walkers_again_tracks_each_once_and_unknown_removals_do_nothing()
    {
        World.RunUntil(() => Clones.Count == 5, 3);
        // The spawner has already registered all five, so duplicates would show up here as 30
        // entries.
        for (int i = 0; i < 5; i++) tracker.AddObjects(Clones);
        Assert.Equal(Clones, tracker.objects);
        tracker.RemoveObject(player.Transform);
        Assert.Equal(5, tracker.objects.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_walker_destroyed_from_outside_drops_from_both_lists_and_those_behind_take_the_indices_of_their_new_places(int gone)
    {
        World.RunUntil(() => Clones.Count == 5, 3);
        World.Step();
        // A copy is needed because the live list shrinks once the walker is destroyed.
        var before = Clones.ToList();
        // Each walker off the path, so none reaches a waypoint in the next step, and marks that
        // differ from their neighbours', so a shifted index shows.
        int[] marks = [0, 1, 2, 0, 1];
        for (int p = 0; p < 5; p++)
        {
            before[p].Position = new Vector3(5 + p, 0, 3);
            spawner.currentWaypointIndex[p] = marks[p];
        }
        SceneObject.Destroy(before[gone].Object);
        World.Step();
        var expected = before.Where((_, i) => i != gone).ToList();
        Assert.Equal(expected, Clones);
        Assert.Equal(expected, tracker.objects);
        for (int p = 0; p < Clones.Count; p++)
        {
            // Index values stay with the position, not the walker. With gone = 2, the walker from
            // place 3, which was heading for waypoint 0, moves to place 2 and now heads for
            // waypoint 2.
            Assert.Equal(marks[p], spawner.currentWaypointIndex[p]);
            // And it walked toward that waypoint (at x = 10 * mark) in this step.
            var was = new Vector3(5 + (p < gone ? p : p + 1), 0, 3);
            var target = new Vector3(10 * marks[p], 0, 0);
            Assert.True(Vector3.Distance(Clones[p].Position, target) < Vector3.Distance(was, target) - 0.05f,
                $"position {p} did not walk toward waypoint {marks[p]}");
        }
    }

    /// <summary>
    /// The limit is inclusive: exactly 50 is still on, 50.01 is off.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(50.01f, false)]
    [InlineData(10f, true)]
    public void Tracked_objects_are_on_within_the_range_and_off_beyond_it(float distance, bool on)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(0, 0, distance);
        tracker.AddObjects([thing.Transform]);
        World.Step();
        Assert.Equal(on, thing.ActiveSelf);
        // Distance has the last word over anything else that switches it.
        thing.SetActive(!on);
        World.Step();
        Assert.Equal(on, thing.ActiveSelf);
    }

    [Fact]
    public void A_walker_switched_off_far_away_keeps_walking_and_is_back_on_when_the_player_comes_near()
    {
        // The path runs along x, so a player at z = 100 is at least 100 m from every point of it.
        player.Transform.Position = new Vector3(0, 0, 100);
        World.Step();
        var w = Clones[0];
        Assert.False(w.Object.ActiveSelf);
        var at = w.Position;
        World.RunFor(1);
        Assert.NotEqual(at, w.Position);
        Assert.False(w.Object.ActiveSelf);
        player.Transform.Position = w.Position + new Vector3(0, 0, 49);
        World.Step();
        Assert.True(w.Object.ActiveSelf);
        // Or it comes back to the player: one at rest beside the path sees it switch on as it passes.
        player.Transform.Position = new Vector3(25, 0, 45);
        // From (25, 0, 45) the 50 m range reaches the path from about x = 3.2 onward, since 50² -
        // 45² = 475 and its root is 21.8. The walker therefore goes off when it wraps to x = 0,
        // 51.5 m away, and comes on again soon after.
        Assert.True(World.RunUntil(() => !w.Object.ActiveSelf, 10));
        Assert.True(World.RunUntil(() => w.Object.ActiveSelf, 10));
        Assert.True(Vector3.Distance(w.Position, player.Transform.Position) <= 50f);
    }

    [Fact]
    public void A_destroyed_tracked_object_is_skipped_and_the_ones_after_it_are_still_switched()
    {
        using var log = new LogCapture();
        var thing = new SceneObject("Thing");
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 80);
        tracker.AddObjects([thing.Transform, far.Transform]);
        SceneObject.Destroy(thing);
        World.Step();
        // The destroyed entry stays in the list, ahead of the far object, so the far one being
        // switched off proves that the pass went on beyond it.
        Assert.Single(tracker.objects, o => o == thing.Transform);
        Assert.False(far.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}

/*
 * Tests GameFuelManager on a small hand-built scene with two cars, a fill image and two text
 * lines. The manager watches the position of the active car each frame, adds up the distance and
 * derives the fuel from it: 5000 units of way use up 100 of fuel, so 50 units cost 1. Drive moves
 * a car frame by frame to feed that count, and the tests then read the level, the gauge, the texts
 * and the body's damping. CurrentFuel is the true level, while DisplayedFuel follows it with a
 * delay, so gauge checks often run some seconds first.
 */
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Tests.Core;

public class FuelGaugeTests
{
    private readonly SceneObject carA, carB;
    private readonly UiImage fill;
    private readonly UiText message, distance;
    private readonly GameFuelManager fuel;

    /// <summary>
    /// Car B starts inactive so that A is the vehicle the manager picks. The closing frame lets the
    /// manager take A and its starting position before a test moves it; the first hop is then
    /// counted from there.
    /// </summary>
    public FuelGaugeTests()
    {
        World.Reset();
        Log.ConsoleEnabled = false;
        carA = Car("A");
        carB = Car("B");
        carB.SetActive(false);
        var hud = new SceneObject("HUD");
        fill = hud.AddComponent<UiImage>(i => i.Filled = true);
        message = new SceneObject("Message", hud).AddComponent<UiText>();
        message.Object.SetActive(false);
        distance = new SceneObject("Distance", hud).AddComponent<UiText>();
        fuel = new SceneObject("Fuel").AddComponent<GameFuelManager>(f =>
        {
            f.Player = [carA, carB];
            f.fuelFillImage = fill;
            f.MessageText = message;
            f.DistanceText = distance;
        });
        World.Step();
    }

    private static SceneObject Car(string name)
    {
        var o = new SceneObject(name);
        // Kinematic and without gravity, the car moves only when a test sets its position, so the
        // distance counted is exactly what Drive adds.
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return o;
    }

    /// <summary>Moves a car along x in frame-sized hops of at most 20 units.</summary>
    private static void Drive(SceneObject car, float units)
    {
        // A drive of 50 units takes three frames with hops of 20, 20 and 10. A drive of 0 runs no
        // frame at all.
        while (units > 0)
        {
            float hop = Math.Min(20f, units);
            car.Transform.Position += new Vector3(hop, 0, 0);
            World.Step();
            units -= hop;
        }
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void A_fresh_tank_is_full_and_shows_none_of_its_range_covered()
    {
        Assert.Equal(100f, fuel.GetFuelPercentage());
        Assert.Equal(1f, fill.FillAmount);
        AssertColor(fuel.fullFuelColor, fill.Color);
        Assert.Equal("Distance: 0m / 5000m", distance.Text);
        Assert.Same(carA, fuel.ActivePlayer);
    }

    /// <summary>
    /// At 50 units of way per unit of fuel, 2500 leaves 50 and 3750 leaves 25. The gauge has its
    /// pure mid colour at half and its pure low colour from a quarter down, which is why the last
    /// two rows share a colour.
    /// </summary>
    public static TheoryData<float, float, int> Levels => new()
    {
        // distance driven, fuel left, colour (0 full, 1 mid, 2 low)
        { 0f, 100f, 0 },
        { 2500f, 50f, 1 },
        { 3750f, 25f, 2 },
        { 4500f, 10f, 2 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Fuel_falls_with_distance_and_the_gauge_catches_up_in_its_colour(float driven, float left, int colour)
    {
        Drive(carA, driven);
        Assert.Equal(left, fuel.CurrentFuel, 2);
        Assert.Equal(driven, fuel.GetDistanceCovered(), 1);
        Assert.Equal(5000f - driven, fuel.GetRemainingDistance(), 1);
        Assert.Equal($"Distance: {driven:0}m / 5000m", distance.Text);
        // Level, distance and text are right at once, but the fill eases toward the level, so it
        // gets ten seconds to close the gap.
        World.RunFor(10);
        Assert.Equal(left / 100f, fill.FillAmount, 3);
        AssertColor(colour switch { 0 => fuel.fullFuelColor, 1 => fuel.midFuelColor, _ => fuel.lowFuelColor }, fill.Color);
    }

    [Theory]
    [InlineData(2.5f, 5000f, "Distance: 2m / 5000m")] // a half is printed to the even metre
    [InlineData(3.5f, 5000f, "Distance: 4m / 5000m")]
    [InlineData(1234.6f, 5000f, "Distance: 1235m / 5000m")]
    [InlineData(130f, 120.4f, "Distance: 130m / 120m")] // past a way made shorter
    [InlineData(30f, 25000.5f, "Distance: 30m / 25000m")] // a way longer than the texts made ahead
    public void The_distance_line_shows_whole_metres_as_the_figures_print(float driven, float total, string line)
    {
        // Changing the total also moves the point where the tank runs dry. With 120.4 the count
        // stands at 120 after six hops, and the seventh takes it to 130: the hop that empties the
        // tank is still counted whole.
        fuel.SetTotalDistance(total);
        Drive(carA, driven);
        Assert.Equal(line, distance.Text);
    }

    [Theory]
    [InlineData(0.75f, 0.5f)]   // halfway between mid and full
    [InlineData(0.375f, 0.5f)]  // halfway between low and mid
    public void Gauge_colour_blends_between_its_thresholds(float fillAmount, float t)
    {
        // Above a half the blend runs over 0.5 to 1, so 0.75 gives (0.75 - 0.5) / 0.5 = 0.5. Below
        // it the blend runs over 0.25 to 0.5, so 0.375 gives (0.375 - 0.25) / 0.25 = 0.5.
        var expected = fillAmount > 0.5f ? Color.Lerp(fuel.midFuelColor, fuel.fullFuelColor, t) : Color.Lerp(fuel.lowFuelColor, fuel.midFuelColor, t);
        AssertColor(expected, fuel.ColorFor(fillAmount));
        AssertColor(fuel.lowFuelColor, fuel.ColorFor(0.25f));
        AssertColor(fuel.lowFuelColor, fuel.ColorFor(0f));
    }

    [Fact]
    public void The_gauge_eases_toward_the_true_level_at_its_rate()
    {
        Drive(carA, 20f); // one frame: the true level 99.6
        float before = fuel.DisplayedFuel;
        fuel.AddFuel(-50);
        World.Step(0.1f);
        // One eased step of 0.1 s x 2 per second closes a fifth of the gap.
        Assert.Equal(before + (fuel.CurrentFuel - before) * 0.2f, fuel.DisplayedFuel, 3);
        // Easing uses scaled time, so with the clock stopped thirty more frames must leave the
        // shown level where it was.
        Clock.TimeScale = 0;
        World.Run(30);
        Assert.Equal(before + (fuel.CurrentFuel - before) * 0.2f, fuel.DisplayedFuel, 3);
    }

    [Fact]
    public void Moves_of_a_hundredth_or_less_per_frame_are_dropped()
    {
        // The car shuttles between 0 and 0.01. If these moves were counted, 200 of them would add
        // up to 2 units.
        for (int i = 0; i < 200; i++)
        {
            carA.Transform.Position = new Vector3(i % 2 == 0 ? 0.01f : 0f, 0, 0);
            World.Step();
        }
        Assert.Equal(0f, fuel.GetDistanceCovered());
        // The loop ended at 0, so this is a single move of 0.03, just over the threshold.
        carA.Transform.Position = new Vector3(0.03f, 0, 0);
        World.Step();
        Assert.True(fuel.GetDistanceCovered() > 0.02f);
    }

    [Fact]
    public void Switching_vehicles_counts_nothing_for_the_jump_between_them()
    {
        Drive(carA, 100);
        // Car A stands at x 100, so B is about 2900 units away. The manager must start from B's
        // own position when it takes it over; otherwise the jump would use up more than half the
        // tank.
        carB.Transform.Position = new Vector3(3000, 0, 500);
        carA.SetActive(false);
        carB.SetActive(true);
        World.Step();
        Assert.Same(carB, fuel.ActivePlayer);
        Assert.Equal(100f, fuel.GetDistanceCovered(), 1);
        Drive(carB, 40);
        Assert.Equal(140f, fuel.GetDistanceCovered(), 1);

        // With no vehicle active nothing is counted; the next one is taken afresh.
        carB.SetActive(false);
        World.Step();
        Assert.Null(fuel.ActivePlayer);
        carB.Transform.Position += new Vector3(900, 0, 0);
        carB.SetActive(true);
        World.Step();
        Assert.Equal(140f, fuel.GetDistanceCovered(), 1);
    }

    [Fact]
    public void Running_dry_drags_the_vehicle_once_and_stops_counting()
    {
        using var log = new LogCapture();
        var body = carA.GetComponent<Rigidbody>()!;
        // After 4990 units 0.2 of fuel is left, and the next hop of 20 goes past the end to 5010.
        Drive(carA, 4990);
        Assert.False(fuel.IsFuelEmpty());
        Drive(carA, 20);
        Assert.True(fuel.IsFuelEmpty());
        Assert.Equal(0f, fuel.CurrentFuel);
        Assert.Equal(GameFuelManager.EmptyDamping, body.LinearDamping);
        Assert.True(message.Object.ActiveSelf);
        Assert.Equal(GameFuelManager.EmptyMessage, message.Text);
        // The distance keeps its overshoot of 10, while the fuel and the remaining distance stop
        // at zero.
        string shown = distance.Text;
        Assert.Equal("Distance: 5010m / 5000m", shown);
        Assert.Equal(0f, fuel.GetRemainingDistance());

        Drive(carA, 300);
        Assert.Equal(shown, distance.Text);
        Assert.Equal(5010f, fuel.GetDistanceCovered(), 1);

        // A vehicle taken while the tank is empty keeps its own damping.
        carB.GetComponent<Rigidbody>()!.LinearDamping = 0.3f;
        carA.SetActive(false);
        carB.SetActive(true);
        World.Step();
        Assert.Equal(0.3f, carB.GetComponent<Rigidbody>()!.LinearDamping);
        Assert.Equal(GameFuelManager.EmptyDamping, body.LinearDamping);
    }

    [Fact]
    public void The_crawl_on_an_empty_tank_is_not_charged_to_the_next_tank()
    {
        Drive(carA, 5010);
        Assert.True(fuel.IsFuelEmpty());
        Drive(carA, 300);          // crawling on empty
        fuel.RefillFuel();
        // This is the first frame that counts again. If it still measured from where the tank ran
        // dry, the 300 units crawled would cost 6 and leave 94 instead of 100.
        World.Step();
        Assert.Equal(100f, fuel.CurrentFuel, 2);
        Assert.Equal(0f, fuel.GetDistanceCovered(), 1);
        Drive(carA, 250);
        Assert.Equal(95f, fuel.CurrentFuel, 2);
    }

    [Fact]
    public void An_empty_tank_makes_a_driven_jeep_crawl()
    {
        // Centred half a unit down and one unit thick, the floor has its top at y 0.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));
        // Measures how far a jeep gets in six seconds of full throttle. Each run has its own lane,
        // 20 units to one side of the middle, and ends by hiding its jeep and refilling, so the
        // next run begins with a full tank.
        float Run(bool empty)
        {
            var jeep = VehicleFactory.Jeep(name: "Jeep " + empty);
            jeep.Transform.Position = new Vector3(empty ? 20 : -20, 1, -400);
            var v = jeep.GetComponent<VehicleController>()!;
            v.PlayerControlled = false;
            fuel.Player = [jeep];
            World.Step();
            // Taking out all the fuel is not enough: the drag is applied only when a counted move
            // finds the tank empty, hence the short push. The start point is read after it, so the
            // push is not part of the result.
            if (empty) { fuel.AddFuel(-100); Drive(jeep, 0.5f); }
            Assert.Equal(empty, fuel.IsFuelEmpty());
            var start = jeep.Transform.Position;
            v.Throttle = 1;
            World.RunFor(6);
            float covered = Vector3.Distance(start, jeep.Transform.Position);
            jeep.SetActive(false);
            fuel.RefillFuel();
            return covered;
        }
        float full = Run(false);
        float dry = Run(true);
        // The full run must really get somewhere, or comparing the dry one with a tenth of it
        // would prove little.
        Assert.True(full > 40, $"full tank covered {full}");
        Assert.True(dry < full / 10, $"empty tank covered {dry}, full {full}");
    }

    /// <summary>
    /// The distance after follows from the level after: 5000 x (1 - 37.5 / 100) = 3125. Emergency
    /// sets 20 from either side, so it lowers a level of 80; adding is capped at 100, so 90 + 30
    /// gives 100. The plus sign in the message is fixed, which makes a negative amount read
    /// "+-12.5".
    /// </summary>
    public static TheoryData<string, float, float, float, string> Operations => new()
    {
        // operation, level before, level after, distance after, message
        { "emergency", 80, 20, 4000, "⚠️ EMERGENCY: 20% Fuel!" },
        { "emergency", 5, 20, 4000, "⚠️ EMERGENCY: 20% Fuel!" },
        { "add30", 90, 100, 0, "⛽ +30 FUEL!" },
        { "add30", 0, 30, 3500, "⛽ +30 FUEL!" },
        { "add-12.5", 50, 37.5f, 3125, "⛽ +-12.5 FUEL!" },
        { "refill", 0, 100, 0, "⛽ FUEL FULL!" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Fuel_operations_set_the_level_and_the_matching_distance(string op, float before, float after, float distanceAfter, string text)
    {
        // A start level of 80 needs 1000 units. For 0 it drives 10 past the end, so the empty step
        // has run before the operation.
        Drive(carA, 5000 * (1 - before / 100) + (before == 0 ? 10 : 0));
        Assert.Equal(before, fuel.CurrentFuel, 2);
        Assert.Equal(before == 0, fuel.IsFuelEmpty());
        var body = carA.GetComponent<Rigidbody>()!;
        switch (op)
        {
            case "emergency": fuel.EmergencyFuel(); break;
            case "add30": fuel.AddFuel(30); break;
            case "add-12.5": fuel.AddFuel(-12.5f); break;
            default: fuel.RefillFuel(); break;
        }
        Assert.Equal(after, fuel.CurrentFuel, 2);
        Assert.Equal(distanceAfter, fuel.GetDistanceCovered(), 1);
        Assert.False(fuel.IsFuelEmpty());
        // Only a tank that had run dry had its damping raised, so only then is there something to
        // put back.
        if (before == 0) Assert.Equal(GameFuelManager.RunningDamping, body.LinearDamping);
        Assert.Equal(text, message.Text);
        Assert.True(message.Object.ActiveSelf);
        // The gauge shows the true level at once.
        Assert.Equal(after / 100f, fill.FillAmount, 3);
        Assert.Equal($"Distance: {distanceAfter:0}m / 5000m", distance.Text);
        // Consumption goes on from the new level.
        Drive(carA, 250);
        // 250 units cost 5 of fuel.
        Assert.Equal(Math.Max(0, after - 5), fuel.CurrentFuel, 2);
    }

    [Fact]
    public void A_negative_amount_that_empties_the_tank_runs_the_empty_step_at_the_next_counted_move()
    {
        // AddFuel lowers the level but does not run the empty step, so IsFuelEmpty stays false at
        // a level of 0 until the car moves.
        fuel.AddFuel(-100);
        Assert.Equal(0f, fuel.CurrentFuel);
        Assert.False(fuel.IsFuelEmpty());
        Drive(carA, 1);
        Assert.True(fuel.IsFuelEmpty());
        Assert.Equal(GameFuelManager.EmptyMessage, message.Text);
    }

    [Fact]
    public void After_a_refill_the_gauge_shows_full_for_that_frame_then_eases_up_from_where_it_was()
    {
        Drive(carA, 4500);
        World.RunFor(10);
        Assert.Equal(10f, fuel.DisplayedFuel, 2);
        // The refill writes the fill and its colour directly but leaves DisplayedFuel at 10. The
        // next frame eases from there: 0.1 s at 2 per second closes a fifth of 90, giving 28.
        fuel.RefillFuel();
        Assert.Equal(1f, fill.FillAmount);
        AssertColor(fuel.fullFuelColor, fill.Color);
        World.Step(0.1f);
        Assert.Equal(10f + 90f * 0.2f, fuel.DisplayedFuel, 2);
        Assert.Equal(fuel.DisplayedFuel / 100f, fill.FillAmount, 3);
        World.RunFor(10);
        Assert.Equal(1f, fill.FillAmount, 3);
    }

    [Fact]
    public void Each_message_hides_the_line_two_scaled_seconds_after_it_appeared()
    {
        fuel.RefillFuel();
        World.RunFor(1);
        fuel.AddFuel(5);
        // Now 1.95 s have passed since the refill message. The next 0.1 s crosses its two seconds
        // and hides the line, although the newer message is only 1.05 s old: a new message does
        // not put off an earlier wait.
        World.RunFor(0.95f);
        Assert.True(message.Object.ActiveSelf);
        World.RunFor(0.1f);
        // The first message's wait ends 1 s into the second.
        Assert.False(message.Object.ActiveSelf);

        fuel.EmergencyFuel();
        Clock.TimeScale = 0;
        World.RunFor(5);
        Assert.True(message.Object.ActiveSelf);
        Clock.TimeScale = 1;
        World.RunFor(2.1f);
        Assert.False(message.Object.ActiveSelf);
    }

    [Fact]
    public void Without_gauge_or_distance_text_the_manager_still_counts()
    {
        fuel.fuelFillImage = null;
        fuel.DistanceText = null;
        // Cleared so that the last check shows nothing was written to the detached text.
        distance.Text = "";
        Drive(carA, 1000);
        fuel.RefillFuel();
        Drive(carA, 500);
        Assert.Equal(90f, fuel.CurrentFuel, 2);
        Assert.Equal("", distance.Text);
    }

    [Fact]
    public void A_new_scenes_manager_takes_over_from_a_destroyed_one()
    {
        Assert.Same(fuel, GameFuelManager.Instance);
        // A second manager does not replace one that is still alive. Both are destroyed before the
        // third is made, so that it finds the place free.
        var second = new SceneObject("Fuel 2").AddComponent<GameFuelManager>();
        Assert.Same(fuel, GameFuelManager.Instance);
        SceneObject.Destroy(fuel.Object);
        SceneObject.Destroy(second.Object);
        World.Step();
        var third = new SceneObject("Fuel 3").AddComponent<GameFuelManager>();
        Assert.Same(third, GameFuelManager.Instance);
    }
}

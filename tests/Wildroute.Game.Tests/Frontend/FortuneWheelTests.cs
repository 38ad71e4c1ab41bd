/*
 * Checks the fortune wheel from the weighted draw up to the real menu panel. FortuneWheelTests
 * calls the static draw and angle functions directly and otherwise builds a small wheel with Rig,
 * presses its buttons, steps the world and compares labels, coins and stored settings.
 * WheelPanelTests does the same on the loaded menu and samples the painted wheel. Time of day
 * comes from App.LocalNow, animation time from World, and the draw from RandomSource, so tests
 * control each separately. All three are static: overrides are set after World.Reset, and stored
 * settings must be in place before a wheel is built.
 */
using System.Globalization;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

public class FortuneWheelTests
{
    /// <summary>
    /// Fixed time at which a rig's clock starts; it moves only when a test assigns Now.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);

    /// <summary>A wheel with its labels and buttons; each sector's reward pays its own value.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The clock function reads this field at each call, so a new value takes effect the next
        /// time the wheel asks. Building another rig replaces the function, after which the older
        /// rig's Now has no effect.
        /// </summary>
        public DateTime Now = Start;
        public FortuneWheelManager Wheel = null!;
        public UiButton Paid = null!, Free = null!;
        public UiText Coins = null!, Delta = null!, Timer = null!;
        public SceneObject Circle = null!, Particle = null!, TimerWrapper = null!;
        public UiText[] Values = [];

        /// <summary>
        /// The weights set the number of sectors, and rewards needs at least as many entries. By
        /// default sector i pays (i + 1) * 100, so the third pays 300. With fresh false the world
        /// and the store are kept, which is how tests imitate a restart or start from prepared
        /// settings.
        /// </summary>
        public Rig(int[]? weights = null, int[]? rewards = null, Action<FortuneWheelManager>? configure = null, bool fresh = true)
        {
            if (fresh) World.Reset();
            // Set before the build, because the wheel reads the clock while it starts to work out
            // the free spin.
            App.LocalNow = () => Now;
            weights ??= [100, 100, 100, 100, 100, 100, 100, 100];
            rewards ??= weights.Select((_, i) => (i + 1) * 100).ToArray();
            World.Build(() =>
            {
                var root = new SceneObject("WheelPanel");
                UiText Text(string name) => new SceneObject(name, root).AddComponent<UiText>();
                UiButton Button(string name)
                {
                    var o = new SceneObject(name, root);
                    o.AddComponent<UiImage>(i => i.Color = Color.Hex("#e07020"));
                    return o.AddComponent<UiButton>();
                }
                Paid = Button("Paid");
                Free = Button("Free");
                Coins = Text("Coins");
                Delta = Text("Delta");
                TimerWrapper = new SceneObject("TimerWrapper", root);
                Timer = new SceneObject("Timer", TimerWrapper).AddComponent<UiText>();
                Circle = new SceneObject("Circle", root);
                Particle = new SceneObject("Particle", root);
                // The effect and the coin change start hidden, so a test that finds them active
                // knows the wheel showed them.
                Particle.SetActive(false);
                Delta.Object.SetActive(false);
                Values = weights.Select((_, i) => new SceneObject("Value" + i, Circle).AddComponent<UiText>()).ToArray();
                var sectors = weights.Select((w, i) => new FortuneWheelSector
                {
                    Probability = w,
                    RewardValue = rewards[i],
                    ValueTextObject = Values[i].Object,
                }).ToArray();
                Wheel = root.AddComponent<FortuneWheelManager>(m =>
                {
                    m.PaidTurnButton = Paid; m.FreeTurnButton = Free; m.Circle = Circle;
                    m.DeltaCoinsText = Delta; m.CurrentCoinsText = Coins; m.NextTurnTimerWrapper = TimerWrapper;
                    m.NextFreeTurnTimerText = Timer; m.Particle = Particle; m.Sectors = sectors;
                    configure?.Invoke(m);
                });
                // Both buttons call the same handler; the wheel itself decides between a free and
                // a paid spin by what is available.
                Paid.Click.AddListener(Wheel.TurnWheelButtonClick);
                Free.Click.AddListener(Wheel.TurnWheelButtonClick);
                for (int i = 0; i < sectors.Length; i++)
                {
                    // A copy per pass is needed: the loop shares one i between its lambdas, so
                    // rewards[i] read at payout would use the index after the last sector and
                    // throw.
                    int amount = rewards[i];
                    sectors[i].RewardCallback.AddListener(() => Wheel.RewardCoins(amount));
                }
            });
            // One step brings the buttons and labels up to date, so tests can read them right
            // after construction.
            World.Step();
        }

        /// <summary>Runs the spin to its end and the counting animation after it.</summary>
        public void FinishSpin() => Assert.True(World.RunUntil(() => !Wheel.IsSpinning, 6f));

        /// <summary>
        /// Can come back negative for angles past half a turn, so callers that add up movement
        /// bring it into 0 to 360 first.
        /// </summary>
        public float Angle => Circle.Transform.LocalEulerAngles.Z;
    }

    /// <summary>
    /// Writes what a used free spin leaves behind: the played mark and the time in ticks. Call it
    /// after World.Reset and pair it with a rig that has fresh false, or the values are lost.
    /// </summary>
    private static void StoreFreeSpinAt(DateTime when)
    {
        SettingsStore.SetInt(PrefKeys.IsFirstTimePlaying, 1);
        SettingsStore.SetString(PrefKeys.LastFreeTurnTimeTicks, when.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The sector drawn is the first whose running sum reaches r. Weights 10, 20, 30 have sums 10,
    /// 30, 60, so 30 gives sector 1 and 31 gives sector 2. A zero weight adds nothing to the sum,
    /// so the sector before it or after it is hit instead.
    /// </summary>
    public static TheoryData<int[], int, int> Draws => new()
    {
        // weights, r, sector drawn
        { new[] { 100, 100 }, 1, 0 },
        { new[] { 100, 100 }, 100, 0 },
        { new[] { 100, 100 }, 101, 1 },
        { new[] { 100, 100 }, 198, 1 },
        { new[] { 0, 50, 0, 50 }, 1, 1 },
        { new[] { 0, 50, 0, 50 }, 50, 1 },
        { new[] { 0, 50, 0, 50 }, 51, 3 },
        { new[] { 10, 20, 30 }, 30, 1 },
        { new[] { 10, 20, 30 }, 31, 2 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_walks_the_running_sum_of_the_weights(int[] weights, int r, int expected)
    {
        World.Reset();
        (int min, int max)? asked = null;
        // Records the range asked for as well as fixing the result. The upper bound is exclusive,
        // so a total of 200 yields values from 1 to 199.
        RandomSource.IntOverride = (min, max) => { asked = (min, max); return r; };
        Assert.Equal(expected, FortuneWheelManager.DrawSector(weights));
        Assert.Equal((1, weights.Sum()), asked);
    }

    /// <summary>
    /// With a total of 0 or 1 the range from 1 up to the total holds no value, so the source must
    /// not be asked; the override throws if it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0 }, 0)]
    [InlineData(new[] { 0, 1 }, 1)]
    public void Totals_of_one_or_less_draw_without_the_random_source(int[] weights, int expected)
    {
        World.Reset();
        RandomSource.IntOverride = (_, _) => throw new InvalidOperationException("no draw expected");
        Assert.Equal(expected, FortuneWheelManager.DrawSector(weights));
    }

    [Fact]
    public void A_seeded_draw_follows_the_weights_and_never_lands_on_the_excluded_values()
    {
        World.Reset();
        RandomSource.Seed(1234);
        var counts = new int[3];
        // The total is 300 and values run from 1 to 299. Sector 1 has the same running sum as
        // sector 0, 100, so no value reaches it first. The seed fixes the sequence, and 0.02 is
        // more than four standard deviations at 12,000 draws.
        for (int i = 0; i < 12_000; i++) counts[FortuneWheelManager.DrawSector([100, 0, 200])]++;
        Assert.Equal(0, counts[1]);
        // 100 of 299 values for the first, 199 of 299 for the last.
        Assert.InRange(counts[0] / 12_000.0, 100 / 299.0 - 0.02, 100 / 299.0 + 0.02);

        // Weights (100, 1): the last sector keeps only its weight minus one, so it is never drawn.
        for (int i = 0; i < 2_000; i++) Assert.Equal(0, FortuneWheelManager.DrawSector([100, 1]));
    }

    /// <summary>
    /// The step is 360 / count in whole numbers, and sector i rests at (i + 1) steps. Seven sectors
    /// give 51, so the last one rests at 357, not 360.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 45, 90, 135, 180, 225, 270, 315, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })]
    [InlineData(1, new[] { 360 })]
    public void Resting_angles_use_whole_degree_steps(int count, int[] expected)
        => Assert.Equal(expected, FortuneWheelManager.RestingAngles(count));

    [Fact]
    public void A_spin_eases_out_over_four_seconds_to_the_drawn_sector_and_then_pays_it()
    {
        RandomSource.IntOverride = null;
        var rig = new Rig(weights: [100, 100, 100, 100, 100, 100, 100, 100]);
        RandomSource.IntOverride = (_, _) => 301; // sector 3: running sums 100, 200, 300, 400
        Assert.Equal("400", rig.Values[3].Text);

        Assert.True(rig.Free.Press());
        Assert.True(rig.Wheel.IsSpinning);
        // Sector 3 rests at 4 * 45 = 180, and five full turns of 360 add 1800.
        Assert.Equal(180 + 1800, rig.Wheel.FinalAngle);

        // Fast in the middle, slow at the ends, always forward.
        float previous = 0, total = 0, firstStep = 0, midStep = 0;
        // Stops one step short of the end, so the wheel must still be spinning although it has
        // nearly arrived.
        for (int frame = 1; frame < 240; frame++)
        {
            World.Step();
            float a = rig.Angle < 0 ? rig.Angle + 360 : rig.Angle;
            // The remainder handles the jump from 360 to 0. A step backwards by 1 degree would
            // count as 359 and push the total over its limit, which is how the range check proves
            // that the wheel only moves forward.
            float step = (a - previous + 360) % 360;
            if (frame == 1) firstStep = step;
            if (frame == 120) midStep = step;
            total += step;
            previous = a;
        }
        Assert.True(midStep > 10 * firstStep, $"first {firstStep}, middle {midStep}");
        Assert.InRange(total, 1979.9f, 1980.01f);
        Assert.True(rig.Wheel.IsSpinning);

        rig.FinishSpin();
        // The full turns are dropped, so the next spin starts from 180.
        Assert.Equal(180, rig.Wheel.StartAngle);
        Assert.Equal("+400", rig.Delta.Text);
        Assert.True(rig.Delta.Object.ActiveSelf);
        Assert.True(rig.Particle.ActiveSelf);

        // FinishSpin returns as soon as the wheel rests; the counter needs this extra time to
        // reach the new balance and store it. A store without a balance starts the wheel at 1000,
        // hence 1400.
        World.RunFor(0.6f);
        Assert.Equal("1400", rig.Coins.Text);
        Assert.Equal(1400, SettingsStore.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_paid_spin_shows_the_cost_counts_down_stores_it_and_then_counts_the_reward_up()
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.Coins, 1200);
        // The free spin was used an hour ago, so the click has to take the paid path.
        StoreFreeSpinAt(Start.AddHours(-1));
        var rig = new Rig(weights: [100, 100], rewards: [500, 50], fresh: false);
        Assert.Equal("1200", rig.Coins.Text);
        Assert.False(rig.Wheel.IsFreeTurnAvailable);
        Assert.True(rig.Paid.Object.ActiveSelf);
        Assert.False(rig.Free.Object.ActiveSelf);

        RandomSource.IntOverride = (_, _) => 1;
        Assert.True(rig.Paid.Press());
        Assert.Equal("-300", rig.Delta.Text);
        Assert.True(rig.Delta.Object.ActiveSelf);
        World.Step();
        // Both end values are excluded: after one step the label must be on its way from 1200 to
        // 900, while the store still holds the old balance.
        Assert.InRange(int.Parse(rig.Coins.Text, CultureInfo.InvariantCulture), 901, 1199);
        Assert.Equal(1200, SettingsStore.GetInt(PrefKeys.Coins));

        // The count lasts about half a second, and the store gets the new balance only when it
        // ends.
        World.RunFor(0.55f);
        Assert.Equal("900", rig.Coins.Text);
        Assert.Equal(900, SettingsStore.GetInt(PrefKeys.Coins));
        World.RunFor(0.5f);
        Assert.False(rig.Delta.Object.ActiveSelf);

        rig.FinishSpin();
        Assert.Equal("+500", rig.Delta.Text);
        Assert.True(rig.Particle.ActiveSelf);
        World.RunFor(0.6f);
        // 1200 - 300 + 500 = 1400.
        Assert.Equal(1400, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.Equal("1400", rig.Coins.Text);

        // The hiding routine from the click takes the effect away 6 s after the click, about 2 s after the spin end.
        World.RunFor(1.5f);
        Assert.False(rig.Particle.ActiveSelf);
        // No save: the balance goes out with the store's next save.
        Assert.True(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void Too_few_coins_for_a_paid_spin_show_it_disabled_and_a_click_changes_nothing()
    {
        World.Reset();
        // One coin below the cost of 300, the nearest balance that must be refused.
        SettingsStore.SetInt(PrefKeys.Coins, 299);
        StoreFreeSpinAt(Start.AddHours(-2));
        var rig = new Rig(fresh: false);

        Assert.True(rig.Paid.Object.ActiveSelf);
        Assert.False(rig.Paid.Interactable);
        // A disabled button is drawn at half opacity.
        Assert.Equal(0.5f, rig.Paid.GetComponent<UiImage>()!.Color.A, 3);

        // Called on the wheel, not through the disabled button, so the refusal comes from the
        // wheel's own check.
        rig.Wheel.TurnWheelButtonClick();
        World.RunFor(1f);
        Assert.False(rig.Wheel.IsSpinning);
        Assert.Equal(299, rig.Wheel.CurrentCoins);
        Assert.Equal("299", rig.Coins.Text);
        Assert.Equal(299, SettingsStore.GetInt(PrefKeys.Coins));

        // With paid spins switched off the free button stands in, disabled.
        var off = new Rig(configure: m => m.IsPaidTurnEnabled = false, fresh: false);
        Assert.True(off.Free.Object.ActiveSelf);
        Assert.False(off.Paid.Object.ActiveSelf);
        Assert.False(off.Free.Interactable);
    }

    [Fact]
    public void First_play_offers_a_free_spin_then_counts_down_a_day_and_stores_the_time()
    {
        // Opened before the rig, because the first-play message is logged while the wheel starts.
        using var log = new LogCapture();
        var rig = new Rig();
        Assert.True(rig.Wheel.IsFreeTurnAvailable);
        Assert.Equal("Ready!", rig.Timer.Text);
        Assert.True(rig.Free.Object.ActiveSelf && rig.Free.Interactable);
        Assert.False(rig.Paid.Object.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Debug, "First time playing - Free spin available!"));

        rig.Free.Press();
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.IsFirstTimePlaying));
        Assert.Equal(Start.Ticks.ToString(CultureInfo.InvariantCulture), SettingsStore.GetString(PrefKeys.LastFreeTurnTimeTicks));
        // A free spin is saved at once, unlike the coin balance, so a restart cannot forget that
        // it was used.
        Assert.False(SettingsStore.HasUnsavedChanges);
        Assert.True(log.Contains(LogLevel.Debug, "Free spin used - 24 hour timer started!"));
        // A free spin leaves the balance alone.
        Assert.False(SettingsStore.Has(PrefKeys.Coins));

        rig.Now = Start.AddSeconds(0.5);
        World.Step();
        // 23:59:59.5 remain and the fraction is cut off, not rounded up.
        Assert.Equal("23:59:59", rig.Timer.Text);
        Assert.True(rig.Paid.Object.ActiveSelf);
        Assert.False(rig.Paid.Interactable); // spinning
        rig.FinishSpin();
        World.Step();
        Assert.True(rig.Paid.Interactable);

        rig.Now = Start.AddHours(24).AddSeconds(-1);
        World.Step();
        Assert.Equal("00:00:01", rig.Timer.Text);
        // Cleared so that the message looked for next can only come from the step that reaches 24
        // hours.
        log.Clear();
        rig.Now = Start.AddHours(24);
        World.Step();
        Assert.Equal("Ready!", rig.Timer.Text);
        Assert.True(rig.Wheel.IsFreeTurnAvailable);
        Assert.True(log.Contains(LogLevel.Debug, "Timer complete - Free spin now available!"));
        // The free spin is available one step earlier; the buttons are given another step to
        // follow.
        World.Step();
        Assert.True(rig.Free.Object.ActiveSelf && rig.Free.Interactable);
    }

    /// <summary>
    /// The wait ends 24 hours after the stored spin and is read one second after Start. For 23
    /// hours that leaves 1:00:00 - 1 s = 00:59:59; for -48 the stored time lies two days ahead,
    /// leaving 72 hours less a second. At exactly 24 the spin is already available.
    /// </summary>
    public static TheoryData<double, string?, bool> Restarts => new()
    {
        // hours since the stored free spin (negative: the clock was set back), timer text, free spin available
        { 23, "00:59:59", false },
        { 25, "Ready!", true },
        { 24, "Ready!", true },
        { -48, "71:59:59", false },
        { 0, "23:59:59", false },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_measures_the_wait_from_the_stored_free_spin_on_the_local_clock(double hoursLater, string? text, bool ready)
    {
        World.Reset();
        var spun = Start.AddHours(-hoursLater);
        StoreFreeSpinAt(spun);
        using var log = new LogCapture();
        var rig = new Rig(fresh: false);
        // Moved after construction, so the availability message is decided at Start itself and the
        // label is read one second later.
        rig.Now = Start.AddSeconds(1);
        World.Step();

        Assert.Equal(ready, rig.Wheel.IsFreeTurnAvailable);
        if (ready)
        {
            Assert.True(log.Contains(LogLevel.Debug, "24 hours passed - Free spin available!"));
            Assert.Equal(text, rig.Timer.Text);
        }
        else
        {
            Assert.True(log.Contains(LogLevel.Debug, "Timer still running - Wait for free spin"));
            Assert.Equal(text, rig.Timer.Text);
            Assert.Equal(spun.AddHours(24), rig.Wheel.NextFreeTurnTime);
        }
    }

    [Fact]
    public void Setting_the_clock_back_after_a_free_spin_lengthens_the_wait_and_never_gives_a_second_spin()
    {
        var rig = new Rig();
        RandomSource.IntOverride = (_, _) => 1;
        rig.Free.Press();
        rig.FinishSpin();
        // Lets the reward of 100 from the first sector be counted in, which brings the balance to
        // 1100 before the paid spin.
        World.RunFor(0.6f);

        // Back a day: the wait grows by the same day; a click takes a paid spin, not a free one.
        rig.Now = Start.AddDays(-1);
        World.Step();
        // The next free spin stays at Start plus 24 hours, and the clock now shows Start minus 24.
        Assert.Equal("48:00:00", rig.Timer.Text);
        Assert.False(rig.Wheel.IsFreeTurnAvailable);
        rig.Wheel.TurnWheelButtonClick();
        // 1000 + 100 from the free spin - 300 for this one. The cost leaves CurrentCoins at the
        // click, before the label has counted down.
        Assert.Equal(800, rig.Wheel.CurrentCoins);
        // A paid spin must not touch the stored time, or it would move the next free spin.
        Assert.Equal(Start.Ticks.ToString(CultureInfo.InvariantCulture), SettingsStore.GetString(PrefKeys.LastFreeTurnTimeTicks));
        rig.FinishSpin();

        // A restart on the set-back clock keeps the longer wait.
        var again = new Rig(fresh: false);
        // The new wheel started at Start and worked out its wait there; setting the clock back
        // afterwards has to lengthen it as before.
        again.Now = Start.AddDays(-1);
        World.Step();
        Assert.False(again.Wheel.IsFreeTurnAvailable);
        Assert.Equal("48:00:00", again.Timer.Text);

        // Forward again to a day after the spin: the free spin is back, once.
        again.Now = Start.AddHours(24);
        World.Step();
        Assert.True(again.Wheel.IsFreeTurnAvailable);
        // Gives the buttons a step to switch, since the free button must be active for the press.
        World.Step();
        Assert.True(again.Free.Press());
        Assert.False(again.Wheel.IsFreeTurnAvailable);
    }

    /// <summary>
    /// The cases include text that is no number, a number too large for a 64-bit integer, and a
    /// negative tick count, which parses but is no valid DateTime.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    [InlineData("99999999999999999999")]
    [InlineData("-5")]
    public void A_damaged_stored_time_restarts_the_wait_instead_of_failing_or_giving_a_spin(string stored)
    {
        World.Reset();
        SettingsStore.SetInt(PrefKeys.IsFirstTimePlaying, 1);
        SettingsStore.SetString(PrefKeys.LastFreeTurnTimeTicks, stored);
        using var log = new LogCapture();
        var rig = new Rig(fresh: false);
        Assert.False(rig.Wheel.IsFreeTurnAvailable);
        Assert.Equal(Start.AddHours(24), rig.Wheel.NextFreeTurnTime);
        // The clock has not moved since the wait was restarted, so the full span shows.
        Assert.Equal("24:00:00", rig.Timer.Text);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// 100 hours are 4 days and 4 hours; the standard hours part of a TimeSpan would show 04, so
    /// the total hours have to be formatted.
    /// </summary>
    [Fact]
    public void The_countdown_hours_are_not_limited_to_two_digits()
    {
        var rig = new Rig(configure: m => m.TimerMaxHours = 101);
        rig.Free.Press();
        rig.Now = Start.AddSeconds(1);
        World.Step();
        Assert.Equal("100:59:59", rig.Timer.Text);
    }

    [Fact]
    public void Reset_timer_forgets_the_history_and_free_spins_switched_off_hide_the_timer()
    {
        var rig = new Rig();
        rig.Free.Press();
        rig.FinishSpin();
        // Resetting removes both keys and saves at once, after which the wheel behaves as on first
        // play.
        rig.Wheel.ResetTimer();
        Assert.False(SettingsStore.Has(PrefKeys.IsFirstTimePlaying));
        Assert.False(SettingsStore.Has(PrefKeys.LastFreeTurnTimeTicks));
        Assert.False(SettingsStore.HasUnsavedChanges);
        Assert.True(rig.Wheel.IsFreeTurnAvailable);
        Assert.Equal("Ready!", rig.Timer.Text);

        // SetNextFreeTime without a stored time waits a span from now.
        rig.Wheel.SetNextFreeTime();
        Assert.Equal(Start.AddHours(24), rig.Wheel.NextFreeTurnTime);
        Assert.False(rig.Wheel.IsFreeTurnAvailable);

        // A fresh store would normally offer the first-play spin; the switch takes precedence. The
        // paid spin must not set the played mark, which belongs to free spins.
        var off = new Rig(configure: m => m.IsFreeTurnEnabled = false);
        Assert.False(off.TimerWrapper.ActiveSelf);
        Assert.False(off.Wheel.IsFreeTurnAvailable);
        Assert.True(off.Paid.Object.ActiveSelf && off.Paid.Interactable);
        off.Paid.Press();
        Assert.False(SettingsStore.Has(PrefKeys.IsFirstTimePlaying));
        Assert.Equal(700, off.Wheel.CurrentCoins);
    }

    [Fact]
    public void Clicks_during_a_spin_and_on_a_wheel_without_sectors_change_nothing()
    {
        var rig = new Rig();
        rig.Free.Press();
        World.RunFor(1f);
        // The free spin is already used, so a click that got through would cost 300 and probably
        // draw a new target. Both the angle and the balance are checked.
        float final = rig.Wheel.FinalAngle;
        rig.Wheel.TurnWheelButtonClick();
        Assert.Equal(final, rig.Wheel.FinalAngle);
        Assert.Equal(1000, rig.Wheel.CurrentCoins);

        var empty = new Rig(weights: []);
        empty.Wheel.TurnWheelButtonClick();
        Assert.False(empty.Wheel.IsSpinning);
        // The click must not use up the free spin when there is nothing to land on.
        Assert.False(SettingsStore.Has(PrefKeys.IsFirstTimePlaying));
        Assert.True(empty.Wheel.IsFreeTurnAvailable);
    }

    [Fact]
    public void A_sector_without_a_reward_binding_ends_the_spin_normally_and_credits_nothing()
    {
        var rig = new Rig(weights: [100]);
        // Removes the payout that Rig bound, leaving the sector with its label only.
        rig.Wheel.Sectors[0].RewardCallback.RemoveAllListeners();
        rig.Free.Press();
        rig.FinishSpin();
        World.RunFor(1f);
        Assert.Equal(1000, rig.Wheel.CurrentCoins);
        // Nothing was credited or spent, so no balance is written, and CurrentCoins shows the 1000
        // assumed for an absent key.
        Assert.False(SettingsStore.Has(PrefKeys.Coins));
        // A single sector rests at 360, which leaves the next spin starting from 0.
        Assert.Equal(0, rig.Wheel.StartAngle);
    }
}

/// <summary>
/// Runs the wheel inside the loaded menu, where wiring and layout matter, and checks that the
/// painted sectors agree with the resting angles.
/// </summary>
public class WheelPanelTests
{
    [Fact]
    public void The_menu_wheel_pays_into_the_balance_that_the_main_menu_shows_even_when_closed_mid_spin()
    {
        World.Reset();
        var now = new DateTime(2026, 3, 1, 9, 0, 0);
        App.LocalNow = () => now;
        // Past the first-run wizard, straight on the main-menu panel.
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        var menu = FrontendFixture.LoadMenu();
        var wheel = SceneObject.Find("FortuneWheel")!.GetComponent<FortuneWheelManager>()!;
        // Climbs three levels from the close button; the name check that follows fails clearly if
        // the nesting changes.
        var panel = menu.Buttons["CloseWheelButton"].Object.Parent!.Parent!.Parent!;
        Assert.Equal("WheelPanel", panel.Name);
        Assert.False(panel.ActiveSelf);

        Assert.True(menu.Buttons["WheelButton"].Press());
        Assert.True(panel.ActiveSelf);
        World.Step();
        var values = wheel.Sectors.Select(s => s.ValueTextObject!.GetComponent<UiText>()!.Text).ToArray();
        Assert.Equal(WheelPanelBuilder.Rewards.Select(r => r.ToString(CultureInfo.InvariantCulture)), values);
        // Each value label sits on its sector: its resting angle clockwise from the top of the wheel.
        var angles = FortuneWheelManager.RestingAngles(wheel.Sectors.Length);
        for (int i = 0; i < angles.Length; i++)
        {
            var p = wheel.Sectors[i].ValueTextObject!.GetComponent<UiRect>()!.Position;
            // X comes before Y in Atan2, so 0 is straight up and angles grow clockwise: a label at
            // (1, 0) gives 90. The remainder turns the last sector's 360 into 0.
            float deg = MathF.Atan2(p.X, p.Y) * 180f / MathF.PI;
            Assert.Equal(angles[i] % 360, (deg + 360) % 360, 1);
        }

        RandomSource.IntOverride = (_, _) => 1; // the first sector
        Assert.True(menu.Buttons["FreeSpinButton"].Press());
        World.RunFor(1f);
        // Closing the panel does not stop the spin: the reward still lands and is stored.
        Assert.True(menu.Buttons["CloseWheelButton"].Press());
        Assert.False(panel.ActiveSelf);
        // With the second before closing this makes 5 s, enough for the four-second spin and the
        // half-second count. Both must keep running while the panel is hidden.
        World.RunFor(4f);
        // The free spin costs nothing, so the first reward is added to the starting 1000.
        int expected = 1000 + WheelPanelBuilder.Rewards[0];
        Assert.Equal(expected, SettingsStore.GetInt(PrefKeys.Coins));
        Assert.All(menu.CoinLabels, l => Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), l.Text));

        // Back on the panel: the free spin is used, so the paid spin is offered with its cost.
        menu.Buttons["WheelButton"].Press();
        World.Step();
        Assert.True(menu.Buttons["PaidSpinButton"].Object.ActiveSelf);
        Assert.False(menu.Buttons["FreeSpinButton"].Object.ActiveSelf);
        // The clock was never moved, so the whole day still remains.
        Assert.Equal("24:00:00", wheel.NextFreeTurnTimerText!.Text);
    }

    [Fact]
    public void Every_sector_of_the_painted_wheel_sits_under_the_pointer_at_its_resting_angle()
    {
        // The pointer is at the top; turning the wheel anticlockwise by a resting angle brings that sector's colour there.
        foreach (int n in new[] { 8, 7 })
        {
            // Seven is included because 360 does not divide evenly by it: the wheel must be
            // painted to fit whole steps of 51 degrees.
            var tex = WheelPanelBuilder.WheelTexture(n);
            var angles = FortuneWheelManager.RestingAngles(n);
            var colours = new HashSet<Color>();
            for (int i = 0; i < n; i++)
            {
                // Sector i, on the painted face, lies angles[i] clockwise from the top, inside the rim.
                float a = angles[i] * MathF.PI / 180f;
                // Samples 160 pixels from the centre at (256, 256). Texture rows grow downwards,
                // so the cosine is subtracted: 90 degrees reads (416, 256), to the right.
                var c = tex.GetPixel((int)(256 + MathF.Sin(a) * 160), (int)(256 - MathF.Cos(a) * 160));
                Assert.Equal(1f, c.A, 2);
                colours.Add(c);
            }
            // Two samples in the same sector would share a colour, so n different colours show
            // that each angle hits a sector of its own.
            Assert.Equal(n, colours.Count);
        }
    }
}

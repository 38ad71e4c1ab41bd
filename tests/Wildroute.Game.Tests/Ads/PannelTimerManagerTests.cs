/*
 * Checks the rotating offer panel: an offer appears after 40 seconds of play, waits for the
 * player, and closing it moves the rotation on and stores the index. Tests call Fresh, may store
 * an index, then call Build, which wires a timer to a panel, six items, a fail panel and counting
 * events. UntilOffer measures waits in game time, and Rig.Shown names the item on view. The index
 * lives both in trackIndex and in the settings store, so tests read the store directly or build a
 * second rig to see what was kept.
 */
using Wildroute.Game.Ads;

namespace Wildroute.Game.Tests.Ads;

public class PannelTimerManagerTests
{
    /// <summary>
    /// The order is that of the rotation index: 0 is Wing, 4 is Skin, 5 is Pet. Items and events
    /// are lined up with it.
    /// </summary>
    private static readonly string[] Names = ["Wing", "Spring", "ColorSpark", "ColorBottle", "Skin", "Pet"];

    private sealed class Rig
    {
        public PannelTimerManager Timer = null!;
        public SceneObject Pannel = null!;
        public SceneObject Fail = null!;
        public SceneObject[] Items = null!;
        public UiButton Ad = null!;
        /// <summary>
        /// One counter per index, raised by the event of the same position.
        /// </summary>
        public int[] Fired = new int[6];

        /// <summary>The one offer item shown, or null when the panel is hidden.</summary>
        public string? Shown
        {
            get
            {
                if (!Pannel.ActiveInHierarchy) return null;
                var shown = Items.Where(i => i.ActiveSelf).ToList();
                // Reading Shown is itself a check: it fails if the open panel has no active item
                // or more than one.
                Assert.Single(shown);
                return shown[0].Name;
            }
        }
    }

    /// <summary>
    /// Kept apart from Build so that a test can store an index in between, or build twice on the
    /// same store.
    /// </summary>
    private static void Fresh()
    {
        World.Reset();
        SettingsStore.UseMemoryOnly();
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// A functionCount below 6 leaves the last offers without an event.
    /// </summary>
    private static Rig Build(int functionCount = 6)
    {
        var r = new Rig();
        var root = new SceneObject("Offers");
        r.Pannel = new SceneObject("Pannel", root);
        r.Items = Names.Select(n => new SceneObject(n, r.Pannel)).ToArray();
        r.Ad = new SceneObject("Ad", r.Pannel).AddComponent<UiButton>();
        r.Fail = new SceneObject("Fail");
        r.Fail.SetActive(false);
        var functions = new SceneEvent[functionCount];
        for (int i = 0; i < functionCount; i++)
        {
            // Each listener needs its own copy; capturing i would make them all use its final
            // value, which for six events is past the end of Fired.
            int k = i;
            functions[i] = new SceneEvent();
            functions[i].AddListener(() => r.Fired[k]++);
        }
        r.Timer = root.AddComponent<PannelTimerManager>(t =>
        {
            t.Pannel = r.Pannel;
            // The null entry checks that an unassigned fail panel is passed over. Fail stands
            // outside the root, so tests switch it separately from the offer.
            t.FailPannel = [null, r.Fail];
            t.Wing = r.Items[0]; t.Spring = r.Items[1]; t.ColorSpark = r.Items[2];
            t.ColorBottle = r.Items[3]; t.Skin = r.Items[4]; t.Pet = r.Items[5];
            t.Ad = r.Ad;
            t.functions = functions;
        });
        // One frame lets the component start, so waits are measured from a running timer.
        World.Step();
        return r;
    }

    /// <summary>Runs until an offer shows; returns the game seconds it took.</summary>
    private static double UntilOffer(Rig r, float max = 60)
    {
        // Game time, so a frozen stretch does not count. The default limit of 60 leaves room for
        // one wait of 40 but not for two.
        double from = Clock.Time;
        Assert.True(World.RunUntil(() => r.Pannel.ActiveInHierarchy, max), "no offer came");
        return Clock.Time - from;
    }

    [Fact]
    public void Offers_rotate_every_40_s_of_play_after_each_close_and_the_rotation_is_stored()
    {
        Fresh();
        using var log = new LogCapture();
        var r = Build();
        Assert.Contains("Loaded TrackIndex: 0", log.Lines(LogLevel.Debug));
        Assert.False(r.Pannel.ActiveSelf);

        // Seven rounds go once past the end: k = 5 stores 0, and k = 6 shows Wing again and stores
        // 1.
        for (int k = 0; k < 7; k++)
        {
            Assert.InRange(UntilOffer(r), 39.9, 40.1);
            Assert.Equal(Names[k % 6], r.Shown);
            World.RunFor(3); // the panel waits for the player
            Assert.Equal(Names[k % 6], r.Shown);
            // The index advances on closing, not on showing, which the restart test below relies
            // on.
            r.Timer.ClosePannel();
            World.Step();
            Assert.Contains($"Saved TrackIndex: {(k + 1) % 6}", log.Lines(LogLevel.Debug));
            Assert.Equal((k + 1) % 6, SettingsStore.GetInt(PannelTimerManager.TRACK_INDEX_KEY));
        }
    }

    /// <summary>
    /// Valid indexes run from 0 to 5, so 6, -1 and 42 all begin again at Wing.
    /// </summary>
    [Theory]
    [InlineData(4, "Skin")]
    [InlineData(5, "Pet")]
    [InlineData(6, "Wing")]
    [InlineData(-1, "Wing")]
    [InlineData(42, "Wing")]
    public void The_stored_rotation_is_picked_up_and_an_index_out_of_range_starts_over(int stored, string first)
    {
        Fresh();
        SettingsStore.SetInt(PannelTimerManager.TRACK_INDEX_KEY, stored);
        var r = Build();
        UntilOffer(r);
        Assert.Equal(first, r.Shown);
    }

    [Fact]
    public void Quitting_while_an_offer_shows_offers_it_again_after_a_restart()
    {
        Fresh();
        SettingsStore.SetInt(PannelTimerManager.TRACK_INDEX_KEY, 4);
        var r = Build();
        UntilOffer(r);
        Assert.Equal("Skin", r.Shown);
        // The offer was never closed, so quitting stores 4 unchanged.
        App.Quit();
        Assert.Equal(4, SettingsStore.GetInt(PannelTimerManager.TRACK_INDEX_KEY));

        // The old rig is removed so that only the new timer runs; the store keeps its value, as
        // after a real restart.
        SceneObject.Destroy(r.Timer.Object);
        var again = Build();
        UntilOffer(again);
        Assert.Equal("Skin", again.Shown);
    }

    [Fact]
    public void The_pause_notice_stores_the_rotation_and_the_resume_notice_does_nothing()
    {
        Fresh();
        var r = Build();
        r.Timer.trackIndex = 3;
        App.NotifyPause(true);
        Assert.Equal(3, SettingsStore.GetInt(PannelTimerManager.TRACK_INDEX_KEY));
        // Changed to 2 so that a write on resume would show; the store must still hold the 3 from
        // the pause.
        r.Timer.trackIndex = 2;
        App.NotifyPause(false);
        Assert.Equal(3, SettingsStore.GetInt(PannelTimerManager.TRACK_INDEX_KEY));
    }

    [Fact]
    public void A_fail_panel_hides_the_offer_without_advancing_and_a_full_wait_follows_when_it_goes()
    {
        Fresh();
        SettingsStore.SetInt(PannelTimerManager.TRACK_INDEX_KEY, 2);
        var r = Build();
        UntilOffer(r);
        Assert.Equal("ColorSpark", r.Shown);

        r.Fail.SetActive(true);
        World.Step();
        Assert.False(r.Pannel.ActiveSelf);
        // Far longer than one wait, so no offer may come while the fail panel is up.
        World.RunFor(100);
        Assert.False(r.Pannel.ActiveSelf);
        Assert.Equal(2, SettingsStore.GetInt(PannelTimerManager.TRACK_INDEX_KEY));

        r.Fail.SetActive(false);
        Assert.InRange(UntilOffer(r), 39.9, 40.1);
        Assert.Equal("ColorSpark", r.Shown);
    }

    [Fact]
    public void A_fail_panel_30_s_into_a_wait_abandons_it()
    {
        Fresh();
        var r = Build();
        World.RunFor(30);
        r.Fail.SetActive(true);
        // 30 s and 20 s make 50, past the 40 at which the offer would have come without the fail
        // panel.
        World.RunFor(20);
        Assert.False(r.Pannel.ActiveSelf);
        r.Fail.SetActive(false);
        // One frame lets the timer see that the fail panel is gone. The wait then starts from
        // zero: hidden after 39.5 s, shown by 40.5 s. Had the first 30 s been kept, 10 would have
        // been enough.
        World.Step();
        World.RunFor(39.5f);
        Assert.False(r.Pannel.ActiveSelf);
        World.RunFor(1);
        Assert.Equal("Wing", r.Shown);
    }

    [Fact]
    public void The_ad_button_takes_the_shown_offer_once_per_showing()
    {
        Fresh();
        var r = Build();
        r.Timer.OnButtonClick();
        Assert.Equal(0, r.Fired.Sum()); // nothing shown yet

        UntilOffer(r);
        r.Ad.Press();
        // The second press in one showing is ignored, and the panel stays open until it is closed.
        // The next showing accepts a press again and fires the event at index 1.
        r.Ad.Press();
        Assert.Equal([1, 0, 0, 0, 0, 0], r.Fired);
        Assert.True(r.Pannel.ActiveSelf);

        r.Timer.ClosePannel();
        UntilOffer(r);
        r.Ad.Press();
        Assert.Equal([1, 1, 0, 0, 0, 0], r.Fired);
    }

    [Fact]
    public void An_offer_without_an_event_fires_nothing_and_the_rotation_goes_on()
    {
        Fresh();
        SettingsStore.SetInt(PannelTimerManager.TRACK_INDEX_KEY, 5);
        // Five events cover indexes 0 to 4, so Pet at index 5 has none. The press must pass
        // quietly, and closing still wraps round to Wing.
        var r = Build(functionCount: 5);
        UntilOffer(r);
        Assert.Equal("Pet", r.Shown);
        r.Ad.Press();
        Assert.Equal(0, r.Fired.Sum());
        r.Timer.ClosePannel();
        UntilOffer(r);
        Assert.Equal("Wing", r.Shown);
    }

    [Fact]
    public void A_frozen_game_holds_the_wait()
    {
        Fresh();
        var r = Build();
        World.RunFor(20);
        Clock.TimeScale = 0;
        World.RunFor(100);
        Assert.False(r.Pannel.ActiveSelf);
        Clock.TimeScale = 1;
        // 20 s had been played before the freeze, so about 20 of the 40 remain; the 100 frozen
        // seconds add nothing.
        Assert.InRange(UntilOffer(r), 19.8, 20.2);
    }

    [Fact]
    public void ResetSavedData_forgets_the_rotation()
    {
        Fresh();
        SettingsStore.SetInt(PannelTimerManager.TRACK_INDEX_KEY, 3);
        var r = Build();
        r.Timer.ResetSavedData();
        // The key is removed, not set to 0. The index in memory is reset as well, or the next
        // offer would be ColorBottle at index 3.
        Assert.False(SettingsStore.Has(PannelTimerManager.TRACK_INDEX_KEY));
        UntilOffer(r);
        Assert.Equal("Wing", r.Shown);
    }
}

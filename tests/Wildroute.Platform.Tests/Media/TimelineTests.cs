/*
 * Checks a timeline director and its tracks: activation, transforms, cameras, signals, sound and
 * animator triggers. Each test resets the static world and builds the director on an inactive
 * object, so that the length and tracks are in place before SetActive starts the play. Time then
 * moves either by running World frames or by setting Time and calling Evaluate, which applies the
 * tracks at once. Deactivating the object stops the director and makes its tracks let go of what
 * they control.
 */
namespace Wildroute.Platform.Tests.Media;

public class TimelineTests
{
    private sealed class Receiver : Behaviour
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    /// <summary>An inactive cut-scene object with a director of the given length.</summary>
    private static (SceneObject obj, TimelineDirector director) CutScene(double duration)
    {
        var obj = new SceneObject("Cut");
        // The object must be inactive before the director is added, since activation is what
        // starts the timeline.
        obj.SetActive(false);
        var d = obj.AddComponent<TimelineDirector>();
        d.Duration = duration;
        return (obj, d);
    }

    [Fact]
    public void Activation_plays_from_zero_in_scaled_time_and_holds_the_last_frame()
    {
        World.Reset();
        var (obj, d) = CutScene(2);
        int finished = 0;
        d.Finished += _ => finished++;

        obj.SetActive(true);
        Assert.Equal(TimelineState.Playing, d.State);
        Assert.Equal(0, d.Time);

        World.RunFor(1f);
        Assert.InRange(d.Time, 0.95, 1.0);

        // A zero time scale freezes the playhead without changing it.
        Clock.TimeScale = 0;
        World.RunFor(1f);
        Assert.InRange(d.Time, 0.95, 1.0);
        Clock.TimeScale = 1;

        World.RunFor(3f);
        // Four seconds have been asked of a two-second timeline: the time is clamped to exactly
        // the end, and Finished is raised once although frames keep running.
        Assert.Equal(2, d.Time);
        Assert.Equal(TimelineState.Held, d.State);
        Assert.Equal(1, finished);

        // Resume does not restart a held timeline.
        d.Resume();
        World.RunFor(0.5f);
        Assert.Equal(2, d.Time);
        Assert.Equal(1, finished);

        obj.SetActive(false);
        Assert.Equal(TimelineState.Stopped, d.State);
        // Activating again rewinds to 0, even though the last run had reached its end.
        obj.SetActive(true);
        Assert.Equal(0, d.Time);
        Assert.Equal(TimelineState.Playing, d.State);
    }

    [Fact]
    public void Without_hold_the_director_stops_at_the_end_and_its_tracks_let_go()
    {
        World.Reset();
        var (obj, d) = CutScene(1);
        var prop = new SceneObject("Prop");
        d.HoldAtEnd = false;
        // The span outlasts the one-second timeline, so it is the stop and not the end of the span
        // that hides the prop. The prop was active before the play, so this track lets go by
        // switching it off, not by restoring it.
        d.AddTrack(new ActivationTrack(prop, (0, 5)));
        obj.SetActive(true);
        Assert.True(prop.ActiveSelf);
        World.RunFor(1.5f);
        Assert.Equal(TimelineState.Stopped, d.State);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void Pause_and_resume_hold_the_playhead_and_a_skip_jumps_to_the_pause_point()
    {
        World.Reset();
        var (obj, d) = CutScene(30);
        var mover = new SceneObject("Mover");
        // The move covers 30 units in 30 s, so the mover's X shows where the playhead is.
        TimelineBuilder.For(d).Move(mover.Transform, p => p.Place(0, Vector3.Zero).MoveTo(30, new Vector3(30, 0, 0)));
        obj.SetActive(true);
        World.RunFor(1f);
        d.Pause();
        double at = d.Time;
        World.RunFor(2f);
        // Exact equality: a paused director must not add even one frame.
        Assert.Equal(at, d.Time);
        Assert.Equal(TimelineState.Paused, d.State);

        // The mission skip: set the time, evaluate at once, stay paused there.
        d.Time = 22.8333f;
        d.Evaluate();
        Assert.Equal(22.8333f, d.Time, 5);
        float x = mover.Transform.Position.X;
        // The move is eased, so X is not simply 22.83 and only a range is checked.
        Assert.InRange(x, 20f, 30f);
        World.RunFor(1f);
        Assert.Equal(x, mover.Transform.Position.X);

        d.Resume();
        World.RunFor(1f);
        // One second on from the skip point of 22.8333, so the play goes on from there and not
        // from where it was paused.
        Assert.InRange(d.Time, 23.8, 23.84);
        Assert.True(mover.Transform.Position.X > x);
    }

    [Fact]
    public void Real_time_timelines_run_through_a_frozen_time_scale()
    {
        World.Reset();
        var (obj, d) = CutScene(5);
        // Only this flag separates the test from the frozen case above: the director then follows
        // unscaled time.
        d.UseRealTime = true;
        obj.SetActive(true);
        Clock.TimeScale = 0;
        World.RunFor(1f);
        Assert.InRange(d.Time, 0.95, 1.0);
    }

    [Fact]
    public void Signals_fire_once_each_between_evaluations()
    {
        World.Reset();
        var (obj, d) = CutScene(3);
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        var fired = new List<double>();
        TimelineBuilder.For(d)
            .Signal(0, () => fired.Add(0))
            .Signal(1, () => fired.Add(1))
            .Signal(1, () => fired.Add(1.0))
            .Signal(2.5, () => fired.Add(2.5))
            .Call(2, target, "Ping");

        obj.SetActive(true);
        // The signal at 0 fires during activation, before a frame has run. Evaluating again at the
        // same time must not repeat it.
        Assert.Equal([0.0], fired);
        d.Evaluate();
        d.Evaluate();
        Assert.Single(fired);

        World.RunFor(1.2f);
        Assert.Equal([0.0, 1, 1], fired);

        // A jump forward runs what it passed over, once.
        d.Time = 2.9;
        // The jump from about 1.2 to 2.9 passes the call at 2 and the signal at 2.5; the second
        // Evaluate covers no new time.
        d.Evaluate();
        d.Evaluate();
        Assert.Equal([0.0, 1, 1, 2.5], fired);
        Assert.Equal(1, receiver.Calls);

        // Going back and playing again fires them again.
        d.Time = 0.5;
        // Moving back fires nothing itself. Playing on from 0.5 passes 1, 2 and 2.5 again, but not
        // the signal at 0.
        d.Evaluate();
        World.RunFor(3f);
        Assert.Equal([0.0, 1, 1, 2.5, 1, 1, 2.5], fired);
        Assert.Equal(2, receiver.Calls);
    }

    [Fact]
    public void A_failing_signal_is_logged_and_the_others_still_run()
    {
        World.Reset();
        var (obj, d) = CutScene(1);
        bool later = false;
        // Both signals share one moment, so the second runs only if the exception is caught per
        // signal and does not leave the frame.
        TimelineBuilder.For(d).Signal(0.1, () => throw new InvalidOperationException("boom")).Signal(0.1, () => later = true);
        obj.SetActive(true);
        World.RunFor(0.5f);
        Assert.True(later);
    }

    [Fact]
    public void Activation_tracks_show_in_their_spans_and_put_things_back_at_stop()
    {
        World.Reset();
        var (obj, d) = CutScene(10);
        var actor = new SceneObject("Actor");
        actor.SetActive(false);
        var hud = new SceneObject("Hud");
        var unrelated = new SceneObject("Kept");
        // The two spans of the actor work together, so it is hidden only outside both. A span
        // without an end lasts to the end of the timeline.
        TimelineBuilder.For(d).Show(actor, 2, 4).Show(actor, 6).Hide(hud, 0, 5);

        obj.SetActive(true);
        var samples = new List<(double t, bool actor, bool hud)>();
        // The times sit on the edges of the spans: a span includes its start and excludes its end,
        // so the actor shows at 2.0 and is gone at 4.0.
        foreach (var t in new[] { 0.0, 1.9, 2.0, 3.99, 4.0, 5.0, 6.5, 10 })
        {
            d.Time = t;
            d.Evaluate();
            samples.Add((t, actor.ActiveSelf, hud.ActiveSelf));
        }
        Assert.Equal(
            [(0, false, false), (1.9, false, false), (2.0, true, false), (3.99, true, false), (4.0, false, false), (5.0, false, true), (6.5, true, true), (10, true, true)],
            samples);

        // At 1 the hud is hidden by its span, so finding it active after the stop shows that its
        // earlier state was put back.
        d.Time = 1;
        d.Evaluate();
        obj.SetActive(false);
        Assert.False(actor.ActiveSelf);
        Assert.True(hud.ActiveSelf);
        Assert.True(unrelated.ActiveSelf);
    }

    [Fact]
    public void Transform_keys_pass_through_their_poses_smoothly_and_cuts_jump()
    {
        World.Reset();
        var (obj, d) = CutScene(12);
        var cam = new SceneObject("Cam");
        var a = new Vector3(0, 5, -10); var b = new Vector3(10, 5, -10); var c = new Vector3(50, 2, 50);
        var look = new Vector3(0, 0, 0);
        TimelineBuilder.For(d).Move(cam.Transform, p => p.Look(0, a, look).MoveTo(4, b).Hold(6).Cut(8, c, look).Hold(12));
        obj.SetActive(true);
        var track = d.GetTrack<TransformTrack>();

        Assert.Equal(a, track.PositionAt(0));
        Assert.Equal(b, track.PositionAt(4));
        // The hold ends at 6 and the cut comes at 8. Up to the cut the camera stays at b, with no
        // blend towards c.
        Assert.Equal(b, track.PositionAt(7.99));
        Assert.Equal(c, track.PositionAt(8));

        // Smooth: eases out and in, never beyond the keys.
        float prevX = -1;
        for (double t = 0; t <= 6; t += 0.05)
        {
            float x = track.PositionAt(t).X;
            Assert.InRange(x, 0f, 10f);
            // The small allowance is for float rounding; X must otherwise not run backwards.
            Assert.True(x >= prevX - 1e-4f);
            prevX = x;
        }
        // The bound works out to 0.5, which is where a constant pace of 10 units in 4 s would be
        // at 0.2 s. Easing in must stay below it.
        Assert.True(track.PositionAt(0.2).X < 0.5f * 0.2f * 10f / 4f * 2);

        // Looks at its point wherever it is.
        foreach (var t in new[] { 1.0, 3.0, 9.0 })
        {
            // PositionAt only reads the track; Evaluate is needed to pose the camera. The time 3.0
            // lies in a move given no look point, so the earlier one must carry on.
            d.Time = t;
            d.Evaluate();
            var fwd = cam.Transform.Forward;
            var want = Vector3.Normalize(look - cam.Transform.Position);
            Assert.True(Vector3.Dot(fwd, want) > 0.999f, $"at {t}: {fwd} vs {want}");
        }
    }

    [Fact]
    public void Actors_walk_at_an_even_pace_facing_where_they_go_and_then_turn()
    {
        World.Reset();
        var (obj, d) = CutScene(20);
        var ranger = new SceneObject("Ranger");
        // The path is 20 units long and walked in 10 s, so the pace is 2 units a second and the
        // corner is reached at 2 + 5 = 7 s. Sharing the time evenly between legs is not put to the
        // test, as both are 10 long.
        TimelineBuilder.For(d).Actor(ranger, p => p.Place(0, Vector3.Zero, yaw: 0)
            .Walk(2, 12, new Vector3(10, 0, 0), new Vector3(10, 0, 10))
            .Face(14, 180));
        obj.SetActive(true);
        var track = d.GetTrack<TransformTrack>();

        Assert.Equal(new Vector3(10, 0, 0), track.PositionAt(7));
        Assert.Equal(new Vector3(10, 0, 10), track.PositionAt(12));
        Assert.Equal(Vector3.Zero, track.PositionAt(2));

        // After 2.5 s of walking the ranger is halfway along the X leg; at 10 s it is 6 units into
        // the Z leg.
        d.Time = 4.5;
        d.Evaluate();
        Assert.True(Vector3.Dot(ranger.Transform.Forward, Vector3.UnitX) > 0.98f);
        d.Time = 10;
        d.Evaluate();
        Assert.True(Vector3.Dot(ranger.Transform.Forward, Vector3.UnitZ) > 0.98f);
        d.Time = 16;
        d.Evaluate();
        Assert.Equal(new Vector3(10, 0, 10), ranger.Transform.Position);
        // Yaw 0 faces +Z, so 180 faces -Z. The turn leaves the position at the end of the walk.
        Assert.True(Vector3.Dot(ranger.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_cut_scene_camera_wins_while_the_cut_plays_and_hands_back_at_stop()
    {
        World.Reset();
        var follow = new SceneObject("Follow").AddComponent<Camera>();
        follow.Priority = 10;
        var (obj, d) = CutScene(10);
        // Both cameras are children of the cut-scene object, so they are inactive with it and
        // cannot win before it starts.
        var cutCam = new SceneObject("CutCam", obj).AddComponent<Camera>();
        cutCam.FieldOfView = 60;
        var second = new SceneObject("Second", obj).AddComponent<Camera>();
        TimelineBuilder.For(d)
            .Camera(cutCam, c => c.Live(0, 5).Look(0, new Vector3(0, 3, -5), Vector3.Zero).Fov(0, 50).Fov(4, 30))
            .Camera(second, c => c.Live(5));
        World.Run(1);
        Assert.Same(follow, Camera.Main);

        obj.SetActive(true);
        // The cut camera wins at once, without a frame, over a camera of priority 10, though its
        // own priority is 0 outside the cut.
        Assert.Same(cutCam, Camera.Main);
        Assert.Equal(50, cutCam.FieldOfView);
        d.Time = 4;
        d.Evaluate();
        Assert.Equal(30, cutCam.FieldOfView, 3);
        d.Time = 6;
        d.Evaluate();
        Assert.Same(second, Camera.Main);

        // Stopping must restore the field of view and priority that the track changed, or the
        // camera would keep values from the cut.
        obj.SetActive(false);
        Assert.Same(follow, Camera.Main);
        Assert.Equal(60, cutCam.FieldOfView);
        Assert.Equal(0, cutCam.Priority);
    }

    [Fact]
    public void Audio_and_animator_tracks_act_on_time_but_not_on_long_jumps()
    {
        World.Reset();
        var (obj, d) = CutScene(20);
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
        var anim = new SceneObject("Bear").AddComponent<Animator>();
        var roar = AudioClip.Synth("roar", 2f, t => MathF.Sin(t * 600));
        var chirp = AudioClip.Synth("chirp", 0.2f, t => MathF.Sin(t * 6000));
        TimelineBuilder.For(d).Sound(1, speaker, roar).Sound(5, speaker, chirp, oneShot: true).Trigger(2, anim, "Stand");

        obj.SetActive(true);
        World.RunFor(1.1f);
        Assert.True(speaker.IsPlaying);
        Assert.Same(roar, speaker.Clip);
        World.RunFor(1f);
        // No transition takes this trigger, so it stays latched and can be read after the frame
        // that set it.
        Assert.True(anim.IsTriggerSet("Stand"));

        d.Time = 10;
        d.Evaluate();
        // The jump from about 2.1 to 10 passes the chirp at 5 but does not play it late. Signals
        // differ: they do fire when jumped over.
        Assert.Empty(speaker.OneShots);

        obj.SetActive(false);
        Assert.False(speaker.IsPlaying);
    }

    [Fact]
    public void A_track_with_an_item_every_few_frames_runs_each_once_and_allocates_nothing()
    {
        World.Reset();
        var (obj, d) = CutScene(30);
        var anim = new SceneObject("Bear").AddComponent<Animator>();
        int signals = 0;
        void Count() => signals++;
        var tl = TimelineBuilder.For(d);
        // As a cut-scene keeps an animal running: a trigger, and a signal, every 0.1 s of the whole timeline.
        for (double t = 0.05; t < 30; t += 0.1) tl.Trigger(t, anim, "Run").Signal(t, Count);

        obj.SetActive(true);
        // Runs before the measurement so that allocations made on first use are not counted.
        World.RunFor(2f);
        Assert.True(anim.IsTriggerSet("Run"));
        int before = signals;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames are 10 s, and one signal per 0.1 s gives the 100 expected below. The byte
        // count covers this thread only, so the frames have to run on it.
        World.Run(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(100, signals - before);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pausing_holds_the_cut_scene_s_sound_at_its_place_and_resume_goes_on()
    {
        World.Reset();
        var (obj, d) = CutScene(20);
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
        var voice = AudioClip.Synth("voice", 4f, t => MathF.Sin(t * 900));
        TimelineBuilder.For(d).Sound(0.5, speaker, voice);
        obj.SetActive(true);
        World.RunFor(1.5f);
        // The voice began at 0.5 s, so at 1.5 s it is about one second in.
        float at = speaker.Time;
        Assert.InRange(at, 0.9f, 1.1f);

        d.Pause();
        Assert.False(speaker.IsPlaying);
        // Paused is a state apart from stopped: the source is not playing but keeps its place for
        // Resume.
        Assert.True(speaker.IsPaused);
        World.RunFor(2f);
        d.Resume();
        Assert.True(speaker.IsPlaying);
        // The two paused seconds must not count towards the clip's position.
        Assert.Equal(at, speaker.Time, 2);
        World.RunFor(0.5f);
        Assert.Equal(at + 0.5f, speaker.Time, 1);
    }

    [Fact]
    public void Playing_a_held_timeline_again_replays_it_from_the_start_with_its_signals()
    {
        World.Reset();
        var (obj, d) = CutScene(1);
        var r = new SceneObject("R").AddComponent<Receiver>();
        TimelineBuilder.For(d).Call(0, r.Object, "Ping").Call(0.5, r.Object, "Ping");
        obj.SetActive(true);
        World.RunFor(1.5f);
        Assert.Equal(TimelineState.Held, d.State);
        Assert.Equal(2, r.Calls);

        // Unlike Resume, Play rewinds a held timeline. Both calls fire again, the one at 0
        // included, taking the count from 2 to 4.
        d.Play();
        Assert.Equal(0, d.Time);
        World.RunFor(1.5f);
        Assert.Equal(4, r.Calls);
    }

    [Fact]
    public void Calls_on_an_inactive_or_destroyed_director_are_safe()
    {
        World.Reset();
        var (obj, d) = CutScene(5);
        var prop = new SceneObject("Prop");
        prop.SetActive(false);
        d.AddTrack(new ActivationTrack(prop, (0, 5)));

        // The object is still inactive, so these calls must not start the track, although time 3
        // lies inside the prop's span.
        d.Play();
        d.Pause();
        d.Resume();
        d.Time = 3;
        d.Evaluate();
        d.Stop();
        Assert.Equal(TimelineState.Stopped, d.State);
        Assert.False(prop.ActiveSelf);

        SceneObject.Destroy(obj);
        // Lets a frame pass after Destroy, so the calls below reach a director whose object is
        // gone.
        World.Run(1);
        d.Play();
        d.Evaluate();
        d.Stop();
        Assert.False(prop.ActiveSelf);
    }
}

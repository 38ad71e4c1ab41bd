/*
 * Checks how a bystander reacts to a vehicle that comes near, and how it falls when the player's
 * vehicle hits it. The constructor swaps a Recorder in as audio backend, so spoken lines can be
 * counted, and builds the voices and one walking bystander; Vehicle supplies a body that a test
 * places or drives by velocity. The sphere collider (Zone) stands for nearness and the box
 * collider (Body) for the hit. Tests that need a certain gesture, fall or clip replace the random
 * draw through RandomSource.IntOverride.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData.Levels;

namespace Wildroute.Game.Tests.Core;

/// <summary>A bystander at the origin, the level's voice player and a vehicle body driven by its velocity.</summary>
public class CivilianTests : IDisposable
{
    /// <summary>Keeps every one-shot played, so lines that have finished sounding still count.</summary>
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<AudioClip> Shots = new();
        public double DspTime => Clock.RealTime;
        /// <summary>
        /// Play and Stop are ignored, so Shots holds one-shots alone.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, double dspTime) { }
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Shots.Add(clip);
        public void Update() { }
    }

    private readonly Recorder heard = new();
    private readonly CivillianAI civ;
    private readonly Animator animator;
    private readonly NavigationAgent agent;
    private readonly ExternalSoundManager voices;

    public CivilianTests()
    {
        World.Reset();
        Audio.Backend = heard;
        voices = Crowds.Voices(new SceneObject("Level"));
        civ = Crowds.Civilian(new SceneObject("People"), "Bystander", Color.White, Vector3.Zero, 0, female: true,
            [new Vector3(0, 0, 2), new Vector3(0, 0, -2)]);
        animator = civ.GetComponent<Animator>()!;
        agent = civ.GetComponent<NavigationAgent>()!;
        // One step lets the components start, so that the agent is already walking when a test
        // brings a vehicle in.
        World.Step();
    }

    /// <summary>
    /// The backend is static, so a recorder left in place would carry over into later tests.
    /// </summary>
    public void Dispose() => Audio.Backend = null;

    /// <summary>A vehicle-like body: a box on a rigid body without gravity, with children as the kit gives them.</summary>
    private static Rigidbody Vehicle(Vector3 at, string tag = "Player", string? firstChildTag = null, bool children = true)
    {
        var o = new SceneObject("Vehicle") { Tag = tag };
        o.Transform.Position = at;
        if (children)
        {
            // Created first, so this is the first child, the one whose tag decides the exemption.
            new SceneObject("Audio", o) { Tag = firstChildTag ?? "Untagged" };
            new SceneObject("Body", o);
        }
        o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4f) });
        return o.AddComponent<Rigidbody>(b => b.UseGravity = false);
    }

    private Collider Zone => civ.GetComponent<SphereCollider>()!;
    /// <summary>
    /// Single throws unless there is exactly one box, so a second one could not be mistaken for the
    /// body.
    /// </summary>
    private BoxCollider Body => civ.Object.GetComponents<BoxCollider>().Single();
    private int Lines => heard.Shots.Count;

    /// <summary>Drives a body from 20 m away straight at the bystander until it hits or passes.</summary>
    private static void RunInto(Rigidbody car, float speed = 12f)
    {
        // A body made at the origin is moved here before a step can let it touch the bystander. At
        // 12 m/s the 20 m take 1.67 s, and the extra 0.5 s would carry it 6 m further if nothing
        // stops it.
        car.Transform.Position = new Vector3(0, 0.9f, -20f);
        car.Velocity = new Vector3(0, 0, speed);
        World.RunFor(20f / speed + 0.5f);
    }

    [Theory]
    [InlineData(1, "Waving")]
    [InlineData(2, "Yelling")]
    [InlineData(3, "Angry")]
    [InlineData(4, "Blocking")]
    [InlineData(5, "Crying")]
    [InlineData(6, "Excited")]
    [InlineData(7, "Roar")]
    public void The_player_coming_near_sets_the_drawn_gesture_says_a_line_and_stops_the_walk(int r, string gesture)
    {
        // The gesture draw starts at 1 and gets r; the clip draw starts at 0 and gets 0, hence the
        // check on the first female clip.
        RandomSource.IntOverride = (min, max) => min == 1 ? r : min;
        Vehicle(new Vector3(0, 0.9f, -6f));
        World.Step();
        Assert.Equal(gesture, animator.State);
        Assert.Equal(1, Lines);
        Assert.Same(voices.CivillianFemaleClips[0], heard.Shots[0]);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void Each_entry_of_the_zone_reacts_again_and_leaving_it_lets_the_bystander_walk_on()
    {
        var car = Vehicle(new Vector3(0, 0.9f, -6f));
        World.Step();
        var stoppedAt = civ.Transform.Position;
        World.Run(30);
        Assert.Equal(stoppedAt, civ.Transform.Position);

        var states = new List<string>();
        animator.StateChanged += states.Add;
        car.Transform.Position = new Vector3(0, 0.9f, -30f);
        World.Step();
        Assert.Equal(CivillianAI.IdleTrigger, states.First());
        Assert.True(agent.Enabled);
        World.Run(30);
        Assert.NotEqual(stoppedAt, civ.Transform.Position);

        car.Transform.Position = new Vector3(0, 0.9f, -6f);
        World.Step();
        // One line for the first entry and one for this; the frames spent standing in the zone
        // added none.
        Assert.Equal(2, Lines);
        Assert.False(agent.Enabled);
    }

    [Theory]
    [InlineData(1, "DeathA")]
    [InlineData(2, "DeathB")]
    [InlineData(3, "DeathC")]
    public void Run_into_by_the_player_the_bystander_falls_cries_lets_vehicles_through_after_2_s_and_is_gone_after_5_s(int d, string fall)
    {
        // The upper bound is exclusive, so the draw with max 4 yields falls 1 to 3. Other draws
        // return their minimum, which makes the cry clip 0.
        RandomSource.IntOverride = (min, max) => max == 4 ? d : min;
        var car = Vehicle(new Vector3(0, 0.9f, -20f));
        car.Velocity = new Vector3(0, 0, 12f);
        Assert.True(World.RunUntil(() => civ.once, 3));
        double hitAt = Clock.Time;
        Assert.Equal(fall, animator.State);
        Assert.False(Zone.Enabled);
        Assert.False(agent.Enabled);
        // The reaction's line, then the cry.
        Assert.Equal(2, Lines);
        Assert.Same(voices.FemaleDeathClips[0], heard.Shots[1]);

        Assert.True(World.RunUntil(() => !Body.Enabled, 3));
        // Both delays count from the hit, with 0.05 s or three frames of tolerance: the box goes
        // off at 2 s and the object is gone at 5 s.
        Assert.InRange(Clock.Time - hitAt, 1.95, 2.05);
        // Nothing stands in the way now: the vehicle drives on through.
        car.Velocity = new Vector3(0, 0, 12f);
        // The speed is set afresh because the hit may have changed it; a box still in the way
        // would keep it from staying at 12.
        World.RunFor(0.5f);
        Assert.Equal(12f, car.Velocity.Z, 3);
        Assert.True(car.Transform.Position.Z > 2f);

        Assert.True(World.RunUntil(() => !civ.IsAlive, 4));
        Assert.InRange(Clock.Time - hitAt, 4.95, 5.05);
    }

    [Fact]
    public void A_second_hit_before_the_body_is_gone_changes_nothing()
    {
        RandomSource.IntOverride = (min, max) => max == 4 ? 1 : min;
        var car = Vehicle(new Vector3(0, 0.9f, -20f));
        car.Velocity = new Vector3(0, 0, 12f);
        Assert.True(World.RunUntil(() => civ.once, 3));
        // A second fall would now come out as DeathC, so a state that stays DeathA shows the
        // second hit was ignored.
        RandomSource.IntOverride = (min, max) => max == 4 ? 3 : min;
        World.RunFor(0.5f);
        car.Transform.Position = new Vector3(0, 0.9f, -5f);
        car.Velocity = new Vector3(0, 0, 12f);
        World.RunFor(0.5f);
        Assert.Equal("DeathA", animator.State);
        Assert.Equal(2, Lines);
        // 0.5 + 0.5 + 4.1 = 5.1 s after the first hit. A removal restarted by the second hit would
        // come later than 5.5 s and fail here.
        World.RunFor(4.1f);
        Assert.False(civ.IsAlive);
    }

    [Theory]
    [InlineData("boat")]
    [InlineData("Traffic")]
    public void A_body_with_another_tag_neither_draws_a_reaction_nor_knocks_the_bystander_down(string tag)
    {
        RunInto(Vehicle(Vector3.Zero, tag));
        Assert.False(civ.once);
        Assert.Equal(0, Lines);
        Assert.True(agent.Enabled);
        Assert.True(Zone.Enabled);
    }

    [Fact]
    public void The_vehicle_whose_first_child_is_tagged_Marvoth_only_draws_the_proximity_reaction()
    {
        RunInto(Vehicle(Vector3.Zero, firstChildTag: CivillianAI.ExemptTag));
        Assert.False(civ.once);
        Assert.Equal(1, Lines);
        Assert.Contains(animator.State, CivillianAI.Reactions);
        Assert.True(Body.Enabled);
        // Longer than the 5 s after which a fallen bystander is removed.
        World.RunFor(6);
        Assert.True(civ.IsAlive);
    }

    [Fact]
    public void A_player_body_without_children_knocks_the_bystander_down()
    {
        // With no first child to look at, the exemption cannot apply and the hit counts.
        RunInto(Vehicle(Vector3.Zero, children: false));
        Assert.True(civ.once);
    }

    [Fact]
    public void The_fall_waits_while_time_stands_still()
    {
        var car = Vehicle(new Vector3(0, 0.9f, -20f));
        car.Velocity = new Vector3(0, 0, 12f);
        Assert.True(World.RunUntil(() => civ.once, 3));
        Clock.TimeScale = 0;
        // RunFor goes by unscaled time, so these ten seconds pass both the 2 s and the 5 s mark
        // while the fall's clock stands still.
        World.RunFor(10);
        Assert.True(Body.Enabled);
        Assert.True(civ.IsAlive);
        Clock.TimeScale = 1;
        World.RunFor(5.1f);
        Assert.False(civ.IsAlive);
    }

    [Fact]
    public void A_bystander_hidden_while_falling_finishes_the_fall_when_shown_again()
    {
        var car = Vehicle(new Vector3(0, 0.9f, -20f));
        car.Velocity = new Vector3(0, 0, 12f);
        Assert.True(World.RunUntil(() => civ.once, 3));
        // Taken out so that it cannot set off a reaction when the bystander is shown again.
        car.Object.SetActive(false);
        var people = civ.Object.Parent!;
        people.SetActive(false);
        // Hidden past the moment the body should have gone: it goes as soon as it is seen, and the rest runs on time.
        World.RunFor(3);
        // Shown at 3 s, past the 2 s mark but before 5 s. The fall is timed by the clock, not by
        // the frames in which the bystander is active, so the box goes on the next step and
        // another 2.1 s reach the end.
        people.SetActive(true);
        World.Step();
        Assert.False(Body.Enabled);
        Assert.True(civ.IsAlive);
        World.RunFor(2.1f);
        Assert.False(civ.IsAlive);
    }

    [Fact]
    public void The_voice_player_draws_each_line_from_the_first_clips_only()
    {
        var drawn = new List<(int, int)>();
        // Returning max - 1 takes the last clip of a range, so the expected indices 9, 15, 1 and 1
        // show where the ranges end. The message and drop sounds draw nothing, hence four draws
        // for six calls.
        RandomSource.IntOverride = (min, max) => { drawn.Add((min, max)); return max - 1; };
        voices.PlayFemaleCivillianSpeech();
        voices.PlayMaleCivillianSpeech();
        voices.PlayDeathSound(true);
        voices.PlayDeathSound(false);
        voices.PlayMessageSound();
        voices.PlayDropSound();
        Assert.Equal([(0, 10), (0, 16), (0, 2), (0, 2)], drawn);
        var clips = heard.Shots.ToArray();
        Assert.Equal([voices.CivillianFemaleClips[9], voices.CivillianMaleClips[15], voices.FemaleDeathClips[1],
            voices.MaleDeathClips[1], voices.MessageAudioClip!, voices.DropSound!], clips);
        // Every clip is a real sound, none silent.
        Assert.All(clips, c => Assert.True(c.Length > 0.2f && c.Samples.Max(MathF.Abs) > 0.1f, c.Name));
    }

    [Fact]
    public void The_latest_voice_player_is_the_registered_one()
    {
        Assert.Same(voices, ExternalSoundManager.instance);
        var second = Crowds.Voices(new SceneObject("Other"));
        Assert.Same(second, ExternalSoundManager.instance);
    }
}

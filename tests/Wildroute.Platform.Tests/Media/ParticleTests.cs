/*
 * Checks how many particles an emitter keeps alive, when it counts as playing or busy, and how the
 * particles move. Each test resets the static world, sets up an emitter through a callback, emits
 * by playing or by hand, and reads the live list after simulated time. Tests that count exactly
 * switch off the steady rate and use a fixed, long life, so only bursts and direct emits change
 * the number.
 */
namespace Wildroute.Platform.Tests.Media;

public class ParticleTests
{
    private static ParticleEmitter Emitter(Action<ParticleEmitter> configure)
        => new SceneObject("Spray").AddComponent<ParticleEmitter>(configure);

    /// <summary>
    /// The burst of 20 is scaled by 0.25, 1 and 1.5 at these levels.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    public void Bursts_and_the_cap_are_scaled_by_quality(int quality, int expected)
    {
        World.Reset();
        Quality.Level = quality;
        var e = Emitter(p => { p.Rate = 0; p.PlayOnEnable = false; p.LifeMin = p.LifeMax = 5; p.MaxParticles = 1000; });
        e.AddBurst(0, 20);
        e.Play();
        // No frame has run: the burst at time 0 is emitted inside Play.
        Assert.Equal(expected, e.Live.Count);
        Assert.True(ParticleEmitter.Scaled(1) >= 1);

        e.Stop(clear: true);
        e.MaxParticles = 8;
        e.Emit(100);
        // The cap is scaled by quality as well, so the emit of 100 stops at the scaled 8.
        Assert.Equal(ParticleEmitter.Scaled(8), e.Live.Count);
    }

    [Fact]
    public void A_play_emits_for_its_duration_then_its_particles_live_out()
    {
        World.Reset();
        var e = Emitter(p => { p.Rate = 60; p.Duration = 1; p.Loop = false; p.LifeMin = p.LifeMax = 0.5f; });
        Assert.True(e.IsPlaying);
        World.RunFor(0.5f);
        Assert.InRange(e.Live.Count, 25, 31);
        World.RunFor(0.6f);
        Assert.False(e.IsPlaying);
        // Emission ended at 1 s, but particles born after 0.6 s are still alive at 1.1 s. The last
        // are gone by 1.5 s.
        Assert.True(e.IsBusy);
        World.RunFor(0.6f);
        Assert.Empty(e.Live);
        Assert.False(e.IsBusy);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_bursts_and_falls_silent_when_inactive()
    {
        World.Reset();
        var e = Emitter(p => { p.Rate = 0; p.Duration = 0.5f; p.LifeMin = p.LifeMax = 10; p.MaxParticles = 1000; });
        e.AddBurst(0, 10).AddBurst(0.25f, 5);
        Assert.Empty(e.Live); // bursts added after the play began wait for the next pass
        World.RunFor(0.3f);
        // Only the burst at 0 was missed in this pass; the one at 0.25 s was still ahead. The next
        // pass adds 10 at 0.5 s and 5 at 0.75 s, and the third 10 at 1 s, making 30.
        Assert.Equal(5, e.Live.Count);
        World.RunFor(0.3f);
        Assert.Equal(15, e.Live.Count);
        World.RunFor(0.5f);
        Assert.Equal(30, e.Live.Count);

        e.Object.SetActive(false);
        Assert.Empty(e.Live);
        Assert.DoesNotContain(e, ParticleEmitter.All);
        e.Emit(5);
        Assert.Empty(e.Live);
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_fall_with_acceleration()
    {
        World.Reset();
        var e = Emitter(p => { p.Rate = 0; p.PlayOnEnable = false; p.ConeAngle = 10; p.SpeedMin = p.SpeedMax = 1; p.LifeMin = p.LifeMax = 5; });
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2); // forward is up
        e.Emit(50);
        // At speed 1 the upward velocity equals the cosine of the angle off the axis, so this
        // bounds the angle by 10 degrees plus half a degree of slack.
        Assert.All(e.Live, p => Assert.True(p.Velocity.Y > MathF.Cos(10.5f * MathF.PI / 180)));
        e.Acceleration = new Vector3(0, -9.81f, 0);
        World.RunFor(1f);
        // A start of at most 1 upwards less 9.81 after one second is about -8.8.
        Assert.All(e.Live, p => Assert.True(p.Velocity.Y < -8f));
        Assert.All(e.Live, p => Assert.True(p.Color.A < 1));
    }
}

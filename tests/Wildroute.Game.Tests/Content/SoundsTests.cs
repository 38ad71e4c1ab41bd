/*
 * Checks the clips in Sounds.All for length, loudness and sample range, the loops for a smooth
 * join, and the music list for distinct tracks. Clips are looked up by name, so each name must
 * occur once: Single throws on a missing or doubled one.
 */
using Wildroute.Game.Content;

namespace Wildroute.Game.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> Names => new(Sounds.All.Select(c => c.Name));

    private static AudioClip ByName(string name) => Sounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_in_range_and_made_once(string name)
    {
        var clip = ByName(name);
        Assert.InRange(clip.Length, 0.03f, 30f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
        // A second lookup must return the same object, so Sounds.All may not build its clips anew
        // on each read.
        Assert.Same(clip, ByName(name));
    }

    [Theory]
    [InlineData("Engine Loop")]
    [InlineData("Skid Loop")]
    [InlineData("Water")]
    [InlineData("Waterfall")]
    [InlineData("Birds")]
    [InlineData("Forest")]
    [InlineData("Trail Morning")]
    [InlineData("Chase")]
    public void Loops_join_without_a_click(string name)
    {
        var s = ByName(name).Samples;
        // The jump from the last sample to the first is no bigger than the clip's ordinary steps.
        float seam = MathF.Abs(s[0] - s[^1]);
        // This ends up as the largest step, not the average: if it is 0.08, a seam of 0.05 passes
        // and one of 0.3 fails.
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical + 1e-4f, $"seam {seam} against largest step {typical}");
    }

    [Fact]
    public void The_music_is_distinct_tracks()
    {
        Assert.Equal(3, Sounds.Music.Count);
        Assert.Equal(3, Sounds.Music.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Sounds.Music[0], Sounds.TrailMorning);
    }
}

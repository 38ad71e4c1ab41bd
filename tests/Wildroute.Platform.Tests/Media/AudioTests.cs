/*
 * Checks audio sources, listeners, the software mixer and clip loading without a sound device. The
 * playback tests reset the static world, start a source on a new object, let World advance the
 * audio clock and then read the source's state. The mixer tests skip the frames: they pass the
 * current audio time to Mix and inspect the interleaved stereo buffer it fills. The WAV tests
 * build file bytes in memory with a small header writer and compare the decoded samples.
 */
using System.Buffers.Binary;

namespace Wildroute.Platform.Tests.Media;

public class AudioTests
{
    /// <summary>
    /// A 440 Hz sine at half amplitude; the generator is called with the time in seconds.
    /// </summary>
    private static AudioClip Tone(float seconds = 1f) => AudioClip.Synth("tone", seconds, t => MathF.Sin(t * 440 * MathF.Tau) * 0.5f);

    private static AudioSource Source(AudioClip? clip, Action<AudioSource>? configure = null)
    {
        var o = new SceneObject("Speaker");
        // The setup callback assigns the clip before it runs configure, so configure sees the clip
        // and may replace it.
        return o.AddComponent<AudioSource>(s => { s.Clip = clip; configure?.Invoke(s); });
    }

    [Fact]
    public void A_scheduled_play_waits_for_its_time_on_the_audio_clock_and_ends_with_the_clip()
    {
        World.Reset();
        var s = Source(Tone(1f));
        s.PlayScheduled(Audio.DspTime + 0.5);
        Assert.True(s.IsScheduled);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);

        // The audio clock is unscaled: a paused game still reaches the start.
        Clock.TimeScale = 0;
        World.RunFor(0.6f);
        Assert.False(s.IsScheduled);
        Assert.True(s.IsPlaying);
        // 0.6 s have run and the start lay at 0.5 s, so about 0.1 s of the clip has played.
        Assert.InRange(s.Time, 0.05f, 0.15f);

        // This brings the clip to about 1.1 s, past its length of 1 s.
        World.RunFor(1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_goes_on_and_wraps_its_time_and_stop_ends_it()
    {
        World.Reset();
        var s = Source(Tone(0.5f), a => a.Loop = true);
        s.Play();
        World.RunFor(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 s in a 0.5 s loop is two full passes and 0.2 s of the third.
        Assert.InRange(s.Time, 0.15f, 0.25f);
        s.Stop();
        Assert.False(s.IsPlaying);
        // A start time of -1 marks a source with no play.
        Assert.Equal(-1, s.StartDspTime);
    }

    [Fact]
    public void Sources_on_inactive_objects_fall_silent_and_do_not_start()
    {
        World.Reset();
        var parent = new SceneObject("Car");
        var s = new SceneObject("Engine", parent).AddComponent<AudioSource>(a => { a.Clip = Tone(); a.Loop = true; });
        s.Play();
        s.PlayOneShot(Tone(0.3f));
        s.PlayScheduled(Audio.DspTime + 0.2); // replaces the play, still pending
        Assert.True(s.IsScheduled);

        parent.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.False(s.IsScheduled);
        Assert.Empty(s.OneShots);
        Assert.DoesNotContain(s, AudioSource.All);

        // Plays asked for while the object is inactive are dropped, not kept for later: the source
        // is still silent after it comes back below.
        s.Play();
        s.PlayOneShot(Tone(0.3f));
        World.RunFor(0.5f);
        Assert.False(s.IsPlaying);
        Assert.Empty(s.OneShots);

        // Coming back does not resume on its own; play on enable does.
        parent.SetActive(true);
        Assert.False(s.IsPlaying);
        // Setting the flag on an active source starts nothing by itself, so the object is switched
        // off and on to trigger it.
        s.PlayOnEnable = true;
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_outlive_stop()
    {
        World.Reset();
        var s = Source(Tone(2f));
        s.Play();
        // The two clicks start at 0 and 0.1 s and last 0.3 s. At 0.35 s only the second is left,
        // and at 0.55 s both have ended.
        var click = Tone(0.3f);
        s.PlayOneShot(click);
        World.RunFor(0.1f);
        s.PlayOneShot(click, 2f);
        Assert.Equal(2, s.OneShots.Count);
        Assert.Equal(1f, s.OneShots[1].Volume); // scale is clamped
        s.Stop();
        Assert.Equal(2, s.OneShots.Count);
        World.RunFor(0.25f);
        Assert.Single(s.OneShots);
        World.RunFor(0.2f);
        Assert.Empty(s.OneShots);
    }

    [Fact]
    public void Mute_keeps_the_clip_going_silently_and_pitch_keeps_its_place()
    {
        World.Reset();
        var s = Source(Tone(4f), a => a.Mute = true);
        s.Play();
        World.RunFor(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, s.EffectiveVolume);
        s.Mute = false;
        s.Volume = 0.5f;
        AudioListener.MasterVolume = 0.5f;
        // The source volume times the master volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, s.EffectiveVolume, 4);

        float before = s.Time;
        // The position must be carried over when the pitch changes. Elapsed time multiplied by the
        // new pitch would jump from about 1 s to 2 s.
        s.Pitch = 2f;
        Assert.Equal(before, s.Time, 3);
        World.RunFor(0.5f);
        // Half a second at pitch 2 moves the clip on by one second.
        Assert.Equal(before + 1f, s.Time, 1);

        // The master volume is static, so Reset has to restore it or later tests would hear half
        // volume.
        World.Reset();
        Assert.Equal(1f, AudioListener.MasterVolume);
    }

    [Fact]
    public void Spatial_sources_fade_with_distance_to_the_latest_listener()
    {
        World.Reset();
        var s = Source(Tone(), a => { a.Spatial = true; a.MinDistance = 10; a.MaxDistance = 30; });
        Assert.Equal(1f, s.EffectiveVolume); // no listener: heard in full
        var near = new SceneObject("Near").AddComponent<AudioListener>();
        near.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(1f, s.EffectiveVolume);
        var far = new SceneObject("Far").AddComponent<AudioListener>();
        // The fade is linear between the two distances: (30 - 20) / (30 - 10) = 0.5. Inside the
        // minimum it is 1, beyond the maximum 0.
        far.Transform.Position = new Vector3(20, 0, 0);
        Assert.Same(far, AudioListener.Current);
        Assert.Equal(0.5f, s.EffectiveVolume, 3);
        far.Transform.Position = new Vector3(0, 0, 40);
        Assert.Equal(0f, s.EffectiveVolume);
        // Switching off the current listener hands the role back to the earlier one, which is
        // within the minimum distance.
        far.Object.SetActive(false);
        Assert.Same(near, AudioListener.Current);
        Assert.Equal(1f, s.EffectiveVolume);
    }

    [Fact]
    public void A_copied_source_does_not_share_the_original_s_plays()
    {
        World.Reset();
        var s = Source(Tone());
        s.Play();
        s.PlayOneShot(Tone(0.5f));
        // The settings are copied but the running play and the one-shots are not, and the source
        // keeps its own.
        var copy = SceneObject.Instantiate(s.Object).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Empty(copy.OneShots);
        Assert.Single(s.OneShots);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void The_mixer_starts_a_scheduled_clip_on_its_sample_and_leaves_inactive_sources_out()
    {
        World.Reset();
        // A constant level at 1000 samples a second makes one frame a millisecond, so a start 0.1
        // s ahead falls on frame 100.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1000);
        var s = Source(dc);
        s.PlayScheduled(Audio.DspTime + 0.1);
        var mixer = new AudioMixer(1000);
        var buf = new float[400];
        mixer.Mix(buf, 200, Audio.DspTime);
        // Frame n has its left sample at 2n and its right at 2n + 1. Frames 99 and 101 are read,
        // leaving the boundary frame itself to rounding.
        Assert.Equal(0f, buf[2 * 99]);
        Assert.Equal(0.5f, buf[2 * 101], 3);
        Assert.Equal(0.5f, buf[2 * 101 + 1], 3);

        s.Object.SetActive(false);
        // The buffer still holds the last mix, so zeros here show that Mix overwrites it even when
        // no source is heard.
        mixer.Mix(buf, 200, Audio.DspTime);
        Assert.All(buf, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_compact_clip_keeps_its_length_and_mixes_as_its_float_original()
    {
        World.Reset();
        // Left samples are a sine and right samples a ramp from -0.999 to 0.999, so swapped
        // channels would show up.
        var wave = Enumerable.Range(0, 2000).Select(i => i % 2 == 0 ? MathF.Sin(i * 0.01f) * 0.9f : -1f + i / 1000f).ToArray();
        var original = new AudioClip("floats", wave, 1000, channels: 2);
        var compact = AudioClip.Compact("compact", wave, 1000, channels: 2);
        Assert.Equal((original.Count, original.Frames, original.Length), (compact.Count, compact.Frames, compact.Length));
        var expanded = compact.Samples;
        for (int i = 0; i < wave.Length; i++)
        {
            // The tolerance is half a step of 1/32767, the largest error that rounding to the
            // nearest 16-bit value can leave.
            Assert.Equal(wave[i], expanded[i], 1f / 65534);
            Assert.Equal(expanded[i], compact[i]);
        }
        // Full scale must survive exactly at both ends.
        Assert.Equal((1f, -1f), (AudioClip.Compact("ends", [1f, -1f])[0], AudioClip.Compact("ends", [1f, -1f])[1]));

        float[] Mixed(AudioClip clip)
        {
            // A fresh world for each clip gives both mixes the same start and leaves no earlier
            // source in the sum.
            World.Reset();
            var s = Source(clip, a => a.Pitch = 0.7f); // between samples, so the interpolation reads both neighbours
            s.Play();
            var buf = new float[1000];
            new AudioMixer(1000).Mix(buf, 500, Audio.DspTime);
            return buf;
        }
        var a = Mixed(original);
        var b = Mixed(compact);
        // Two silent buffers would also match, so the mix is first shown to hold sound.
        Assert.Contains(a, v => MathF.Abs(v) > 0.1f);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 1f / 20000);
    }

    /// <summary>
    /// Writes the plain 44-byte header of a WAV file with one format chunk, then the data. The
    /// fields are little-endian, and nothing is validated, so refused formats can be built too.
    /// </summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data)
    {
        var w = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(w.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(20), format);
        BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(28), rate * channels * bits / 8);
        // Bytes per frame over all channels; 16-bit stereo gives 2 * 16 / 8 = 4.
        BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(w.AsSpan(34), bits);
        "data"u8.CopyTo(w.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(40), data.Length);
        data.CopyTo(w, 44);
        return w;
    }

    [Fact]
    public void Wav_files_load_as_clips()
    {
        var pcm16 = new byte[8];
        // Decoding divides by 32768: 16384 becomes 0.5 and -32768 exactly -1, while 32767 stays
        // just under 1. Four samples in two channels make two frames.
        BinaryPrimitives.WriteInt16LittleEndian(pcm16, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(pcm16.AsSpan(6), 32767);
        string path = Path.Combine(Path.GetTempPath(), $"wr-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(1, 2, 8000, 16, pcm16));
        try
        {
            var c = AudioClip.LoadWav(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), c.Name);
            Assert.Equal(2, c.Channels);
            Assert.Equal(2, c.Frames);
            Assert.Equal(8000, c.SampleRate);
            Assert.Equal([0.5f, -1f, 0f, 32767 / 32768f], c.Samples);
        }
        finally { File.Delete(path); }

        // 8-bit WAV samples are unsigned with silence at 128, so 255 becomes (255 - 128) / 128.
        var u8 = AudioClip.FromWav(Wav(1, 1, 100, 8, [128, 0, 255]));
        Assert.Equal([0f, -1f, 127 / 128f], u8.Samples);
    }

    [Theory]
    [InlineData("not a wav file at all", "not a WAV file")]
    [InlineData("adpcm", "unsupported encoding")]
    [InlineData("six channels", "6 channels")]
    public void Bad_wav_files_are_refused_with_the_reason(string kind, string message)
    {
        // Two of the kinds name a header to build; any other text is itself used as the file's
        // bytes.
        byte[] bytes = kind switch
        {
            "adpcm" => Wav(2, 1, 8000, 4, [1, 2]),
            "six channels" => Wav(1, 6, 8000, 16, new byte[12]),
            _ => System.Text.Encoding.ASCII.GetBytes(kind),
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "x"));
        Assert.Contains(message, e.Message);
        // Assert.Throws wants the exact type, so a DirectoryNotFoundException, although an
        // IOException, would not pass for the missing folder.
        Assert.Throws<IOException>(() => AudioClip.LoadWav(Path.Combine(Path.GetTempPath(), "no-such-dir-wr", "a.wav")));
    }
}

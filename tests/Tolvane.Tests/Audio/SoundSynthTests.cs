/*
 * Checks the clips that SoundSynth renders in code, by measuring their samples and not by
 * comparing them with stored audio. Each test turns a name into a clip through Make and then looks
 * at level, fades, loop seam, loudness over time or repeatability. The effects are rendered anew
 * on each call, while the music comes from one lazily made clip that the tests share, so no test
 * may write to its samples.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; an instance
    /// field would render the long track again every time.
    /// </summary>
    private static readonly Lazy<AudioClip> SharedMusic = new(SoundSynth.Music);

    private static AudioClip Make(string name) => name switch
    {
        "click" => SoundSynth.Click(),
        "move" => SoundSynth.Move(),
        "combo" => SoundSynth.Combo(),
        "music" => SharedMusic.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("click", 0.02, 0.2)]
    [InlineData("move", 0.2, 0.35)]
    [InlineData("combo", 0.4, 0.7)]
    [InlineData("music", 30.0, 120.0)]
    public void Clip_has_sensible_length_and_level(string name, double minSeconds, double maxSeconds)
    {
        AudioClip clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.85f);
        // Squares are summed as double, since a long track adds up millions of small terms that
        // float would round away.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"rms {rms}");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("move")]
    [InlineData("combo")]
    public void Effect_starts_and_ends_at_silence(string name)
    {
        float[] s = Make(name).Samples;

        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"last sample {s[^1]}");
        // A fade, not a jump, at both ends.
        Assert.True(s.Take(8).Max(MathF.Abs) < 0.05f);
        Assert.True(s.TakeLast(8).Max(MathF.Abs) < 0.05f);
    }

    /// <summary>
    /// The track is played round and round, so the last sample is followed by the first. A click
    /// there would show as a larger step or sharper bend than the 99th percentile inside the track.
    /// </summary>
    [Fact]
    public void Music_loop_seam_is_as_smooth_as_the_rest_of_the_track()
    {
        float[] s = SharedMusic.Value.Samples;
        int n = s.Length;

        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (int i = 0; i < n - 1; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        // The second difference is 0 on a straight line and grows with a kink: 0, 1, 2 gives 0,
        // but 0, 1, 0 gives 2.
        for (int i = 0; i < n - 2; i++) bends[i] = MathF.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
        float typicalStep = Percentile(steps, 0.99);
        float typicalBend = Percentile(bends, 0.99);

        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        // The two bends that span the seam are centred on the last sample and on the first one.
        float seamBendIn = MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]);
        float seamBendOut = MathF.Abs(s[1] - 2 * s[0] + s[n - 1]);

        Assert.True(seamStep <= typicalStep, $"seam step {seamStep} vs typical {typicalStep}");
        Assert.True(seamBendIn <= typicalBend && seamBendOut <= typicalBend,
            $"seam bends {seamBendIn}, {seamBendOut} vs typical {typicalBend}");
    }

    [Fact]
    public void Music_has_no_silent_stretch()
    {
        AudioClip music = SharedMusic.Value;
        int window = music.SampleRate / 2;
        for (int start = 0; start + window <= music.Samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += (double)music.Samples[i] * music.Samples[i];
            double rms = Math.Sqrt(sum / window);
            Assert.True(rms > 0.03, $"quiet window at {start / (double)music.SampleRate:F1}s: rms {rms}");
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("move")]
    [InlineData("combo")]
    [InlineData("music")]
    public void Generation_is_deterministic(string name)
    {
        // Make would return the shared music clip both times, so one side must be rendered
        // directly for the comparison to mean anything.
        AudioClip first = name == "music" ? SoundSynth.Music() : Make(name);
        AudioClip second = Make(name);

        Assert.NotSame(first.Samples, second.Samples);
        Assert.Equal(first.Samples, second.Samples);
    }

    private static float Percentile(float[] values, double p)
    {
        // Sorting a copy keeps the caller's values in time order. The index is cut down to a whole
        // number: for 11 values and p 0.99, 9.9 becomes 9, the second largest.
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}

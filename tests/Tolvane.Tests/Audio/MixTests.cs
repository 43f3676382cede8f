/*
 * Measures rendered samples instead of reading volume settings: Levels plays one effect with the
 * music stopped, then the music alone, and Hear steps the engine and the mixer together to collect
 * the output. The volume test runs this before and after a restart and divides the results, so
 * absolute loudness does not matter. The whoosh test skips the engine and takes a spectrum of the
 * synthesised samples directly.
 */
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Audio;

/// <summary>The game's sounds as the player hears them: through the sound manager's sources and the mixer.</summary>
public class MixTests(ITestOutputHelper log)
{
    /// <summary>
    /// The floor of 1e-9 keeps the logarithm finite: pure silence reads as -180 dB.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    private static float[] Hear(HeadlessHost host, AudioMixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * mixer.SampleRate)];
        // Frame by frame, as the window does.
        int block = mixer.SampleRate / 60;
        for (int at = 0; at < output.Length; at += block)
        {
            host.Step();
            mixer.Follow(host.Engine);
            mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
        }
        return output;
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    /// <summary>
    /// A new mixer for each call, and a discarded 0.1 s after each stop, keep the effect's peak and
    /// the music's level from mixing.
    /// </summary>
    private static (double Peak, double MusicRms) Levels(HeadlessHost host, Action play)
    {
        var sm = SoundManager.Instance;
        sm.StopMusic();
        var mixer = new AudioMixer();
        Hear(host, mixer, 0.1);
        play();
        double peak = Hear(host, mixer, 0.6).Max(v => Math.Abs(v));
        sm.StopMusic();
        Hear(host, mixer, 0.1);
        sm.PlayMusic();
        double rms = Rms(Hear(host, mixer, 8));
        return (peak, rms);
    }

    // The sliders step in decibels: 50 % is 20 dB down, 25 % is 30 dB down, and the bottom is silence.
    [Theory]
    [InlineData(50, 25, -20.0, -30.0)]
    [InlineData(0, 100, double.NegativeInfinity, 0.0)]
    [InlineData(100, 0, 0.0, double.NegativeInfinity)]
    [InlineData(90, 10, -4.0, -36.0)]
    public void Stored_volumes_scale_what_is_heard_in_decibels_and_last_across_a_restart(int effects, int music, double effectsDb, double musicDb)
    {
        var host = TestGame.Start(SceneNames.GameHall);
        var (fullPeak, fullRms) = Levels(host, SoundManager.Instance.PlayCombo);

        CryptoData.SetEffectsVolume(effects);
        CryptoData.SetMusicVolume(music);
        // The store is carried over the second start by hand and set before the hall loads, so the
        // volumes in force there are those written above.
        var store = PlayerPrefs.Store;
        host = TestGame.Start();
        PlayerPrefs.Store = store;
        host.Load(SceneNames.GameHall).Step();
        var (peak, rms) = Levels(host, SoundManager.Instance.PlayCombo);
        // -20 dB gives 0.1 and -4 dB about 0.631; silence is a ratio of exactly 0.
        static double Ratio(double db) => double.IsNegativeInfinity(db) ? 0 : Math.Pow(10, db / 20);
        Assert.Equal(Ratio(effectsDb), peak / fullPeak, 3);
        Assert.Equal(Ratio(musicDb), rms / fullRms, 3);
        // The switches stay on: a volume of 0 is silence of its own.
        Assert.True(CryptoData.GetSound() && CryptoData.GetMusic());
    }

    [Fact]
    public void The_whoosh_ends_as_a_breath_with_little_hiss_above_6_kHz()
    {
        var move = SoundSynth.Move().Samples;
        int n = (int)(0.06 * SoundSynth.SampleRate);
        var tail = move[^n..];
        double total = 0, high = 0;
        for (int k = 1; k < n / 2; k++)
        {
            // One bin of a Fourier transform under a Hann window, which keeps the cut edges of the
            // tail from spreading false high frequencies. Bins lie rate / n apart, about 16.7 Hz
            // for 60 ms, so 6 kHz begins near bin 360.
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                re += tail[i] * w * Math.Cos(2 * Math.PI * k * i / n);
                im -= tail[i] * w * Math.Sin(2 * Math.PI * k * i / n);
            }
            double p = re * re + im * im;
            total += p;
            if (k * (double)SoundSynth.SampleRate / n >= 6000) high += p;
        }
        log.WriteLine($"energy above 6 kHz in the last 60 ms: {Db(Math.Sqrt(high / total)):F1} dB of the whole");
        // With one gentle low-pass it was -13 dB.
        Assert.True(Db(Math.Sqrt(high / total)) < -25, "the whoosh hisses as it ends");
    }
}

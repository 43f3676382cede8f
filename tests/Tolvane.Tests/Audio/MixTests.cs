/*
 * Measures loudness in the samples that come out of the mixer, so the sound manager, its sources
 * and the stored volumes all count. Levels plays one effect and then the music, and Hear produces
 * the samples by moving the game and the mixer forward together. SoundManager.Instance needs a
 * started game, so each level test starts its host first. The last test skips the mixer and
 * examines the spectrum of a synthesised clip directly.
 */
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Audio;

/// <summary>The game's sounds as the player hears them: through the sound manager's sources and the mixer.</summary>
public class MixTests(ITestOutputHelper log)
{
    /// <summary>
    /// The floor of 1e-9 makes pure silence -180 dB instead of minus infinity.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    private static float[] Hear(HeadlessHost host, AudioMixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * mixer.SampleRate)];
        // Frame by frame, as the window does.
        int block = mixer.SampleRate / 60;
        for (int at = 0; at < output.Length; at += block)
        {
            // The order matters: the game moves first, the mixer then takes over the state of its
            // sources, and only then are samples made, so a sound started in this frame is heard
            // in it.
            host.Step();
            mixer.Follow(host.Engine);
            // The last block is cut to what is left, so the slice stays within the array.
            mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
        }
        return output;
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    private static (double Peak, double MusicRms) Levels(HeadlessHost host, Action play)
    {
        var sm = SoundManager.Instance;
        sm.StopMusic();
        var mixer = new AudioMixer();
        // This tenth of a second is thrown away to keep the end of the stopped music out of the
        // effect's peak.
        Hear(host, mixer, 0.1);
        play();
        double peak = Hear(host, mixer, 0.6).Max(v => Math.Abs(v));
        sm.StopMusic();
        Hear(host, mixer, 0.1);
        sm.PlayMusic();
        // Eight seconds even out the loud and quiet passages of the music.
        double rms = Rms(Hear(host, mixer, 8));
        return (peak, rms);
    }

    [Fact]
    public void At_full_volume_effects_peak_near_minus_4_dBFS_over_music_near_minus_20_dBFS_RMS()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        var sm = SoundManager.Instance;
        foreach (var (name, play) in new (string, Action)[] { ("click", sm.PlayClick), ("move", sm.PlayMove), ("combo", sm.PlayCombo) })
        {
            var (peak, rms) = Levels(host, play);
            log.WriteLine($"{name}: peak {Db(peak):F1} dBFS; music RMS {Db(rms):F1} dBFS");
            // In amplitude, -5 to -3 dB is about 0.56 to 0.71 of full scale, and -22 to -18 dB is
            // about 0.08 to 0.13.
            Assert.InRange(Db(peak), -5, -3);
            Assert.InRange(Db(rms), -22, -18);
        }
    }

    [Theory]
    [InlineData(50, 25)]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    public void Stored_volumes_scale_what_is_heard_and_last_across_a_restart(int effects, int music)
    {
        var host = TestGame.Start(SceneNames.GameHall);
        // The levels before any change are the reference, so the ratios below do not depend on how
        // loud the sounds themselves are.
        var (fullPeak, fullRms) = Levels(host, SoundManager.Instance.PlayCombo);

        CryptoData.SetEffectsVolume(effects);
        CryptoData.SetMusicVolume(music);
        var store = PlayerPrefs.Store;
        host = TestGame.Start();
        // The stored settings are carried into the new game, and this has to happen before the
        // hall loads and its sounds are measured.
        PlayerPrefs.Store = store;
        host.Load(SceneNames.GameHall).Step();
        var (peak, rms) = Levels(host, SoundManager.Instance.PlayCombo);
        // The scale is linear in amplitude: a volume of 50 must halve the peak.
        Assert.Equal(effects / 100.0, peak / fullPeak, 2);
        Assert.Equal(music / 100.0, rms / fullRms, 2);
        // The switches stay on: a volume of 0 is silence of its own.
        Assert.True(CryptoData.GetSound() && CryptoData.GetMusic());
    }

    [Fact]
    public void The_whoosh_ends_as_a_breath_with_little_hiss_above_6_kHz()
    {
        var move = SoundSynth.Move().Samples;
        // The last 60 ms give frequency steps of 1 / 0.06 = 16.7 Hz, so 6 kHz is reached at k =
        // 360.
        int n = (int)(0.06 * SoundSynth.SampleRate);
        var tail = move[^n..];
        double total = 0, high = 0;
        // Starting at 1 leaves out the constant offset, and n / 2 is the highest frequency the
        // samples can hold.
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                // The Hann window fades both ends of the cut to zero; a hard cut would spread
                // energy into the high bins and look like hiss.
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

using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Audio;

/// <summary>
/// The balance the player hears, measured on the mixer's output at full volume: every effect stands well clear of the
/// music, and two effects at once over the music's loudest moments still leave headroom under full scale.
/// </summary>
public class MixBalanceTests(ITestOutputHelper log)
{
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    /// <summary>The mixer's output, frame by frame as the window renders it; the limiter's lowest gain beside it.</summary>
    private static (float[] Samples, float LimiterLow) Hear(HeadlessHost host, AudioMixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * mixer.SampleRate)];
        int block = mixer.SampleRate / 60;
        float low = 1;
        for (int at = 0; at < output.Length; at += block)
        {
            host.Step();
            mixer.Follow(host.Engine);
            mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
            low = Math.Min(low, mixer.LimiterGain);
        }
        return (output, low);
    }

    private static (string Name, Action Play)[] Effects(SoundManager sm) =>
        [("click", sm.PlayClick), ("move", sm.PlayMove), ("combo", sm.PlayCombo)];

    [Fact]
    public void Effects_stand_6_LU_over_the_music_and_two_at_once_over_it_leave_3_dB_of_headroom()
    {
        var host = TestGame.Start(SceneNames.GameHall);
        var sm = SoundManager.Instance;
        var mixer = new AudioMixer();
        int rate = mixer.SampleRate;

        sm.StopMusic();
        Hear(host, mixer, 0.2);
        var effects = new List<(string Name, double Lufs, double Peak)>();
        foreach (var (name, play) in Effects(sm))
        {
            play();
            var (s, _) = Hear(host, mixer, 0.8);
            effects.Add((name, Loudness.MomentaryMax(s, rate), Db(s.Max(v => Math.Abs(v)))));
        }

        sm.PlayMusic();
        Hear(host, mixer, 0.2);
        var (music, _) = Hear(host, mixer, 16);
        double musicLufs = Loudness.Integrated(music, rate), musicLoudest = Loudness.MomentaryMax(music, rate);
        log.WriteLine($"music: {musicLufs:F1} LUFS integrated, {musicLoudest:F1} LUFS at its loudest 400 ms, peak {Db(music.Max(v => Math.Abs(v))):F1} dBFS");
        foreach (var (name, lufs, peak) in effects)
            log.WriteLine($"{name}: {lufs:F1} LUFS at its loudest 400 ms ({lufs - musicLufs:+0.0;-0.0} LU over the music), peak {peak:F1} dBFS");

        // Every pair of effects started together, at moments spread over the music.
        double worst = double.NegativeInfinity;
        float limiter = 1;
        string worstPair = "";
        var all = Effects(sm);
        for (int a = 0; a < all.Length; a++)
            for (int b = a + 1; b < all.Length; b++)
                for (int moment = 0; moment < 12; moment++)
                {
                    Hear(host, mixer, 0.61);
                    all[a].Play();
                    all[b].Play();
                    var (s, low) = Hear(host, mixer, 0.6);
                    double peak = Db(s.Max(v => Math.Abs(v)));
                    limiter = Math.Min(limiter, low);
                    if (peak > worst) (worst, worstPair) = (peak, all[a].Name + " + " + all[b].Name);
                }
        log.WriteLine($"two effects over the music: peak {worst:F1} dBFS at worst ({worstPair}); limiter at {Db(limiter):F1} dB at its lowest");

        Assert.All(effects, e => Assert.True(e.Lufs - musicLufs >= 6, $"{e.Name} stands {e.Lufs - musicLufs:F1} LU over the music"));
        Assert.True(worst <= -3, $"two effects over the music peak at {worst:F1} dBFS");
        Assert.Equal(1f, limiter);
    }
}

/*
 * Renders the mixer's output block by block into arrays and judges it by its samples, with no
 * sound device. The tests share one pattern: make a host, give a source a synthetic clip, change
 * its state, then call Render, which lets the mixer follow the engine before it fills the next
 * block. Clicks are found by comparing the largest jump between neighbouring samples with the jump
 * the clip makes by itself, across block borders too. Positions in a clip are found by comparing
 * output samples with clip samples by index.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The game object is made without naming an engine, so each test creates its host before
    /// calling this.
    /// </summary>
    private static AudioSource Source(float[] samples, bool loop = false, float volume = 1f)
    {
        var s = new GameObject("Source").AddComponent<AudioSource>();
        s.Clip = new AudioClip("test", samples, Rate);
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    /// <summary>
    /// A phase of a quarter turn (PI / 2) starts the wave at its peak, the worst place to cut in.
    /// 440 Hz over one second is 440 whole cycles, so that clip loops without a seam of its own.
    /// </summary>
    private static float[] Sine(double hz, float amplitude, double seconds, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * (float)Math.Sin(phase + 2 * Math.PI * hz * i / Rate)).ToArray();

    /// <summary>
    /// A Play, Pause or Stop made since the last block reaches the mixer through Follow. Each call
    /// also moves playback on by the given number of samples, so block lengths count when a test
    /// works out a position.
    /// </summary>
    private static float[] Render(AudioMixer mixer, Engine engine, int samples)
    {
        mixer.Follow(engine);
        var out_ = new float[samples];
        mixer.Render(out_);
        return out_;
    }

    /// <summary>
    /// The previous argument is the last sample of the block before, or 0 after silence, so a jump
    /// at the border is measured as well. The block must hold at least one sample.
    /// </summary>
    private static float MaxStep(float previous, float[] s)
    {
        float max = MathF.Abs(s[0] - previous);
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Fact]
    public void Closing_fades_the_music_out_over_more_than_ten_milliseconds_and_then_stays_silent()
    {
        using var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        var clip = Sine(440, 0.8f, 1.0, Math.PI / 2);
        // Passing the clip's own first sample makes the border step zero. For this tone the result
        // is about 0.05, while cutting it at its peak would give a step of 0.8.
        float ownStep = MaxStep(clip[0], clip);
        Source(clip, loop: true).Play();
        var playing = Render(mixer, host.Engine, 4410);
        // The last 441 samples are 10 ms, over four cycles of the tone, so a peak is certain to be
        // among them.
        Assert.Equal(0.8f, playing[^441..].Max(MathF.Abs), 2);

        mixer.FadeOutAll();
        Assert.Equal(0, mixer.SilentBlocks);
        var closing = new float[2048];
        // Rendered without following the engine again: the fade has to run from what the mixer
        // already holds.
        mixer.Render(closing);
        Assert.True(MaxStep(playing[^1], closing) <= ownStep * 1.05f, $"step {MaxStep(playing[^1], closing)} against the track's {ownStep}");
        // Still sounding 10 ms in, gone by the end of the fade.
        Assert.True(closing[(int)(0.009 * Rate)..(int)(0.011 * Rate)].Max(MathF.Abs) > 0.1f);
        int end = (int)(AudioMixer.CloseFadeSeconds * Rate) + 1;
        Assert.All(closing[end..], v => Assert.Equal(0f, v));

        // The source was never stopped, yet following the engine again must not bring the music
        // back after the closing fade.
        var after = Render(mixer, host.Engine, 1024);
        Assert.All(after, v => Assert.Equal(0f, v));
        Assert.True(mixer.SilentBlocks >= 1);
    }

    [Fact]
    public void Music_ramps_in_on_start_and_resume_and_out_on_pause_and_stop_without_a_step_larger_than_the_track_s_own()
    {
        var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        // Starts at its peak: cut in or out at once, this is a full-scale thump.
        var clip = Sine(440, 0.8f, 1.0, Math.PI / 2);
        float ownStep = MaxStep(clip[0], clip);
        var music = Source(clip, loop: true);
        int ramp = (int)(AudioMixer.RampSeconds * Rate);

        music.Play();
        var start = Render(mixer, host.Engine, 4410);
        // The clip's first sample is 0.8, so a value near zero here can only come from the ramp.
        Assert.True(MathF.Abs(start[0]) < 0.002f, $"first sample {start[0]}");
        Assert.True(MaxStep(0, start) <= ownStep * 1.05f, $"start step {MaxStep(0, start)} against the track's {ownStep}");
        Assert.Equal(0.8f, start[(ramp + 10)..].Max(MathF.Abs), 2);

        music.Pause();
        var paused = Render(mixer, host.Engine, 4410);
        Assert.True(MaxStep(start[^1], paused) <= ownStep * 1.05f);
        Assert.All(paused[(ramp + 2)..], v => Assert.Equal(0f, v));

        // Resuming carries on from where the pause held the track, ramping in again.
        music.UnPause();
        var resumed = Render(mixer, host.Engine, 4410);
        Assert.True(MaxStep(0, resumed) <= ownStep * 1.05f);
        // Before the resume the track had played 4410 samples and then the length of the pause's
        // ramp, plus one. The remainder in the next line wraps that position for the looping clip.
        int held = 4410 + ramp + 1;
        Assert.Equal(clip[(held + ramp + 100) % clip.Length], resumed[ramp + 100], 3);

        music.Stop();
        var stopped = Render(mixer, host.Engine, 4410);
        Assert.True(MaxStep(resumed[^1], stopped) <= ownStep * 1.05f);
        Assert.All(stopped[(ramp + 2)..], v => Assert.Equal(0f, v));

        // After a stop the track starts from its beginning.
        music.Play();
        var again = Render(mixer, host.Engine, 2 * ramp);
        // The same index on both sides means that playback began at sample 0; the 50 samples past
        // the ramp make sure that full level has been reached.
        Assert.Equal(clip[ramp + 50], again[ramp + 50], 3);
    }

    [Fact]
    public void Music_arriving_over_its_silent_stand_in_ramps_in_from_its_own_beginning()
    {
        var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        var clip = Sine(440, 0.8f, 1.0, Math.PI / 2);
        float ownStep = MaxStep(clip[0], clip);
        int ramp = (int)(AudioMixer.RampSeconds * Rate);
        var music = Source(new float[Rate / 2], loop: true);
        music.Play();
        // The stand-in's ramp is long over and its place is somewhere in its half second.
        Render(mixer, host.Engine, 7000);

        music.Clip = new AudioClip("music", clip, Rate);
        var arrived = Render(mixer, host.Engine, 4410);
        Assert.True(MathF.Abs(arrived[0]) < 0.002f, $"first sample {arrived[0]}");
        Assert.True(MaxStep(0, arrived) <= ownStep * 1.05f, $"arrival step {MaxStep(0, arrived)} against the track's {ownStep}");
        Assert.Equal(clip[ramp + 100], arrived[ramp + 100], 3);

        // Arriving during a pause it waits there, and the resume also starts it from its beginning.
        var host2 = new HeadlessHost(1080, 1920);
        var mixer2 = new AudioMixer(Rate);
        var held = Source(new float[Rate / 2], loop: true);
        held.Play();
        Render(mixer2, host2.Engine, 7000);
        held.Pause();
        // Lets the pause take full effect before the clip changes, so the silence asserted next is
        // that of a held track.
        Render(mixer2, host2.Engine, 4410);
        held.Clip = new AudioClip("music", clip, Rate);
        Assert.All(Render(mixer2, host2.Engine, 4410), v => Assert.Equal(0f, v));
        held.UnPause();
        var resumed = Render(mixer2, host2.Engine, 4410);
        Assert.True(MaxStep(0, resumed) <= ownStep * 1.05f, $"resume step {MaxStep(0, resumed)}");
        Assert.Equal(clip[ramp + 100], resumed[ramp + 100], 3);
    }

    [Fact]
    public void An_effect_started_again_while_it_sounds_fades_its_old_playback_instead_of_cutting_it()
    {
        var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        // A steady level that begins from silence over a millisecond, like the game's clips.
        var clip = Enumerable.Range(0, Rate / 2).Select(i => i < 44 ? 0.5f * (0.5f - 0.5f * MathF.Cos(MathF.PI * i / 44)) : 0.5f).ToArray();
        var effect = Source(clip);
        effect.Play();
        var first = Render(mixer, host.Engine, 2000);
        Assert.Equal(0.5f, first[^1], 4);
        effect.Play();
        var second = Render(mixer, host.Engine, 2000);
        // Cutting the old playback would drop the level from 0.5 to the new clip's silent start, a
        // step of 0.5. The level of 0.5 at the end shows that the old playback is gone and does
        // not add to the new one.
        Assert.True(MaxStep(first[^1], second) < 0.03f, $"step {MaxStep(first[^1], second)} at the restart");
        Assert.Equal(0.5f, second[^1], 4);
    }

    [Fact]
    public void The_limiter_keeps_a_sum_of_full_scale_sources_inside_full_scale_and_leaves_a_quiet_mix_alone()
    {
        var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        float[] Square(double hz) => Enumerable.Range(0, Rate).Select(i => Math.Sin(2 * Math.PI * hz * i / Rate) >= 0 ? 1f : -1f).ToArray();
        // Four sources of amplitude 1 can add up to 4, well beyond full scale.
        var sources = new[] { Source(Square(110)), Source(Square(220)), Source(Square(330), loop: true), Source(Sine(97, 1f, 1)) };
        foreach (var s in sources) s.Play();
        var loud = Render(mixer, host.Engine, Rate);
        Assert.All(loud, v => Assert.InRange(v, -1f, 1f));
        Assert.True(loud.Max(MathF.Abs) > 0.9f, "the limiter should hold the sum near full scale, not far below it");
        foreach (var s in sources) s.Stop();
        // A second of output without new sound gives the limiter time to let go; its gain must
        // then be back at almost 1.
        Render(mixer, host.Engine, Rate);
        Assert.True(mixer.LimiterGain > 0.999f, $"the limiter still holds the gain at {mixer.LimiterGain} a second later");

        mixer = new AudioMixer(Rate);
        var quiet = Sine(440, 0.5f, 0.5);
        var one = Source(quiet);
        one.Play();
        var clean = Render(mixer, host.Engine, quiet.Length - 1);
        // The comparison starts at the very first sample, so a source that does not loop must
        // begin without the ramp that music gets. One sample less than the clip is rendered, which
        // keeps its end out of the test.
        for (int i = 0; i < clean.Length; i++) Assert.Equal(quiet[i], clean[i], 5);
        Assert.Equal(1f, mixer.LimiterGain, 4);
    }

    [Fact]
    public void A_volume_scales_the_mixed_output_and_a_destroyed_source_fades_away()
    {
        var host = new HeadlessHost(1080, 1920);
        var mixer = new AudioMixer(Rate);
        var tone = Sine(300, 0.6f, 2, Math.PI / 2);
        var s = Source(tone, loop: true, volume: 0.25f);
        s.Play();
        // This block takes in the start ramp, so the next one holds a steady level: 0.6 times the
        // volume of 0.25 is 0.15.
        Render(mixer, host.Engine, 4000);
        var steady = Render(mixer, host.Engine, 4000);
        Assert.Equal(0.15f, steady.Max(MathF.Abs), 3);

        EngineObject.Destroy(s.GameObject);
        // The engine runs a frame between the Destroy and the mixer's next look at its sources.
        host.Step();
        var after = Render(mixer, host.Engine, 4000);
        // At this volume the tone's own largest step is about 0.006, while a cut at its peak would
        // be 0.15.
        Assert.True(MaxStep(steady[^1], after) < 0.02f);
        Assert.All(after[2000..], v => Assert.Equal(0f, v));
    }
}

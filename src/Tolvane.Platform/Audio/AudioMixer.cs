namespace Tolvane.Platform;

/// <summary>
/// Mixes the audio sources into one mono stream, the only thing the sound device plays. A looping source
/// (the music) ramps in and out over <see cref="RampSeconds"/> whenever it starts, resumes, pauses or stops,
/// so it never thumps; an effect started again while it sounds hands its old playback to a second voice that
/// fades out over <see cref="RetriggerFadeSeconds"/> instead of being cut. A peak limiter on the sum keeps
/// every sample inside ±<see cref="Ceiling"/>. <see cref="Follow"/> runs on the game's thread and
/// <see cref="Render"/> on the device's; they share state under one lock.
/// </summary>
public sealed class AudioMixer
{
    public const float RampSeconds = 0.03f;
    public const float RetriggerFadeSeconds = 0.005f;
    /// <summary>The limiter's ceiling: just under full scale.</summary>
    public const float Ceiling = 0.97f;
    public const float LimiterReleaseSeconds = 0.12f;

    private readonly object _gate = new();
    private readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _gone = new();
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly float _releaseCoef;
    private float _limiterGain = 1f;
    // The fade of the whole mix before the device closes: its gain, its fall per sample, and the blocks rendered silent since.
    private float _closeGain = 1f;
    private float _closeStep;
    private int _silentBlocks;

    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _releaseCoef = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>The limiter's gain after the last rendered sample (1 when it is not holding anything down).</summary>
    public float LimiterGain => _limiterGain;

    private sealed class Voice
    {
        public float[]? Samples { get; set; }
        public double Position { get; set; }
        public double Step { get; set; }
        public bool Loop { get; set; }
        public bool Active { get; set; }
        /// <summary>The ramp's gain now, where it is heading, and how much it moves per sample.</summary>
        public float Gain { get; set; }
        public float Target { get; set; }
        public float Rate { get; set; }
        /// <summary>What happens when a ramp down reaches zero: hold the place (pause) or forget it (stop).</summary>
        public bool HoldAtZero { get; set; }

        public void Start(AudioClip clip, int rate, bool loop, float fromGain, float rampSamples)
        {
            Samples = clip.Samples;
            Step = clip.SampleRate / (double)rate;
            Position = 0;
            Loop = loop;
            Active = true;
            Gain = fromGain;
            RampTo(1f, rampSamples);
        }

        public void RampTo(float target, float samples)
        {
            Target = target;
            Rate = samples <= 0 ? 1f : 1f / samples;
        }

        public void CopyFrom(Voice v)
        {
            Samples = v.Samples; Position = v.Position; Step = v.Step; Loop = v.Loop; Active = v.Active;
            Gain = v.Gain; Target = v.Target; Rate = v.Rate; HoldAtZero = v.HoldAtZero;
        }
    }

    private sealed class Channel
    {
        public Voice Main { get; } = new();
        public Voice Tail { get; } = new();
        public AudioClip? Clip { get; set; }
        public int PlayCount { get; set; }
        public PlayState State { get; set; }
        public float Volume { get; set; }
        public float PreviousVolume { get; set; }
        public bool Removing { get; set; }
    }

    /// <summary>Brings the mix in step with the engine's enabled sources; a source that went away fades out.</summary>
    public void Follow(Engine engine)
    {
        _sources.Clear();
        engine.FindObjectsOfType(_sources);
        lock (_gate)
        {
            _seen.Clear();
            foreach (var s in _sources)
            {
                if (!s.Enabled) continue;
                _seen.Add(s);
                Follow(s);
            }
            _gone.Clear();
            foreach (var (s, ch) in _channels)
            {
                if (_seen.Contains(s)) continue;
                if (!ch.Removing)
                {
                    ch.Removing = true;
                    FadeOut(ch.Main, holdAtZero: false, RampSamples(ch.Main.Loop));
                }
                if (!ch.Main.Active && !ch.Tail.Active) _gone.Add(s);
            }
            foreach (var s in _gone) _channels.Remove(s);
        }
        _sources.Clear();
    }

    /// <summary>Follows one source's clip, state, play count, volume and looping.</summary>
    private void Follow(AudioSource s)
    {
        if (!_channels.TryGetValue(s, out var ch))
        {
            if (s.State == PlayState.Stopped) return;
            ch = new Channel { PlayCount = s.PlayCount - 1, Volume = s.Volume, PreviousVolume = s.Volume };
            _channels[s] = ch;
        }
        ch.Removing = false;
        ch.Volume = Math.Clamp(s.Volume, 0f, 1f);
        if (!ReferenceEquals(ch.Clip, s.Clip))
        {
            // A clip put in place of another (the music arriving over its silent stand-in) keeps the state, but
            // none of it has been heard: it begins at its start and ramps in, or it would enter mid-wave at full level.
            ch.Clip = s.Clip;
            if (ch.Main.Active && s.Clip is { } clip)
            {
                ch.Main.Samples = clip.Samples;
                ch.Main.Step = clip.SampleRate / (double)SampleRate;
                ch.Main.Position = 0;
                ch.Main.Gain = 0;
                if (ch.Main.Target > 0) ch.Main.RampTo(ch.Main.Target, RampSamples(s.Loop));
            }
        }
        if (s.Clip is not { } c)
        {
            ch.Main.Active = ch.Tail.Active = false;
            return;
        }
        bool loop = s.Loop;
        float ramp = RampSamples(loop);
        if (s.PlayCount != ch.PlayCount)
        {
            ch.PlayCount = s.PlayCount;
            if (s.State != PlayState.Stopped)
            {
                if (ch.Main.Active && ch.Main.Gain > 0)
                {
                    ch.Tail.CopyFrom(ch.Main);
                    FadeOut(ch.Tail, holdAtZero: false, loop ? ramp : RetriggerFadeSeconds * SampleRate);
                }
                // Effects begin at full level (their clips start from silence); the music ramps in.
                ch.Main.Start(c, SampleRate, loop, loop ? 0f : 1f, loop ? ramp : 0);
                ch.Main.HoldAtZero = false;
            }
        }
        ch.Main.Loop = loop;
        if (s.State == ch.State) return;
        ch.State = s.State;
        switch (s.State)
        {
            case PlayState.Playing:
                if (!ch.Main.Active) ch.Main.Start(c, SampleRate, loop, loop ? 0f : 1f, loop ? ramp : 0);
                else ch.Main.RampTo(1f, ramp);
                ch.Main.HoldAtZero = false;
                break;
            case PlayState.Paused:
                FadeOut(ch.Main, holdAtZero: true, ramp);
                break;
            case PlayState.Stopped:
                FadeOut(ch.Main, holdAtZero: false, ramp);
                break;
        }
    }

    private float RampSamples(bool loop) => (loop ? RampSeconds : RetriggerFadeSeconds) * SampleRate;

    private static void FadeOut(Voice v, bool holdAtZero, float samples)
    {
        if (!v.Active) return;
        v.HoldAtZero = holdAtZero;
        v.RampTo(0f, samples);
    }

    /// <summary>How long the whole mix takes to fade out before the sound device closes.</summary>
    public const float CloseFadeSeconds = 0.02f;

    /// <summary>Fades everything out over <paramref name="seconds"/> (the device is about to close); it stays silent after.</summary>
    public void FadeOutAll(float seconds = CloseFadeSeconds)
    {
        lock (_gate) _closeStep = 1f / MathF.Max(1f, seconds * SampleRate);
    }

    /// <summary>Blocks rendered since the fade of <see cref="FadeOutAll"/> reached silence (0 until it has).</summary>
    public int SilentBlocks
    {
        get { lock (_gate) return _silentBlocks; }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            int n = output.Length;
            foreach (var ch in _channels.Values)
            {
                // The volume glides across the block, so a slider moved while sounding does not click.
                float v0 = ch.PreviousVolume, dv = n > 0 ? (ch.Volume - v0) / n : 0;
                Mix(ch.Main, output, v0, dv);
                Mix(ch.Tail, output, v0, dv);
                ch.PreviousVolume = ch.Volume;
            }
            Limit(output);
            if (_closeStep > 0) FadeForClose(output);
        }
    }

    private void FadeForClose(Span<float> output)
    {
        if (_closeGain <= 0f)
        {
            output.Clear();
            _silentBlocks++;
            return;
        }
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= _closeGain;
            _closeGain = MathF.Max(0f, _closeGain - _closeStep);
        }
    }

    private static void Mix(Voice v, Span<float> output, float volume, float volumeStep)
    {
        if (!v.Active || v.Samples is not { Length: > 0 } samples) return;
        int length = samples.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Gain != v.Target)
            {
                v.Gain = v.Gain < v.Target ? MathF.Min(v.Target, v.Gain + v.Rate) : MathF.Max(v.Target, v.Gain - v.Rate);
            }
            else if (v.Target <= 0f)
            {
                // A ramp down has finished: a pause keeps its place, anything else is over.
                if (!v.HoldAtZero)
                {
                    v.Active = false;
                    v.Position = 0;
                }
                return;
            }
            int at = (int)v.Position;
            output[i] += samples[at] * v.Gain * (volume + volumeStep * i);
            v.Position += v.Step;
            if (v.Position >= length)
            {
                if (v.Loop) v.Position -= length;
                else
                {
                    v.Active = false;
                    v.Position = 0;
                    return;
                }
            }
        }
    }

    /// <summary>Instant attack, smooth release: the gain drops at once to what keeps a peak under the ceiling.</summary>
    private void Limit(Span<float> output)
    {
        float g = _limiterGain;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            if (!float.IsFinite(x)) x = 0;
            float a = MathF.Abs(x);
            float want = a > Ceiling ? Ceiling / a : 1f;
            g = want < g ? want : g + (want - g) * _releaseCoef;
            output[i] = Math.Clamp(x * g, -Ceiling, Ceiling);
        }
        _limiterGain = g;
    }
}

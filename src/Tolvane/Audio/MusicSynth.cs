using System.Runtime.CompilerServices;

namespace Tolvane;

/// <summary>
/// The background track: sixteen bars in F major at 90 bpm, pad, bass, bell melody and a light kit.
/// Every note is mixed in modulo the loop length and the filters run over the loop twice, so the end
/// flows into the start without a seam.
/// </summary>
internal static class MusicSynth
{
    private const int Bpm = 90;
    private const int BeatsPerBar = 4;
    private const int TableSize = 2048;

    // One chord per bar; the last bar is the dominant, leading back into the first.
    private static readonly int[][] Chords =
    [
        F, Dm, Bb, C,
        F, Am, Bb, C,
        Dm, Bb, F, C,
        Gm, Bb, F, C7,
    ];

    private static int[] F => [53, 57, 60, 65];
    private static int[] Dm => [50, 57, 62, 65];
    private static int[] Bb => [50, 53, 58, 62];
    private static int[] C => [52, 55, 60, 64];
    private static int[] C7 => [52, 55, 58, 64];
    private static int[] Am => [52, 57, 60, 64];
    private static int[] Gm => [50, 55, 58, 62];

    private static readonly int[] BassRoots = [41, 38, 46, 48, 41, 45, 46, 48, 38, 46, 41, 48, 43, 46, 41, 48];

    // Melody per bar as (start beat, length in beats, midi note).
    private static readonly (float Beat, float Len, int Note)[][] Melody =
    [
        [(0, 1.5f, 72), (1.5f, 0.5f, 69), (2, 1, 72), (3, 1, 74)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 72), (2, 2, 69)],
        [(0, 1, 70), (1, 1, 74), (2, 1.5f, 77), (3.5f, 0.5f, 74)],
        [(0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 2, 72)],
        [(0, 1, 69), (1, 1, 72), (2, 1, 77), (3, 0.5f, 76), (3.5f, 0.5f, 74)],
        [(0, 1.5f, 72), (1.5f, 0.5f, 76), (2, 2, 69)],
        [(0, 1, 74), (1, 0.5f, 72), (1.5f, 0.5f, 70), (2, 1, 74), (3, 1, 77)],
        [(0, 2, 79), (2, 1.5f, 76)],
        [(0, 1.5f, 77), (1.5f, 0.5f, 76), (2, 1, 74), (3, 1, 69)],
        [(0, 1, 70), (1, 1, 74), (2, 2, 77)],
        [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 1, 77), (3, 1, 72)],
        [(0, 1, 76), (1, 1, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 70), (2, 1, 67), (3, 1, 70)],
        [(0, 1, 74), (1, 1, 77), (2, 1, 74), (3, 1, 70)],
        [(0, 1.5f, 72), (1.5f, 0.5f, 69), (2, 2, 65)],
        [(0, 1, 64), (1, 1, 67), (2, 2, 70)],
    ];

    private static readonly float[] SineTable = BuildTable(static n => n == 1 ? 1f : 0f);
    // Soft, saw-like spectrum that falls away quickly: warm rather than buzzy.
    private static readonly float[] PadTable = BuildTable(static n => n > 12 ? 0f : 1f / (n * n));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    public static float[] Render(int sampleRate)
    {
        int beat = sampleRate * 60 / Bpm;
        int bar = beat * BeatsPerBar;
        int length = bar * Chords.Length;

        // Three buses: the pad (filtered), bells (melody and arpeggio) and a dry bus for bass and kit.
        var pad = new float[length];
        var bells = new float[length];
        var dry = new float[length];
        var cache = new Dictionary<(int Kind, int Note, int Len), float[]>();

        for (int b = 0; b < Chords.Length; b++)
        {
            int barStart = b * bar;
            foreach (int note in Chords[b])
                MixWrapped(pad, Cached(cache, 0, note, bar, () => PadNote(note, bar, sampleRate)), barStart, 0.25f);

            int root = BassRoots[b];
            AddBass(dry, cache, root, barStart, 0, 1.5f, beat, sampleRate);
            AddBass(dry, cache, root, barStart, 2, 1f, beat, sampleRate);
            AddBass(dry, cache, b % 2 == 0 ? root + 7 : root + 12, barStart, 3, 0.75f, beat, sampleRate);

            foreach (var (start, len, note) in Melody[b])
            {
                int dur = (int)(len * beat);
                MixWrapped(bells, Cached(cache, 2, note, dur, () => LeadNote(note, dur, sampleRate)),
                    barStart + (int)(start * beat), 0.4f);
            }

            // The arpeggio joins in the second half for lift.
            if (b >= 8)
            {
                int[] chord = Chords[b];
                int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
                int eighth = beat / 2;
                for (int k = 0; k < order.Length; k++)
                {
                    int note = chord[order[k]] + 12;
                    MixWrapped(bells, Cached(cache, 3, note, eighth, () => PluckNote(note, eighth, sampleRate)),
                        barStart + k * eighth, 0.14f);
                }
            }

            float[] kick = Cached(cache, 10, 0, 0, () => Kick(sampleRate));
            float[] snare = Cached(cache, 11, 0, 0, () => Snare(sampleRate));
            float[] hat = Cached(cache, 12, 0, 0, () => Hat(sampleRate));
            MixWrapped(dry, kick, barStart, 0.45f);
            MixWrapped(dry, kick, barStart + 2 * beat, 0.4f);
            if (b % 4 == 3) MixWrapped(dry, kick, barStart + 2 * beat + beat / 2, 0.27f);
            MixWrapped(dry, snare, barStart + beat, 0.45f);
            MixWrapped(dry, snare, barStart + 3 * beat, 0.45f);
            for (int k = 0; k < 8; k++)
                MixWrapped(dry, hat, barStart + k * beat / 2, k % 2 == 1 ? 0.45f : 0.25f);
        }

        LowPassLooped(pad, 1400f, sampleRate);

        // The bells sit on their bus at mix level; send them a little wetter than the pad.
        float[] wet = ReverbLooped(pad, 0.6f, bells, 1.25f, sampleRate);

        var mix = dry;
        for (int i = 0; i < length; i++) mix[i] += 0.55f * pad[i] + bells[i] + 0.35f * wet[i];

        SoundSynth.Normalise(mix, 0.75f);
        return mix;
    }

    private static float[] Cached(Dictionary<(int, int, int), float[]> cache, int kind, int note, int len, Func<float[]> make)
    {
        if (!cache.TryGetValue((kind, note, len), out float[]? buf))
        {
            buf = make();
            cache[(kind, note, len)] = buf;
        }
        return buf;
    }

    private static void AddBass(float[] dst, Dictionary<(int, int, int), float[]> cache, int note, int barStart,
        float startBeat, float beats, int beat, int sampleRate)
    {
        int dur = (int)(beats * beat);
        MixWrapped(dst, Cached(cache, 1, note, dur, () => BassNote(note, dur, sampleRate)), barStart + (int)(startBeat * beat), 0.6f);
    }

    /// <summary>Adds src into dst from start, wrapping past the end back to the beginning.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static void MixWrapped(float[] dst, float[] src, int start, float gain)
    {
        int n = dst.Length;
        int pos = ((start % n) + n) % n;
        int done = 0;
        while (done < src.Length)
        {
            int run = Math.Min(src.Length - done, n - pos);
            for (int i = 0; i < run; i++) dst[pos + i] += gain * src[done + i];
            done += run;
            pos = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static float[] PadNote(int note, int dur, int sr)
    {
        int release = (int)(1.0f * sr);
        int attack = (int)(0.45f * sr);
        var s = new float[dur + release];
        float freq = SoundSynth.MidiToHz(note);
        Oscillate(s, PadTable, freq * 0.9965f, 0.0, 1f, sr);
        Oscillate(s, PadTable, freq * 1.0035f, 0.37, 1f, sr);
        Oscillate(s, SineTable, freq * 0.5f, 0.11, 0.3f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float env = i < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack) : 1f;
            if (i >= dur) env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i - dur) / release);
            s[i] *= env;
        }
        return s;
    }

    private static float[] BassNote(int note, int dur, int sr)
    {
        int release = (int)(0.12f * sr);
        var s = new float[dur + release];
        float freq = SoundSynth.MidiToHz(note);
        Oscillate(s, SineTable, freq, 0.0, 1f, sr);
        Oscillate(s, SineTable, freq * 2f, 0.0, 0.25f, sr);
        Oscillate(s, SineTable, freq * 3f, 0.0, 0.06f, sr);
        ShapeDecay(s, dur, release, 0.008f, 0.6f, 0.55f, sr);
        return s;
    }

    private static float[] LeadNote(int note, int dur, int sr)
    {
        int release = (int)(0.35f * sr);
        var s = new float[dur + release];
        float freq = SoundSynth.MidiToHz(note);
        Oscillate(s, SineTable, freq, 0.0, 1f, sr);
        // Brief upper partials give a soft electric-piano strike.
        var bright = new float[Math.Min(s.Length, (int)(0.4f * sr))];
        Oscillate(bright, SineTable, freq * 2f, 0.0, 0.3f, sr);
        Oscillate(bright, SineTable, freq * 3f, 0.0, 0.08f, sr);
        for (int i = 0; i < bright.Length; i++) s[i] += bright[i] * MathF.Exp(-i / (0.09f * sr));
        ShapeDecay(s, dur, release, 0.006f, 0.7f, 0.35f, sr);
        return s;
    }

    private static float[] PluckNote(int note, int dur, int sr)
    {
        int release = (int)(0.2f * sr);
        var s = new float[dur + release];
        float freq = SoundSynth.MidiToHz(note);
        Oscillate(s, SineTable, freq, 0.0, 1f, sr);
        Oscillate(s, SineTable, freq * 2f, 0.0, 0.2f, sr);
        ShapeDecay(s, dur, release, 0.004f, 0.18f, 0f, sr);
        return s;
    }

    /// <summary>Attack, exponential decay towards a floor, then a cosine release after dur.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static void ShapeDecay(float[] s, int dur, int release, float attackSec, float decaySec, float floor, int sr)
    {
        int attack = Math.Max(1, (int)(attackSec * sr));
        float decayK = -1f / (decaySec * sr);
        for (int i = 0; i < s.Length; i++)
        {
            float env = floor + (1f - floor) * MathF.Exp(i * decayK);
            if (i < attack) env *= i / (float)attack;
            if (i >= dur) env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * Math.Min(1f, (i - dur) / (float)release));
            s[i] *= env;
        }
    }

    private static float[] Kick(int sr)
    {
        var s = new float[(int)(0.35f * sr)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float freq = 48f + 72f * MathF.Exp(-t / 0.035f);
            phase += freq / sr;
            float env = MathF.Exp(-t / 0.13f) * MathF.Min(1f, t / 0.002f);
            s[i] = (float)Math.Sin(2 * Math.PI * phase) * env * 0.9f;
        }
        SoundSynth.Fade(s, 0f, 0.03f);
        return s;
    }

    private static float[] Snare(int sr)
    {
        // A soft brush-like hit: band-limited noise with a little body, kept quiet.
        var s = new float[(int)(0.18f * sr)];
        var noise = new NoiseSource(0x5EED0002);
        float low = 0f, band = 0f;
        float f = 2f * MathF.Sin(MathF.PI * 2400f / sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            low += f * band;
            float high = noise.Next() - low - 1.2f * band;
            band += f * high;
            float env = MathF.Exp(-t / 0.045f) * MathF.Min(1f, t / 0.003f);
            s[i] = 0.16f * band * env + 0.12f * MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t / 0.04f) * MathF.Min(1f, t / 0.002f);
        }
        SoundSynth.Fade(s, 0f, 0.02f);
        return s;
    }

    private static float[] Hat(int sr)
    {
        var s = new float[(int)(0.06f * sr)];
        var noise = new NoiseSource(0x5EED0003);
        float prev = 0f, low = 0f;
        float a = 1f - MathF.Exp(-2f * MathF.PI * 9000f / sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float x = noise.Next();
            float hp = x - prev; // first difference tilts the noise towards the top
            prev = x;
            low += a * (hp - low); // and this keeps the very top from fizzing
            s[i] = 0.05f * low * MathF.Exp(-t / 0.018f) * MathF.Min(1f, t / 0.001f);
        }
        SoundSynth.Fade(s, 0f, 0.01f);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static void Oscillate(float[] dst, float[] table, float freq, double phase01, float gain, int sr)
    {
        double inc = freq / (double)sr * TableSize;
        double phase = phase01 * TableSize;
        for (int i = 0; i < dst.Length; i++)
        {
            int idx = (int)phase;
            float frac = (float)(phase - idx);
            dst[i] += gain * (table[idx] + frac * (table[idx + 1] - table[idx]));
            phase += inc;
            if (phase >= TableSize) phase -= TableSize;
        }
    }

    private static float[] BuildTable(Func<int, float> harmonic)
    {
        var t = new float[TableSize + 1];
        for (int n = 1; n <= 32; n++)
        {
            float amp = harmonic(n);
            if (amp == 0f) continue;
            for (int i = 0; i < TableSize; i++) t[i] += amp * MathF.Sin(2f * MathF.PI * n * i / TableSize);
        }
        t[TableSize] = t[0];
        return t;
    }

    /// <summary>One-pole low-pass, warmed up on the end of the loop so its state at the start matches the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static void LowPassLooped(float[] s, float cutoff, int sr)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sr);
        float y = 0f;
        for (int i = Math.Max(0, s.Length - sr / 10); i < s.Length; i++) y += a * (s[i] - y);
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>A small Schroeder reverb (parallel combs, then allpasses), warmed up on the end of the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up: skip the slow first JIT tier
    private static float[] ReverbLooped(float[] inA, float gainA, float[] inB, float gainB, int sr)
    {
        int[] combLengths = [1557, 1617, 1491, 1422, 1277, 1356];
        int[] allpassLengths = [556, 441, 341];
        var combs = new float[combLengths.Length][];
        var combIdx = new int[combLengths.Length];
        var combLow = new float[combLengths.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[combLengths[c]];
        var allpasses = new float[allpassLengths.Length][];
        var apIdx = new int[allpassLengths.Length];
        for (int a = 0; a < allpasses.Length; a++) allpasses[a] = new float[allpassLengths[a]];
        const float feedback = 0.8f, damp = 0.35f, apGain = 0.5f;

        int n = inA.Length;
        var output = new float[n];
        // Four seconds is far longer than the tail takes to die away.
        int warmStart = Math.Max(0, n - 4 * sr);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = pass == 0 ? warmStart : 0; i < n; i++)
            {
                float x = (gainA * inA[i] + gainB * inB[i]) * 0.12f;
                float acc = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    float[] buf = combs[c];
                    int k = combIdx[c];
                    float y = buf[k];
                    combLow[c] = y * (1f - damp) + combLow[c] * damp;
                    buf[k] = x + combLow[c] * feedback;
                    combIdx[c] = k + 1 == buf.Length ? 0 : k + 1;
                    acc += y;
                }
                for (int a = 0; a < allpasses.Length; a++)
                {
                    float[] buf = allpasses[a];
                    int k = apIdx[a];
                    float b = buf[k];
                    buf[k] = acc + b * apGain;
                    acc = b - acc * apGain;
                    apIdx[a] = k + 1 == buf.Length ? 0 : k + 1;
                }
                if (pass == 1) output[i] = acc;
            }
        }
        return output;
    }
}

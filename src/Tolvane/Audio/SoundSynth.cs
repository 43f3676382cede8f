using Tolvane.Platform;

namespace Tolvane;

/// <summary>Renders the game's sounds at start-up; no audio files ship with the game.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Every effect's clip peaks here; the sources' levels set how loud they play.</summary>
    public const float EffectPeak = 0.8f;

    /// <summary>A short, soft tock for buttons, with body enough to be heard over the music.</summary>
    public static AudioClip Click()
    {
        var s = new float[(int)(ClickSeconds * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(Tau * 1320f * t) * MathF.Exp(-t / ClickDecay)
                 + 0.35f * MathF.Sin(Tau * 2640f * t) * MathF.Exp(-t / (ClickDecay / 2))
                 + 0.5f * MathF.Sin(Tau * 660f * t) * MathF.Exp(-t / (ClickDecay * 1.6f));
        }
        // Softened before the fades, so it still starts and ends at silence.
        Soften(s, ClickDrive);
        Fade(s, 0.0015f, 0.02f);
        Normalise(s, EffectPeak);
        return new AudioClip("click", s, SampleRate);
    }

    /// <summary>A soft whoosh: band-passed noise whose centre rises as the circle flies.</summary>
    public static AudioClip Move()
    {
        const float duration = 0.25f;
        var s = new float[(int)(duration * SampleRate)];
        var noise = new NoiseSource(0x5EED0001);
        float low = 0f, band = 0f, soft1 = 0f, soft2 = 0f, soft3 = 0f;
        const float damping = 0.9f; // wide band, so it breathes rather than whistles
        for (int i = 0; i < s.Length; i++)
        {
            float x = i / (float)s.Length;
            float centre = 350f * MathF.Pow(2200f / 350f, x);
            float f = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            // Chamberlin state-variable filter.
            low += f * band;
            float high = noise.Next() - low - damping * band;
            band += f * high;
            // Three one-pole low-passes above the band (with the band's own slope, 24 dB per octave), so the
            // whoosh stays a breath and never hisses as it rises.
            float k = 1f - MathF.Exp(-Tau * 1.6f * centre / SampleRate);
            soft1 += k * (band - soft1);
            soft2 += k * (soft1 - soft2);
            soft3 += k * (soft2 - soft3);
            float env = MathF.Sin(MathF.PI * MathF.Pow(x, 0.6f));
            s[i] = soft3 * env * MathF.Sqrt(env);
        }
        Soften(s, MoveDrive);
        Fade(s, 0.005f, 0.02f);
        Normalise(s, EffectPeak);
        return new AudioClip("move", s, SampleRate);
    }

    /// <summary>A bright rising chime (F major arpeggio of bell tones).</summary>
    public static AudioClip Combo()
    {
        var s = new float[(int)(0.5f * SampleRate)];
        int[] notes = [77, 81, 84, 89];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * 0.055f * SampleRate);
            float freq = MidiToHz(notes[n]);
            float gain = n == notes.Length - 1 ? 1f : 0.75f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float attack = MathF.Min(1f, t / 0.002f);
                s[i] += gain * attack * Bell(freq, t);
            }
        }
        Soften(s, ComboDrive);
        Fade(s, 0.001f, 0.08f);
        Normalise(s, EffectPeak);
        return new AudioClip("combo", s, SampleRate);
    }

    /// <summary>The looping background track.</summary>
    public static AudioClip Music() => new("music", MusicSynth.Render(SampleRate), SampleRate);

    private const float Tau = MathF.PI * 2f;

    private static float Bell(float freq, float t) =>
          MathF.Sin(Tau * freq * t) * MathF.Exp(-t / 0.3f)
        + 0.35f * MathF.Sin(Tau * 2f * freq * t) * MathF.Exp(-t / 0.16f)
        + 0.12f * MathF.Sin(Tau * 3f * freq * t) * MathF.Exp(-t / 0.09f)
        + 0.08f * MathF.Sin(Tau * 4.16f * freq * t) * MathF.Exp(-t / 0.05f);

    internal static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Raised-cosine fades in and out, so the clip starts and ends at zero.</summary>
    internal static void Fade(float[] s, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(s.Length, Math.Max(1, (int)(inSeconds * SampleRate)));
        int fadeOut = Math.Min(s.Length, Math.Max(1, (int)(outSeconds * SampleRate)));
        for (int i = 0; i < fadeIn; i++)
            s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
            s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
    }

    private const float ClickSeconds = 0.12f, ClickDecay = 0.03f, ClickDrive = 3f, MoveDrive = 2.5f, ComboDrive = 1.5f;

    /// <summary>
    /// A gentle saturation (tanh) that rounds the highest peaks, so a sound is louder for the same peak and two
    /// sounds at once keep their headroom.
    /// </summary>
    internal static void Soften(float[] s, float drive)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f || drive <= 0f) return;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i] / max);
    }

    internal static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}

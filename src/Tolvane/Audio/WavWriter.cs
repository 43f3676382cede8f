/*
 * Writes the header first, with sizes worked out from the sample count, then the samples in
 * blocks, so the stream needs no seeking and stays open for the caller.
 */
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);

        float[] samples = clip.Samples;
        int dataBytes = checked(samples.Length * 2);
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data chunk's
        // header, then the samples.
        w.Write(checked(36 + dataBytes));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);

        // The size is even, so two-byte samples fill it exactly; an empty clip writes the header
        // alone.
        var buffer = new byte[Math.Min(dataBytes, 64 * 1024)];
        int pos = 0;
        foreach (float s in samples)
        {
            // Clamp would let NaN through; -1 becomes -32767.
            float v = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            short q = (short)MathF.Round(v * 32767f);
            buffer[pos++] = (byte)q;
            buffer[pos++] = (byte)(q >> 8);
            if (pos == buffer.Length)
            {
                w.Write(buffer, 0, pos);
                pos = 0;
            }
        }
        if (pos > 0) w.Write(buffer, 0, pos);
    }
}

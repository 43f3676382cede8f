/*
 * Pins down the bytes WavWriter produces for an AudioClip: a 44-byte header followed by
 * little-endian 16-bit samples. One test writes a tiny clip and checks each header field and the
 * sample conversion at its limits; the other writes the whole music track to check sizes, the
 * final sample and the state of the stream. The small helpers at the end write to memory and read
 * fields back at a byte offset.
 */
using System.Buffers.Binary;
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Writes_a_mono_16_bit_pcm_header_and_clamped_samples()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, float.NaN], 22050);
        byte[] wav = Write(clip);

        Assert.Equal(44 + 2 * 8, wav.Length);
        Assert.Equal("RIFF", Ascii(wav, 0));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 60 bytes in all give 52.
        Assert.Equal(wav.Length - 8, Int32(wav, 4));
        Assert.Equal("WAVE", Ascii(wav, 8));
        Assert.Equal("fmt ", Ascii(wav, 12));
        Assert.Equal(16, Int32(wav, 16));
        Assert.Equal(1, Int16(wav, 20));       // PCM
        Assert.Equal(1, Int16(wav, 22));       // channels
        Assert.Equal(22050, Int32(wav, 24));
        Assert.Equal(22050 * 2, Int32(wav, 28)); // byte rate
        Assert.Equal(2, Int16(wav, 32));       // block align
        Assert.Equal(16, Int16(wav, 34));
        Assert.Equal("data", Ascii(wav, 36));
        Assert.Equal(16, Int32(wav, 40));

        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 gives 16383.5,
        // which rounds to the even 16384; 1.5 and -2 are clamped, and NaN becomes 0.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767, 0];
        short[] actual = Enumerable.Range(0, 8).Select(i => Int16(wav, 44 + 2 * i)).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Music_writes_every_sample_and_leaves_the_stream_open()
    {
        AudioClip music = SoundSynth.Music();
        using var stream = new MemoryStream();

        WavWriter.Write(music, stream);

        // A disposed MemoryStream reports CanWrite as false, so this shows the writer left closing
        // to its caller.
        Assert.True(stream.CanWrite);
        byte[] wav = stream.ToArray();
        Assert.Equal(2 * music.Samples.Length, Int32(wav, 40));
        Assert.Equal(44 + 2 * music.Samples.Length, wav.Length);
        int last = music.Samples.Length - 1;
        // The last sample would be missing or wrong if the writer dropped the end of its data.
        Assert.Equal((short)MathF.Round(music.Samples[last] * 32767f), Int16(wav, 44 + 2 * last));
    }

    private static byte[] Write(AudioClip clip)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        return stream.ToArray();
    }

    private static string Ascii(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);
    private static int Int32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    private static short Int16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}

using System.Text;

namespace Tolvane.Tests.EndToEnd;

/// <summary>An RGB picture read from a binary PPM (P6, 8 bits).</summary>
public sealed record Picture(int Width, int Height, byte[] Rgb)
{
    public static Picture ReadPpm(byte[] data)
    {
        int pos = 0;
        string Token()
        {
            while (pos < data.Length && (char.IsWhiteSpace((char)data[pos]) || data[pos] == '#'))
            {
                if (data[pos] == '#') while (pos < data.Length && data[pos] != '\n') pos++;
                else pos++;
            }
            int start = pos;
            while (pos < data.Length && !char.IsWhiteSpace((char)data[pos])) pos++;
            return Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6") throw new InvalidDataException("not a binary PPM");
        int w = int.Parse(Token()), h = int.Parse(Token()), max = int.Parse(Token());
        if (max != 255) throw new InvalidDataException($"PPM depth {max}");
        pos++;
        return new Picture(w, h, data.AsSpan(pos, w * h * 3).ToArray());
    }

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int i = 0; i + 2 < Rgb.Length; i += 3) colours.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return colours.Count;
    }

    /// <summary>The share of pixels that differ clearly (any channel by more than 24) from another picture of the same size.</summary>
    public double ShareDifferentFrom(Picture other)
    {
        if (other.Width != Width || other.Height != Height) return 1;
        int differing = 0;
        for (int i = 0; i + 2 < Rgb.Length; i += 3)
            if (Math.Abs(Rgb[i] - other.Rgb[i]) > 24 || Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]) > 24 || Math.Abs(Rgb[i + 2] - other.Rgb[i + 2]) > 24)
                differing++;
        return differing / (double)(Width * Height);
    }
}

using System.Buffers.Binary;

namespace Tolvane.Desktop;

/// <summary>
/// A font's ascender and descender in ems, from its 'head' and 'hhea' tables: raylib sizes a font so that the
/// two together fill the pixel size, so fonts with taller lines draw smaller letters at the same size.
/// </summary>
internal readonly record struct FontVerticalMetrics(float Ascender, float Descender)
{
    public float Line => Ascender - Descender;

    public static readonly FontVerticalMetrics Unknown = new(0.8f, -0.2f);

    public static FontVerticalMetrics Read(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int upm = 0, asc = 0, desc = 0;
            bool head = false, hhea = false;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                if (tag == "head")
                {
                    upm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 18));
                    head = true;
                }
                else if (tag == "hhea")
                {
                    asc = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                    desc = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                    hhea = true;
                }
            }
            return head && hhea && upm > 0 && asc > desc ? new FontVerticalMetrics(asc / (float)upm, desc / (float)upm) : Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return Unknown;
        }
    }

    /// <summary>
    /// How much larger to draw a face so its em matches <paramref name="latin"/>'s at the same size, and how far to
    /// lift it (in font sizes) so the baselines meet.
    /// </summary>
    public (float Scale, float Lift) MatchTo(FontVerticalMetrics latin) =>
        (Line / latin.Line, (Ascender - latin.Ascender) / latin.Line);
}

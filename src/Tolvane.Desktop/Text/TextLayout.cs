using System.Text;

namespace Tolvane.Desktop;

/// <summary>A text broken into lines and font runs at its final size, in the text's own units (x right, lines downward).</summary>
internal sealed class TextLayout
{
    public readonly record struct Run(FontFace Face, string Text, float X);
    public readonly record struct Line(Run[] Runs, float Width);

    private TextLayout(float fontSize, float lineAdvance, Line[] lines)
    {
        FontSize = fontSize;
        LineAdvance = lineAdvance;
        Lines = lines;
    }

    public float FontSize { get; }
    /// <summary>From one line's top to the next.</summary>
    public float LineAdvance { get; }
    public Line[] Lines { get; }
    public float Height => Lines.Length == 0 ? 0 : FontSize + (Lines.Length - 1) * LineAdvance;

    private const float MinFitShare = 0.5f;
    private const int FitSteps = 10;

    /// <summary>
    /// Lays a text out in a rectangle: lines break at '\n', and with <paramref name="wrap"/> where the line-breaking
    /// rules allow, to keep within <paramref name="width"/>; <paramref name="bestFit"/> shrinks the size (down to
    /// half) until the block fits the rectangle, and further, within that, until no word has to be broken.
    /// </summary>
    public static TextLayout Build(string value, float size, bool bold, bool wrap, bool bestFit, float lineSpacing,
        float width, float height, Func<int, FontFace> faceOf, Func<FontFace, bool, int, float> advance, bool balance = false)
    {
        if (SingleRun(value, size, bold, wrap, bestFit, lineSpacing, width, height, faceOf, advance) is { } simple) return simple;
        var cps = new List<int>(value.Length);
        foreach (var r in value.EnumerateRunes())
            if (r.Value != '\r') cps.Add(r.Value == '\t' ? ' ' : r.Value);
        var faces = new FontFace[cps.Count];
        var adv = new float[cps.Count];
        for (int i = 0; i < cps.Count; i++)
        {
            faces[i] = faceOf(cps[i]);
            adv[i] = cps[i] == '\n' ? 0 : advance(faces[i], bold, cps[i]);
        }

        float Limit(float at) => wrap ? width / Math.Max(at, 1e-3f) : float.PositiveInfinity;
        var lines = Break(cps, adv, Limit(size), out bool forced);
        float f = size;
        bool fits = Fits(lines, adv, f, lineSpacing, width, height);
        // A size that needs no word broken is worth shrinking for; failing that, whatever fits.
        if (bestFit && (!fits || forced))
        {
            var (strictSize, strictLines) = Shrink(cps, adv, size, lineSpacing, width, height, Limit, strict: true);
            if (strictLines is not null) (f, lines) = (strictSize, strictLines);
            else if (!fits)
            {
                var (looseSize, looseLines) = Shrink(cps, adv, size, lineSpacing, width, height, Limit, strict: false);
                (f, lines) = (looseSize, looseLines!);
            }
        }
        if (balance && wrap && lines.Count > 1 && !cps.Contains('\n')) lines = Balanced(cps, adv, lines.Count, width / Math.Max(f, 1e-3f));

        var result = new Line[lines.Count];
        var sb = new StringBuilder();
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end) = lines[li];
            var runs = new List<Run>();
            float x = 0, runX = 0;
            for (int i = start; i < end; i++)
            {
                if (i > start && faces[i] != faces[i - 1])
                {
                    runs.Add(new Run(faces[i - 1], sb.ToString(), runX * f));
                    sb.Clear();
                    runX = x;
                }
                sb.Append(char.ConvertFromUtf32(cps[i]));
                x += adv[i];
            }
            if (sb.Length > 0) runs.Add(new Run(faces[end - 1], sb.ToString(), runX * f));
            sb.Clear();
            result[li] = new Line(runs.ToArray(), x * f);
        }
        return new TextLayout(f, f * lineSpacing, result);
    }

    /// <summary>
    /// The common case (a number, a label) without the general path's buffers: one face, one line that fits as it is.
    /// The run is the text itself.
    /// </summary>
    private static TextLayout? SingleRun(string value, float size, bool bold, bool wrap, bool bestFit, float lineSpacing,
        float width, float height, Func<int, FontFace> faceOf, Func<FontFace, bool, int, float> advance)
    {
        if (value.Length == 0 || value[^1] == ' ') return null;
        FontFace face = default;
        float x = 0;
        bool first = true;
        foreach (var r in value.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp is '\n' or '\r' or '\t') return null;
            var f = faceOf(cp);
            if (first) face = f;
            else if (f != face) return null;
            first = false;
            x += advance(f, bold, cp);
        }
        // Rounding only, as in Fits.
        const float slack = 1e-4f;
        bool fitsWidth = x * size <= width * (1 + slack);
        if (wrap && !fitsWidth) return null;
        if (bestFit && (!fitsWidth || size > height * (1 + slack))) return null;
        return new TextLayout(size, size * lineSpacing, [new Line([new Run(face, value, 0)], x * size)]);
    }

    /// <summary>
    /// The largest size between half and full whose lines fit (<paramref name="strict"/>: with no word broken);
    /// half and its lines when none fits but the text is not strict, none when it is.
    /// </summary>
    private static (float Size, List<(int Start, int End)>? Lines) Shrink(List<int> cps, float[] adv, float size, float lineSpacing,
        float width, float height, Func<float, float> limit, bool strict)
    {
        float lo = size * MinFitShare, hi = size;
        var best = Break(cps, adv, limit(lo), out bool forced);
        if (strict && (forced || !Fits(best, adv, lo, lineSpacing, width, height))) return (lo, null);
        for (int step = 0; step < FitSteps; step++)
        {
            float mid = (lo + hi) / 2f;
            var trial = Break(cps, adv, limit(mid), out forced);
            if ((!strict || !forced) && Fits(trial, adv, mid, lineSpacing, width, height)) { lo = mid; best = trial; }
            else hi = mid;
        }
        return (lo, best);
    }

    private static bool Fits(List<(int Start, int End)> lines, float[] adv, float f, float lineSpacing, float width, float height)
    {
        // Rounding only; the units may be pixels or world units.
        const float slack = 1e-4f;
        float h = lines.Count == 0 ? 0 : f + (lines.Count - 1) * f * lineSpacing;
        if (h > height * (1 + slack)) return false;
        foreach (var (s, e) in lines)
        {
            float w = 0;
            for (int i = s; i < e; i++) w += adv[i];
            if (w * f > width * (1 + slack)) return false;
        }
        return true;
    }

    /// <summary>The narrowest wrap that still takes <paramref name="count"/> lines, so no line is left with a lone word.</summary>
    private static List<(int Start, int End)> Balanced(List<int> cps, float[] adv, int count, float limit)
    {
        float lo = 0, hi = limit;
        var best = Break(cps, adv, limit, out _);
        for (int step = 0; step < FitSteps + 2; step++)
        {
            float mid = (lo + hi) / 2;
            var trial = Break(cps, adv, mid, out bool forced);
            if (forced) { lo = mid; continue; }
            if (trial.Count <= count) { hi = mid; best = trial; }
            else lo = mid;
        }
        return best;
    }

    /// <summary>
    /// Greedy line breaking at the places <see cref="LineBreaks"/> allows; <paramref name="limit"/> is the width per
    /// unit of font size. A stretch with no such place that is wider than the line breaks where it least hurts, and
    /// says so through <paramref name="forced"/>.
    /// </summary>
    private static List<(int Start, int End)> Break(List<int> cps, float[] adv, float limit, out bool forced)
    {
        var lines = new List<(int, int)>();
        int n = cps.Count, lineStart = 0, lastBreak = -1;
        forced = false;
        Span<bool> allowed = n <= 512 ? stackalloc bool[n] : new bool[n];
        Span<bool> lastResort = n <= 512 ? stackalloc bool[n] : new bool[n];
        LineBreaks.Opportunities(cps, allowed, lastResort);
        float width = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            if (cp == '\n')
            {
                Emit(lines, cps, lineStart, i);
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && allowed[i]) lastBreak = i;

            if (cp != ' ' && i > lineStart && width + adv[i] > limit)
            {
                int at = lastBreak > lineStart ? lastBreak : -1;
                if (at < 0)
                {
                    forced = true;
                    at = i;
                    while (at > lineStart + 1 && !lastResort[at]) at--;
                    if (!lastResort[at]) at = i;
                }
                Emit(lines, cps, lineStart, at);
                lineStart = at;
                while (lineStart < i && cps[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i; k++) width += adv[k];
            }
            width += adv[i];
        }
        Emit(lines, cps, lineStart, n);
        return lines;
    }

    private static void Emit(List<(int, int)> lines, List<int> cps, int start, int end)
    {
        while (end > start && cps[end - 1] == ' ') end--;
        lines.Add((start, end));
    }
}

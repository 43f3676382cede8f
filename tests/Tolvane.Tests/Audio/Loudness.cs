namespace Tolvane.Tests.Audio;

/// <summary>
/// Loudness of a mono signal as ITU-R BS.1770 measures it: K-weighted (a high shelf near 1.7 kHz and a high pass
/// near 38 Hz), mean square over 400 ms blocks, in LUFS.
/// </summary>
internal static class Loudness
{
    private const double BlockSeconds = 0.4, HopSeconds = 0.1;

    /// <summary>The signal through the K-weighting filter, its coefficients worked out for the sample rate.</summary>
    public static double[] KWeighted(float[] x, int rate)
    {
        // High shelf, +4 dB above about 1.7 kHz.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // High pass at about 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var pass = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return Biquad(Biquad(x.Select(v => (double)v).ToArray(), shelf), pass);
    }

    private static double[] Biquad(double[] x, (double B0, double B1, double B2, double A1, double A2) c)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = c.B0 * x[i] + c.B1 * x1 + c.B2 * x2 - c.A1 * y1 - c.A2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-12));

    /// <summary>The mean squares of the 400 ms blocks, 100 ms apart.</summary>
    private static List<double> Blocks(double[] y, int rate)
    {
        int block = (int)(BlockSeconds * rate), hop = (int)(HopSeconds * rate);
        var list = new List<double>();
        for (int start = 0; start + block <= y.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += y[i] * y[i];
            list.Add(sum / block);
        }
        return list;
    }

    /// <summary>The loudest 400 ms block: how loud a short sound is at its loudest.</summary>
    public static double MomentaryMax(float[] x, int rate) => Lufs(Blocks(KWeighted(x, rate), rate).Max());

    /// <summary>Integrated loudness, gated at -70 LUFS and then 10 LU under the mean of what passed.</summary>
    public static double Integrated(float[] x, int rate)
    {
        var blocks = Blocks(KWeighted(x, rate), rate).Where(b => Lufs(b) > -70).ToList();
        double relative = Lufs(blocks.Average()) - 10;
        return Lufs(blocks.Where(b => Lufs(b) > relative).Average());
    }
}

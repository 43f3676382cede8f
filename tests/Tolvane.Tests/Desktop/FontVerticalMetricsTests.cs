using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class FontVerticalMetricsTests
{
    private static string Font(string name) => Path.Combine(Path.GetDirectoryName(TestPaths.DesktopDll())!, "Fonts", name);

    [Theory]
    [InlineData("NotoSansKR-Subset.otf")]
    [InlineData("NotoSansJP-Bold-Subset.otf")]
    public void Korean_and_Japanese_are_drawn_larger_and_lifted_to_the_latin_baseline(string cjk)
    {
        var latin = FontVerticalMetrics.Read(Font("Roboto-Regular.ttf"));
        var noto = FontVerticalMetrics.Read(Font(cjk));
        Assert.NotEqual(FontVerticalMetrics.Unknown, latin);
        Assert.NotEqual(FontVerticalMetrics.Unknown, noto);
        var (scale, lift) = noto.MatchTo(latin);
        // Noto's lines are much taller than Roboto's, so at one size its letters came out about a fifth smaller.
        Assert.InRange(scale, 1.15f, 1.35f);
        // Drawn at that scale, the ems are equal and the baselines meet.
        Assert.Equal(latin.Line, noto.Line / scale, 3);
        Assert.Equal(latin.Ascender / latin.Line + lift, noto.Ascender / latin.Line, 3);
    }

    [Fact]
    public void A_missing_or_damaged_file_reads_as_plain_metrics()
    {
        string path = Path.Combine(Path.GetTempPath(), "tolvane-font-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9 });
        try
        {
            Assert.Equal(FontVerticalMetrics.Unknown, FontVerticalMetrics.Read(path));
            Assert.Equal(FontVerticalMetrics.Unknown, FontVerticalMetrics.Read(path + ".none"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

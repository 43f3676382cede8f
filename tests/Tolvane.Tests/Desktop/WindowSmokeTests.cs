/*
 * Starts the built game as a child process, waits for it to exit and judges it by its exit code
 * and by the PNG it leaves behind. PngSummary decodes that file without an image library and
 * counts its colours and black pixels, which is enough to tell a drawn scene from an empty or
 * barred one. The picture tests need a virtual display and end early without one. The display
 * tests run on Linux only and cover the lookup and the exit when no display is set.
 */
using System.Diagnostics;
using System.IO.Compression;
using Tolvane.Desktop;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Desktop;

/// <summary>Runs the real executable in a virtual display and checks the screenshot shows a picture.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Screenshot_of_the_real_window_is_not_blank()
    {
        if (!VirtualDisplay.Available)
        {
            // The test still ends as passed, so this line is what tells a reader that nothing was
            // run.
            output.WriteLine("skipped: Xvfb is not installed, so the window smoke test did not run");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-smoke-" + Guid.NewGuid().ToString("N"));
        // The test creates neither folder, so the game has to make the whole path itself.
        string png = Path.Combine(dir, "nested", "shot.png");
        try
        {
            using var display = VirtualDisplay.Start();
            using var p = Process.Start(display.Game(["--screenshot", png, "--after", "0.5", "--size", "360x640", "--data-dir", dir]))!;
            // Both streams are drained while the game runs. If nobody read them, a full pipe could
            // block the child and it would never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            // After two minutes the token cancels the wait, which throws and fails the test
            // instead of hanging the run.
            await p.WaitForExitAsync(timeout.Token);
            output.WriteLine(await stdout);
            output.WriteLine(await stderr);
            Assert.Equal(0, p.ExitCode);
            Assert.True(File.Exists(png), "no screenshot was written");

            var (width, height, colours, _) = PngSummary(File.ReadAllBytes(png));
            Assert.Equal((360, 640), (width, height));
            // A blank picture has a single colour, so the threshold asks for far more than a plain
            // background.
            Assert.True(colours > 200, $"the screenshot has only {colours} distinct colours");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Every window shape is filled to its edges: the picture has the window's size and next to no pure black.</summary>
    [Theory]
    [InlineData(1280, 800, "GameHall")]
    [InlineData(1280, 800, "GamePlay")]
    [InlineData(1920, 1080, "GameHall")]
    [InlineData(1920, 1080, "GamePlay")]
    [InlineData(2560, 1080, "GameHall")]
    [InlineData(2560, 1080, "GamePlay")]
    [InlineData(800, 1280, "GameHall")]
    [InlineData(800, 1280, "GamePlay")]
    public async Task Every_window_shape_is_filled_without_black_bars(int w, int h, string scene)
    {
        if (!VirtualDisplay.Available)
        {
            output.WriteLine("skipped: Xvfb is not installed, so the window fill test did not run");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-fill-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "shot.png");
        try
        {
            // The virtual screen is larger than the widest case (2560) and the tallest (1280), so
            // no window is cut by its edges.
            using var display = VirtualDisplay.Start("2600x1400x24");
            using var p = Process.Start(display.Game(["--screenshot", png, "--scene", scene, "--after", "2", "--size", $"{w}x{h}", "--data-dir", dir]))!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(timeout.Token);
            output.WriteLine(await stdout + await stderr);
            Assert.Equal(0, p.ExitCode);

            var (width, height, colours, black) = PngSummary(File.ReadAllBytes(png));
            // The cast keeps the fraction, since whole-number division would give 0 for nearly
            // every picture. At 1280x800 the 2% limit allows 20480 black pixels.
            double share = black / (double)(width * height);
            output.WriteLine($"{scene} {width}x{height}: {share:P2} pure black, {colours} colours");
            Assert.Equal((w, h), (width, height));
            Assert.True(share <= 0.02, $"{share:P1} of the picture is pure black");
            Assert.True(colours > 200, $"the screenshot has only {colours} distinct colours");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Either variable is enough, and an empty one counts as not set.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_needed_on_Linux(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in, so the cases do not depend on the session the tests run in.
        bool has = DesktopWindow.HasDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(expected, has);
    }

    [Fact]
    public void Without_a_display_the_host_exits_with_two_before_opening_a_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "tolvane-never.png"));
        // The child inherits this process's environment, so both variables must go or a desktop
        // session would give it a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("no display", err);
    }

    /// <summary>Width, height, the number of distinct colours and of pure black pixels of an 8-bit RGB or RGBA PNG.</summary>
    internal static (int Width, int Height, int Colours, long Black) PngSummary(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        int pos = 8, width = 0, height = 0, bpp = 0;
        // The IDAT chunks together form one zlib stream that may be split anywhere, so they are
        // joined before decompression.
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Bytes per pixel: 3 for RGB and 4 for RGBA. The filters below also use it as the
                // distance to the pixel on the left.
                bpp = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and checksum take 4 bytes each around the data, so an empty chunk moves
            // pos by 12.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * bpp;
        // Starts as zeros, which is what PNG prescribes as the row above the first one. The two
        // buffers swap after each row, so prev holds decoded bytes.
        var prev = new byte[stride];
        var row = new byte[stride];
        var colours = new HashSet<int>();
        long black = 0;
        for (int y = 0; y < height; y++)
        {
            // One filter byte stands before each row's pixels and must be read first, or every
            // later row would be shifted.
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, all already decoded, which is why the row is worked
                // through from left to right. Bytes before the first pixel count as 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The sum wraps at 256 as the format requires: 200 + 100 gives 44.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                // Alpha is left out, so pixels that differ only in transparency count as one
                // colour.
                int rgb = row[x * bpp] << 16 | row[x * bpp + 1] << 8 | row[x * bpp + 2];
                colours.Add(rgb);
                if (rgb == 0) black++;
            }
            (prev, row) = (row, prev);
        }
        return (width, height, colours.Count, black);
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20. Another tie order
    /// would decode wrong bytes.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}

using System.Diagnostics;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Desktop;

/// <summary>
/// The first frame's pictures are on the GPU before it draws: they are uploaded while the shader warm-up may still be
/// compiling, and only the draw waits for it. A picture the first draw uploads itself is start-up time lost on a
/// first start (a renderer path that uploads only when drawing, not when signing, would show here).
/// </summary>
public class FirstDrawTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(null)]
    [InlineData("GamePlay")]
    public async Task The_first_draw_uploads_no_picture(string? scene)
    {
        if (!OperatingSystem.IsLinux() || !VirtualDisplay.Available)
        {
            output.WriteLine("skipped: needs Linux with Xvfb");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "tolvane-first-draw-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var display = VirtualDisplay.Start();
            List<string> args = ["--data-dir", dir, "--size", "360x640"];
            if (scene is not null) args.AddRange(["--scene", scene]);
            var psi = display.Game([.. args]);
            psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "exit";
            psi.Environment["TOLVANE_TRACE_PHASES"] = "1";
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(timeout.Token);
            string outText = await stdout, errText = await stderr;
            output.WriteLine(outText);
            output.WriteLine(errText);
            Assert.Equal(0, p.ExitCode);
            Assert.Contains(outText.Split('\n'), line => line.StartsWith("first-frame ", StringComparison.Ordinal));
            Assert.Contains("count first-draw-uploads 0\n", errText.Replace("\r", ""), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

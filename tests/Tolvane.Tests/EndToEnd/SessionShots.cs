using System.Diagnostics;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// Pictures of a session's screens in turn: each must show a real picture and differ from the screen before.
/// With TOLVANE_E2E_SHOTS=DIR they are kept there as PNGs.
/// </summary>
public sealed class SessionShots(WindowDriver driver, ITestOutputHelper output) : IDisposable
{
    // How long a screen may take to come to rest on a loaded machine; waits end as soon as the game says it has.
    public const double SettleLimitSeconds = 30;

    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-shots-").FullName;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Picture? _previous;

    /// <summary>Waits for the screen to come to rest (unless told not to), then takes its picture.</summary>
    public void Shot(string name, bool settle = true)
    {
        if (settle) driver.WaitSettled(SettleLimitSeconds, name);
        var picture = driver.Screenshot(_folder, name);
        int colours = picture.DistinctColours();
        output.WriteLine($"{_clock.Elapsed.TotalSeconds,6:F1} s  {name}: {picture.Width}x{picture.Height}, {colours} colours");
        Assert.True(colours > 200, $"{name}: the window shows only {colours} colours");
        if (_previous is not null)
        {
            double share = picture.ShareDifferentFrom(_previous);
            Assert.True(share > 0.02, $"{name}: only {share:P1} of the window changed since the screen before");
        }
        _previous = picture;
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("TOLVANE_E2E_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var file in Directory.GetFiles(_folder, "*.png"))
                File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
        Directory.Delete(_folder, recursive: true);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The window's size, position and full-screen state, kept between runs in a small file of the host's own.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    private const int MaxBytes = 64 * 1024;

    // Described at build time, so the native Linux build (which cannot make serializers at run time) reads it too.
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false, TypeInfoResolver = WindowPlacementJson.Default };

    /// <summary>The stored placement, or null when there is none or it makes no sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            // Only a small plain file: a link, a pipe or a device in its place is never read.
            if (DurableFile.TryRead(Path.Combine(folder, FileName), MaxBytes) is not { } bytes) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(bytes, Json);
            return p is not null && p.IsSane ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    [JsonIgnore]
    public bool IsSane => Width >= DesktopWindow.MinWidth && Height >= DesktopWindow.MinHeight && Width <= 16384 && Height <= 16384
                          && Math.Abs(X) < 100_000 && Math.Abs(Y) < 100_000;

    // Room above the window's content for the title bar the window manager adds.
    public const int TitleBarHeight = 32;

    /// <summary>
    /// The placement cut to fit a monitor, with its title bar on one. A window whose title bar is on a monitor and
    /// that fits it is left alone; any other is cut and moved wholly onto the monitor under its title bar, else the nearest.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        int barX = X + Width / 2, barY = Y - TitleBarHeight / 2;
        var m = monitors.OrderBy(a => a.DistanceTo(barX, barY)).First();
        int w = Math.Max(minWidth, Math.Min(Width, m.Width));
        int h = Math.Max(minHeight, Math.Min(Height, m.Height - TitleBarHeight));
        if (w == Width && h == Height && m.DistanceTo(barX, barY) == 0) return this;
        int x = Math.Clamp(X, m.X, Math.Max(m.X, m.X + m.Width - w));
        int y = Math.Clamp(Y, m.Y + TitleBarHeight, Math.Max(m.Y + TitleBarHeight, m.Y + m.Height - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>Writes the placement; a failure only costs the next run its remembered window.</summary>
    public void Save(string folder, GameIdentity game)
    {
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Write(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(game.Line($"could not remember the window: {e.Message}"));
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;

/// <summary>A monitor's area in the desktop's coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>0 for a point on the monitor, else how far it is from its nearest edge.</summary>
    public double DistanceTo(int px, int py)
    {
        int dx = px < X ? X - px : px >= X + Width ? px - (X + Width - 1) : 0;
        int dy = py < Y ? Y - py : py >= Y + Height ? py - (Y + Height - 1) : 0;
        return Math.Sqrt((double)dx * dx + (double)dy * dy);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The window's size, position and full-screen state, kept between runs in a small file of the host's own.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>The stored placement, or null when there is none or it makes no sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            return p is not null && p.IsSane ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    [JsonIgnore]
    public bool IsSane => Width >= RaylibHost.MinWindowWidth && Height >= RaylibHost.MinWindowHeight && Width <= 16384 && Height <= 16384
                          && Math.Abs(X) < 100_000 && Math.Abs(Y) < 100_000;

    /// <summary>Writes the placement; a failure only costs the next run its remembered window.</summary>
    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Write(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tolvane: could not remember the window: {e.Message}");
        }
    }
}

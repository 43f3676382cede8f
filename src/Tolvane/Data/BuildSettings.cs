using System.Text.Json;

namespace Tolvane;

/// <summary>
/// Values fixed at build time, read once from the embedded <c>build-settings.json</c>.
/// Some are secrets of the save format: nothing here is ever logged.
/// </summary>
internal static class BuildSettings
{
    private const string ResourceName = "build-settings.json";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> _values = new(Load);

    public static string PrefsKey => Require("prefsKey");

    public static string PrefsIv => Require("prefsIv");

    /// <summary>A text setting, or null when the file has none of that name.</summary>
    public static string? Get(string name) => _values.Value.TryGetValue(name, out var value) ? value : null;

    private static string Require(string name) =>
        Get(name) ?? throw new InvalidOperationException($"{ResourceName} has no text setting \"{name}\".");

    private static IReadOnlyDictionary<string, string> Load()
    {
        using var stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The embedded resource {ResourceName} is missing.");
        using var document = JsonDocument.Parse(stream);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Non-text properties are for other readers; only texts are exposed.
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                values[property.Name] = property.Value.GetString()!;
            }
        }

        return values;
    }
}

/*
 * Keeps preferences in a dictionary that all members work on directly, so a value can be read back
 * as soon as it is set and is lost with the object.
 */
namespace Tolvane.Platform;

/// <summary>A preference map that lives only in memory; <see cref="Save"/> does nothing.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Builds a new list on each read, so a caller can delete keys while looping over the result.
    /// </summary>
    public IReadOnlyList<string> Keys => [.. _values.Keys];

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save()
    {
    }
}

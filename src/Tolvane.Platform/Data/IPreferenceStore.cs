namespace Tolvane.Platform;

/// <summary>The engine's text-to-text preference map.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    /// <summary>Every key in the map (a copy).</summary>
    IReadOnlyList<string> Keys { get; }
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the map to storage now.</summary>
    void Save();
}

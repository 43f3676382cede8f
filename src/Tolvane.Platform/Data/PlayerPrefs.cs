namespace Tolvane.Platform;

/// <summary>
/// The one preference store the game talks to. The host swaps in a file-backed store at start-up;
/// until then (and in tests) values live in memory.
/// </summary>
public static class PlayerPrefs
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => _store.HasKey(key);

    public static string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    public static void Save() => _store.Save();
}

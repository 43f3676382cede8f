namespace Tolvane.Platform;

/// <summary>
/// The current engine's preference store (<see cref="Engine.Prefs"/>). The host swaps in a file-backed
/// store at start-up; until then (and in tests) values live in memory.
/// </summary>
public static class PlayerPrefs
{
    public static IPreferenceStore Store
    {
        get => Engine.Current.Prefs;
        set => Engine.Current.Prefs = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}

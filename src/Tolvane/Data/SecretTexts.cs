using System.Text;
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// What a crash report must never show: the cipher's key and IV, and every value in the store and in the saved
/// games as stored and as decrypted, down to the fields of values that are JSON.
/// </summary>
internal static class SecretTexts
{
    public static IReadOnlyCollection<string> Collect()
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        byte[] key = Encoding.UTF8.GetBytes(BuildSettings.PrefsKey), iv = Convert.FromBase64String(BuildSettings.PrefsIv);
        foreach (var bytes in new[] { key, iv })
        {
            texts.Add(Convert.ToBase64String(bytes));
            texts.Add(Convert.ToHexString(bytes));
            texts.Add(Convert.ToHexStringLower(bytes));
        }
        texts.Add(BuildSettings.PrefsKey);
        texts.Add(BuildSettings.PrefsIv);
        // A store that is itself what failed still leaves the key and IV to hide.
        try
        {
            foreach (string name in PlayerPrefs.Store.Keys)
            {
                string stored = PlayerPrefs.GetString(name, string.Empty);
                texts.Add(stored);
                if (CryptoPrefs.Decrypt(stored) is { } value) AddValue(texts, value);
            }
            foreach (var mode in Modes.All)
            {
                if (SavedGames.Current.PathOf(mode.Id) is not { } path || DurableFile.TryRead(path) is not { } bytes) continue;
                string stored = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                texts.Add(stored);
                if (CryptoPrefs.Decrypt(stored) is { } value) AddValue(texts, value);
            }
        }
        catch (Exception)
        {
        }
        texts.Remove(string.Empty);
        return texts;
    }

    private static void AddValue(HashSet<string> texts, string value)
    {
        texts.Add(value);
        if (!value.StartsWith('{') && !value.StartsWith('[')) return;
        try
        {
            using var doc = JsonDocument.Parse(value);
            AddLeaves(texts, doc.RootElement);
        }
        catch (JsonException)
        {
        }
    }

    private static void AddLeaves(HashSet<string> texts, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) AddLeaves(texts, p.Value);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) AddLeaves(texts, item);
                break;
            case JsonValueKind.String:
                texts.Add(e.GetString()!);
                break;
            case JsonValueKind.Number:
                texts.Add(e.GetRawText());
                break;
        }
    }
}

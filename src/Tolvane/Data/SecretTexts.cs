using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>What a crash report must never show: the cipher's key and IV and every stored value, as stored and as read.</summary>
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
            foreach (string name in CryptoData.Keys)
            {
                if (CryptoPrefs.StoredText(name) is not { } stored) continue;
                texts.Add(stored);
                texts.Add(CryptoPrefs.GetString(name, string.Empty));
            }
            if (PlayerPrefs.HasKey(LocalizationManager.LanguageCodeKey)) texts.Add(PlayerPrefs.GetString(LocalizationManager.LanguageCodeKey, string.Empty));
        }
        catch (Exception)
        {
        }
        texts.Remove(string.Empty);
        return texts;
    }
}

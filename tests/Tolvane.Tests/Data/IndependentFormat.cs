/*
 * Builds and reads encrypted prefs.json values on a code path separate from the game's classes, so
 * tests can check the format from both sides. A setting's name becomes an MD5 digest that serves
 * as its JSON key, and its value goes through AES-CBC to Base64 and back. Key and IV come from
 * build-settings.json in the source tree.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tolvane.Tests.Data;

/// <summary>A second implementation of the settings file's format, written here from the format alone.</summary>
internal static class IndependentFormat
{
    private static readonly JsonObject Settings = JsonNode.Parse(File.ReadAllText(
        Path.Combine(TestPaths.RepoRoot, "src", "Tolvane", "Config", "build-settings.json")))!.AsObject();

    private static byte[] Key => Encoding.UTF8.GetBytes((string)Settings["prefsKey"]!);
    private static byte[] Iv => Convert.FromBase64String((string)Settings["prefsIv"]!);

    public static string Digest(string name) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name)));

    public static string Seal(string text)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        // PaddingMode.None takes whole blocks only, so the length rounds up to a multiple of 16
        // and the rest stays zero: 4 bytes take 16, 16 stay 16, 17 take 32.
        var padded = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(padded, 0);
        using var aes = Aes.Create();
        aes.Key = Key;
        return Convert.ToBase64String(aes.EncryptCbc(padded, Iv, PaddingMode.None));
    }

    public static string Open(string stored)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        var plain = aes.DecryptCbc(Convert.FromBase64String(stored), Iv, PaddingMode.None);
        // Cuts off the zeros Seal added, which holds as long as a text does not itself end in NUL.
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>Writes prefs.json holding the given encrypted settings.</summary>
    public static void WriteSettings(string dir, params (string Name, string Value)[] settings)
    {
        var file = new JsonObject();
        foreach (var (name, value) in settings) file[Digest(name)] = Seal(value);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), file.ToJsonString());
    }

    /// <summary>The decrypted text of one setting in the folder's prefs.json, or null when it is not there.</summary>
    public static string? ReadSetting(string dir, string name)
    {
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        return file[Digest(name)] is { } v ? Open((string)v!) : null;
    }
}

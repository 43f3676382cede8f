using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Typed values in the preference store, filed under the MD5 of the key name and stored as Base64 of
/// AES-256-CBC with a fixed IV and zero padding. The format is shared by every build, so it must not change.
/// </summary>
public static class CryptoPrefs
{
    private const int BlockSize = 16;

    private static readonly string sKEY = BuildSettings.PrefsKey;
    private static readonly string sIV = BuildSettings.PrefsIv;

    public static void SetInt(string key, int val) => SetString(key, IntText(val));

    public static int GetInt(string key, int defaultValue)
    {
        var defaultText = IntText(defaultValue);
        var text = GetString(key, defaultText);
        if (ReferenceEquals(text, defaultText))
        {
            return defaultValue;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        // A whole number beyond the int range reads as the nearest end of it, never wrapped.
        return System.Numerics.BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big)
            ? big.Sign < 0 ? int.MinValue : int.MaxValue
            : defaultValue;
    }

    public static void SetBool(string key, bool val) => SetString(key, BoolText(val));

    public static bool GetBool(string key, bool defaultValue)
    {
        var defaultText = BoolText(defaultValue);
        var text = GetString(key, defaultText);
        if (ReferenceEquals(text, defaultText))
        {
            return defaultValue;
        }

        // Accepts any letter case and surrounding white space.
        return bool.TryParse(text, out var value) ? value : defaultValue;
    }

    public static void SetFloat(string key, float val) => SetString(key, FloatText(val));

    public static float GetFloat(string key, float defaultValue)
    {
        var defaultText = FloatText(defaultValue);
        var text = GetString(key, defaultText);
        // A missing key gives back the default itself, not its 7-digit text read back.
        if (ReferenceEquals(text, defaultText))
        {
            return defaultValue;
        }

        // Written culture-invariant; a file from an older build may hold the device's own form ("0,5"), which the
        // game's own number formats read even where the system has no culture data (the Linux package).
        // Group separators are never read: "1,5" must not become 15.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
               || LocalizationManager.TryParseUngrouped(text, out value)
               || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out value)
            ? value
            : defaultValue;
    }

    public static void SetString(string key, string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var hash = GetHash(key);
        var stored = Encrypt(val);
        PlayerPrefs.SetString(hash, stored);
        // A text with no surrogates and no trailing zero comes back from its stored form as itself: no need to decrypt it.
        if (!val.EndsWith('\0') && val.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0) _decoded.Value[hash] = (stored, val);
    }

    public static string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var hash = GetHash(key);
        var stored = PlayerPrefs.GetString(hash, defaultValue);
        if (string.Equals(stored, defaultValue, StringComparison.Ordinal))
        {
            return defaultValue;
        }

        // Settings read on every sound or frame decrypt once per stored text: a change of the text is a change of the value.
        var decoded = _decoded.Value;
        if (decoded.TryGetValue(hash, out var last) && string.Equals(last.Stored, stored, StringComparison.Ordinal))
        {
            return last.Plain ?? defaultValue;
        }

        var plain = Decrypt(stored);
        decoded[hash] = (stored, plain);
        return plain ?? defaultValue;
    }

    private static readonly EngineLocal<Dictionary<string, (string Stored, string? Plain)>> _decoded =
        new(static () => new Dictionary<string, (string, string?)>(StringComparer.Ordinal));

    // Key names are constants of the code: each one's hash is made once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _hashes = new(StringComparer.Ordinal);

    public static bool HasKey(string key) => PlayerPrefs.HasKey(GetHash(key));

    /// <summary>The entry as it lies in the store (the ciphertext), or null when there is none.</summary>
    internal static string? StoredText(string key) => HasKey(key) ? PlayerPrefs.GetString(GetHash(key), string.Empty) : null;

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(GetHash(key));

    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    public static void Save() => PlayerPrefs.Save();

    private static string IntText(int val) => val.ToString(CultureInfo.InvariantCulture);

    private static string BoolText(bool val) => val ? bool.TrueString : bool.FalseString;

    // The stored form has always been 7 significant digits; the shortest round-trip form would be longer.
    // Invariant, so a file moved between machines with different number formats reads the same.
    private static string FloatText(float val) => val.ToString("G7", CultureInfo.InvariantCulture);

    private static string GetHash(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _hashes.TryGetValue(key, out var hash) ? hash : _hashes.GetOrAdd(key, static k => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(k))));
    }

    // One cipher per thread (the save worker reads too) with the fixed key set once: a new one per value made garbage
    // at every end of a game, which writes several values.
    [ThreadStatic] private static Aes? _cipher;
    private static readonly byte[] _iv = Convert.FromBase64String(sIV);

    private static Aes Cipher()
    {
        if (_cipher is { } cipher) return cipher;
        cipher = Aes.Create();
        cipher.Key = Encoding.UTF8.GetBytes(sKEY);
        return _cipher = cipher;
    }

    /// <summary>The stored form of a text: Base64 of the cipher text.</summary>
    internal static string Encrypt(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = most > 256 ? System.Buffers.ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> plain = rented ?? stackalloc byte[256];
        try
        {
            return Encrypt(plain[..Encoding.UTF8.GetBytes(text, plain)]);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The stored form of a text given as UTF-8.</summary>
    internal static string Encrypt(ReadOnlySpan<byte> plain)
    {
        // Zero padding: fill only a partial last block, never add a whole one.
        int length = (plain.Length + BlockSize - 1) / BlockSize * BlockSize;
        byte[]? rented = length > 512 ? System.Buffers.ArrayPool<byte>.Shared.Rent(length * 2) : null;
        Span<byte> work = rented ?? stackalloc byte[1024];
        try
        {
            var padded = work[..length];
            var cipher = work.Slice(length, length);
            padded.Clear();
            plain.CopyTo(padded);
            int written = Cipher().EncryptCbc(padded, _iv, cipher, PaddingMode.None);
            return Convert.ToBase64String(cipher[..written]);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The value text, or null when the stored text is not a ciphertext at all.</summary>
    internal static string? Decrypt(string stored) =>
        DecryptBytes(stored) is { } plain ? Encoding.UTF8.GetString(plain).TrimEnd('\0') : null;

    private static byte[]? DecryptBytes(string stored)
    {
        var cipher = new byte[stored.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(stored, cipher, out var length) || length % BlockSize != 0)
        {
            return null;
        }

        if (length == 0)
        {
            return [];
        }

        return Cipher().DecryptCbc(cipher.AsSpan(0, length), _iv, PaddingMode.None);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// Whether a stored entry reads as something the game wrote: damage to the stored text decrypts to bytes
    /// that are not text, and a value of a known setting must also read as its type. Plain entries (the
    /// language code) are taken as they are.
    /// </summary>
    public static bool IsSoundEntry(string name, string stored)
    {
        if (name.Length != 32 || !name.All(char.IsAsciiHexDigitLower)) return true;
        if (DecryptBytes(stored) is not { } plain) return false;
        int end = plain.Length;
        while (end > 0 && plain[end - 1] == 0) end--;
        string text;
        try
        {
            text = StrictUtf8.GetString(plain, 0, end);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        foreach (char c in text)
            if (c < ' ' && c is not ('\t' or '\n' or '\r')) return false;
        return CryptoData.IsSoundValue(name, text);
    }

    /// <summary>The preference key a key name is filed under.</summary>
    internal static string HashOf(string key) => GetHash(key);
}

/*
 * Pins down how CryptoPrefs keeps values: hashed key names, AES-CBC ciphertext as Base64, and
 * typed reads that fall back to the caller's default when an entry is missing or unreadable. Tests
 * write through CryptoPrefs and inspect the raw text in a memory store, or plant raw text with
 * StoreRaw and read it through CryptoPrefs. The stored form is compared with ReferenceEncrypt and
 * with the openssl program, so the game's code is not its own judge. xUnit creates the class anew
 * for each test case, which gives each one an empty store; Dispose then puts the culture back and
 * disposes the engine.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvane.Platform;

namespace Tolvane.Tests.Data;

public sealed class CryptoPrefsTests : IDisposable
{
    private readonly Engine _engine = new(GameScreen.Width, GameScreen.Height);
    private readonly MemoryPreferenceStore _store = new();
    /// <summary>
    /// Taken when the instance is created, before a test can switch the culture.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CryptoPrefsTests()
    {
        // Field initialisers run before this body, so the engine already exists when the static
        // PlayerPrefs is pointed at the memory store.
        PlayerPrefs.Store = _store;
    }

    public void Dispose()
    {
        // The culture belongs to the running thread, so a changed one could reach later tests.
        CultureInfo.CurrentCulture = _culture;
        _engine.Dispose();
    }

    /// <summary>
    /// Rebuilds the stored key name independently: the MD5 of the UTF-8 bytes as 32 lowercase hex
    /// digits.
    /// </summary>
    private static string Hash(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>The stored value text for a key, exactly as the preference store holds it.</summary>
    private string Stored(string key) => _store.GetString(Hash(key), "<absent>");

    /// <summary>
    /// Hashes the key but stores the text as given, with no encryption, which lets a test plant
    /// damaged or foreign entries.
    /// </summary>
    private void StoreRaw(string key, string storedText) => _store.SetString(Hash(key), storedText);

    /// <summary>AES-256-CBC with zero padding, done here without the game's code.</summary>
    private static byte[] ReferenceEncrypt(byte[] plain)
    {
        // Rounds up to whole 16-byte blocks: 23 bytes become 32, 16 stay 16 and 0 stay 0. No extra
        // block is added to a length that already fits.
        var padded = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(padded, 0);
        using var aes = Aes.Create();
        // The two settings are read differently: the key as the UTF-8 bytes of its text, the IV as
        // Base64.
        aes.Key = Encoding.UTF8.GetBytes(BuildSettings.PrefsKey);
        aes.IV = Convert.FromBase64String(BuildSettings.PrefsIv);
        aes.Mode = CipherMode.CBC;
        // The zeros are already in place, so the cipher must not add padding of its own.
        aes.Padding = PaddingMode.None;
        using var encryptor = aes.CreateEncryptor();
        return encryptor.TransformFinalBlock(padded, 0, padded.Length);
    }

    [Fact]
    public void Missing_keys_read_as_the_default_of_every_type_and_leave_the_store_alone()
    {
        Assert.Equal(5, CryptoPrefs.GetInt("never", 5));
        Assert.Equal(-7, CryptoPrefs.GetInt("never", -7));
        Assert.True(CryptoPrefs.GetBool("never", true));
        Assert.False(CryptoPrefs.GetBool("never", false));
        Assert.Equal(2.5f, CryptoPrefs.GetFloat("never", 2.5f));
        // More digits than the stored form keeps: still the default itself.
        Assert.Equal(0.1234567891f, CryptoPrefs.GetFloat("never", 0.1234567891f));
        // Assert.Equal compares with Equals, under which NaN equals NaN; the == operator would say
        // false.
        Assert.Equal(float.NaN, CryptoPrefs.GetFloat("never", float.NaN));
        Assert.Equal("dflt", CryptoPrefs.GetString("never", "dflt"));
        Assert.False(CryptoPrefs.HasKey("never"));
        // Reading a missing key must not write the default into the store.
        Assert.Equal(0, _store.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_round_trip_as_invariant_digits(int value)
    {
        CryptoPrefs.SetInt("n", value);
        // The default is none of the tested values, so a read that fell back to it would fail.
        Assert.Equal(value, CryptoPrefs.GetInt("n", 12345));
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), CryptoPrefs.GetString("n", "?"));
    }

    [Fact]
    public void Bools_are_stored_as_true_and_false()
    {
        CryptoPrefs.SetBool("t", true);
        CryptoPrefs.SetBool("f", false);
        Assert.Equal("True", CryptoPrefs.GetString("t", "?"));
        Assert.Equal("False", CryptoPrefs.GetString("f", "?"));
        // Each default is the opposite of the stored value, so a fallback cannot pass for a
        // successful read.
        Assert.True(CryptoPrefs.GetBool("t", false));
        Assert.False(CryptoPrefs.GetBool("f", true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Grüße, 你好, 🦊")]
    [InlineData("exactly16bytes!!")]
    public void Strings_round_trip(string value)
    {
        // The cases cover no bytes, part of a block, characters of two to four UTF-8 bytes, and
        // exactly one block.
        CryptoPrefs.SetString("s", value);
        Assert.Equal(value, CryptoPrefs.GetString("s", "the default"));
        Assert.True(CryptoPrefs.HasKey("s"));
    }

    [Fact]
    public void Empty_text_is_an_empty_stored_value_and_wins_over_a_non_empty_default()
    {
        CryptoPrefs.SetString("e", "");
        // Stored would give "<absent>" for a missing entry, so this shows that the entry exists.
        // Zero bytes need no block, hence no ciphertext.
        Assert.Equal("", Stored("e"));
        Assert.Equal("", CryptoPrefs.GetString("e", "not empty"));
    }

    [Theory]
    [InlineData("0123456789abcdef", 16)] // 16 ASCII bytes: no padding block added
    [InlineData("éééééééé", 16)] // 8 characters, 16 UTF-8 bytes
    [InlineData("0123456789abcdefg", 32)]
    [InlineData("a", 16)]
    public void Ciphertext_is_the_plaintext_zero_padded_to_whole_blocks(string value, int cipherBytes)
    {
        CryptoPrefs.SetString("k", value);
        var stored = Stored("k");
        Assert.Equal(cipherBytes, Convert.FromBase64String(stored).Length);
        // Base64 turns each started group of 3 bytes into 4 characters: 16 bytes give 5 * 4 + 4 =
        // 24, and 32 give 10 * 4 + 4 = 44.
        Assert.Equal(cipherBytes / 3 * 4 + (cipherBytes % 3 == 0 ? 0 : 4), stored.Length);
        Assert.Equal(value, CryptoPrefs.GetString("k", "?"));
    }

    [Fact]
    public void Trailing_NUL_characters_are_dropped_on_reading()
    {
        // Zero padding cannot be told from NULs at the end of the text, so both are removed on
        // reading. A NUL inside the text is kept.
        CryptoPrefs.SetString("z", "ab\0\0");
        Assert.Equal("ab", CryptoPrefs.GetString("z", "?"));
        CryptoPrefs.SetString("z", "a\0b");
        Assert.Equal("a\0b", CryptoPrefs.GetString("z", "?"));
    }

    [Fact]
    public void The_same_value_under_two_keys_gives_the_same_stored_text_under_two_preference_keys()
    {
        CryptoPrefs.SetInt("first", 42);
        CryptoPrefs.SetInt("second", 42);
        Assert.Equal(2, _store.Count);
        Assert.NotEqual(Hash("first"), Hash("second"));
        // The key name does not enter the encryption, and the cipher key and IV are fixed, so
        // equal values give equal ciphertext.
        Assert.Equal(Stored("first"), Stored("second"));
    }

    [Fact]
    public void Key_names_are_case_sensitive()
    {
        // Names differing in case hash to different digests, so they are separate entries, and
        // deleting one leaves the other.
        CryptoPrefs.SetInt("Obstacle", 1);
        CryptoPrefs.SetInt("obstacle", 2);
        Assert.Equal(1, CryptoPrefs.GetInt("Obstacle", 0));
        Assert.Equal(2, CryptoPrefs.GetInt("obstacle", 0));
        CryptoPrefs.DeleteKey("obstacle");
        Assert.False(CryptoPrefs.HasKey("obstacle"));
        Assert.True(CryptoPrefs.HasKey("Obstacle"));
    }

    [Fact]
    public void A_value_of_another_type_reads_as_the_default()
    {
        CryptoPrefs.SetBool("b", true);
        // Typed reads parse the decrypted text: "True" is no number, "1" is no bool and "2.5" is
        // no integer, so each gives the default.
        Assert.Equal(5, CryptoPrefs.GetInt("b", 5));
        Assert.Equal(1.5f, CryptoPrefs.GetFloat("b", 1.5f));
        CryptoPrefs.SetInt("i", 1);
        Assert.False(CryptoPrefs.GetBool("i", false));
        CryptoPrefs.SetFloat("f", 2.5f);
        Assert.Equal(9, CryptoPrefs.GetInt("f", 9));
    }

    [Fact]
    public void DeleteAll_also_removes_plain_entries()
    {
        CryptoPrefs.SetInt("coins", 3);
        // This entry is written through PlayerPrefs, not CryptoPrefs, yet DeleteAll must clear it
        // as well, leaving the store empty.
        PlayerPrefs.SetString("LanguageCode", "de");
        CryptoPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("LanguageCode"));
        Assert.False(CryptoPrefs.HasKey("coins"));
        Assert.Equal(0, _store.Count);
    }

    [Fact]
    public void Preference_keys_are_lowercase_hex_MD5_of_the_key_name()
    {
        // Digests from md5sum.
        CryptoPrefs.SetInt("coinBalance", 1);
        CryptoPrefs.SetBool("TIMED", true);
        // The digests are written out, so a mistake shared by Hash and the game's code would still
        // show.
        Assert.True(_store.HasKey("27061911565d698b4e6d6e184e0af519"));
        Assert.True(_store.HasKey("efd62eaf8aeeb073a4eead8fd9478dfc"));
        Assert.Equal(2, _store.Count);
    }

    [Fact]
    public void Stored_text_is_Base64_of_AES_CBC_with_the_build_key_and_IV()
    {
        // 23 bytes pad to 32, so the comparison covers two blocks and the chaining between them.
        var plain = Encoding.UTF8.GetBytes("a value of 23 bytes, ok");
        var expected = Convert.ToBase64String(ReferenceEncrypt(plain));
        CryptoPrefs.SetString("vector", "a value of 23 bytes, ok");
        Assert.Equal(expected, Stored("vector"));
    }

    // Lengths about the block size and about where the text no longer fits the stack (UTF-8 bytes: 256 and 512).
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 15)]
    [InlineData("a", 16)]
    [InlineData("a", 17)]
    [InlineData("a", 255)]
    [InlineData("a", 256)]
    [InlineData("a", 513)]
    [InlineData("\u00e9", 86)]
    [InlineData("\u4f60", 171)]
    [InlineData("{\"h\":[1,", 700)]
    public void Texts_of_any_length_are_stored_as_the_reference_cipher_and_read_back(string unit, int repeats)
    {
        // Length in UTF-8 bytes is what counts: 86 two-byte characters make 172 bytes, 171
        // three-byte ones make 513, and the 8-byte JSON piece repeated 700 times makes 5600.
        var value = string.Concat(Enumerable.Repeat(unit, repeats));
        CryptoPrefs.SetString("long", value);
        Assert.Equal(Convert.ToBase64String(ReferenceEncrypt(Encoding.UTF8.GetBytes(value))), Stored("long"));
        // The default is a control character that occurs in none of the cases, so a fallback would
        // be noticed, even for the empty text.
        Assert.Equal(value, CryptoPrefs.GetString("long", "\u0001"));
        // The same stored text under a key never written here is decrypted, not remembered.
        StoreRaw("copy", Stored("long"));
        Assert.Equal(value, CryptoPrefs.GetString("copy", "\u0001"));
    }

    [Fact]
    public void Stored_text_matches_OpenSSL_on_the_zero_padded_input()
    {
        const string value = "True and a bit more than one block";
        CryptoPrefs.SetString("vector", value);

        var plain = Encoding.UTF8.GetBytes(value);
        // The 34 bytes of the text become 48, three blocks.
        var padded = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(padded, 0);
        // openssl takes the key and the IV as hex digits on its command line.
        var key = Convert.ToHexString(Encoding.UTF8.GetBytes(BuildSettings.PrefsKey));
        var iv = Convert.ToHexString(Convert.FromBase64String(BuildSettings.PrefsIv));

        var input = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(input, padded);
            var start = new ProcessStartInfo("openssl") { RedirectStandardOutput = true, RedirectStandardError = true };
            // -nopad matches the zero padding already in the file; without it openssl would add a
            // further block. ArgumentList passes each item as one argument, so a temporary path
            // with spaces needs no quoting.
            foreach (var arg in new[] { "enc", "-aes-256-cbc", "-K", key, "-iv", iv, "-nopad", "-in", input })
            {
                start.ArgumentList.Add(arg);
            }

            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.WriteLine("openssl not found; skipping the openssl comparison (the in-process vector still runs).");
                return;
            }

            using (process)
            {
                using var output = new MemoryStream();
                // The ciphertext is binary, so it is copied from the base stream and not through
                // the text reader. Reading to the end before waiting matters: a process blocked on
                // a full output pipe would not exit.
                process.StandardOutput.BaseStream.CopyTo(output);
                process.WaitForExit();
                // Checked before the bytes, so a failed openssl run is reported as such and not as
                // a wrong ciphertext.
                Assert.Equal(0, process.ExitCode);
                Assert.Equal(Convert.ToBase64String(output.ToArray()), Stored("vector"));
            }
        }
        finally
        {
            File.Delete(input);
        }
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // valid Base64, 3 bytes
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")] // 29 bytes
    [InlineData("====")]
    [InlineData("True")]
    public void Undecryptable_stored_text_reads_as_the_default(string storedText)
    {
        // The cases fail at different steps: some are not Base64, others decode to a length that
        // is not a multiple of 16. "True" is valid Base64 for 3 bytes, so even a readable word is
        // not taken as an unencrypted value.
        StoreRaw("k", storedText);
        Assert.Equal("dflt", CryptoPrefs.GetString("k", "dflt"));
        Assert.Equal(5, CryptoPrefs.GetInt("k", 5));
        Assert.True(CryptoPrefs.GetBool("k", true));
        Assert.Equal(1.25f, CryptoPrefs.GetFloat("k", 1.25f));
    }

    [Fact]
    public void Truncated_or_foreign_ciphertext_reads_as_the_default()
    {
        CryptoPrefs.SetInt("k", 123456);
        var full = Convert.FromBase64String(Stored("k"));
        Assert.Equal(16, full.Length);

        // Ten of the sixteen bytes are well-formed Base64 but no whole block.
        StoreRaw("k", Convert.ToBase64String(full, 0, 10));
        Assert.Equal(5, CryptoPrefs.GetInt("k", 5));

        // A whole block that was not written with this key decrypts to junk.
        var junk = (byte[])full.Clone();
        // Changing one ciphertext byte scrambles its whole block on decryption, and what comes out
        // parses neither as a number nor as a bool. Key, IV and value are fixed, so the outcome is
        // the same on each run.
        junk[0] ^= 0x5a;
        StoreRaw("k", Convert.ToBase64String(junk));
        Assert.Equal(5, CryptoPrefs.GetInt("k", 5));
        Assert.True(CryptoPrefs.GetBool("k", true));
        Assert.Equal(3f, CryptoPrefs.GetFloat("k", 3f));

        // Flipping a byte of the first block only damages the second one.
        CryptoPrefs.SetString("k", "0123456789abcdef7");
        var two = Convert.FromBase64String(Stored("k"));
        // In CBC the change scrambles the block it is in and flips the same bit in the next one,
        // here in a padding byte. The 17-character text therefore cannot come back as it was
        // saved.
        two[15] ^= 0x01;
        StoreRaw("k", Convert.ToBase64String(two));
        Assert.NotEqual("0123456789abcdef7", CryptoPrefs.GetString("k", "?"));
    }

    [Fact]
    public void Empty_stored_value_reads_as_the_default_for_typed_reads()
    {
        // An empty entry decrypts to empty text, which is a valid string but neither a number nor
        // a bool.
        StoreRaw("k", "");
        Assert.Equal(5, CryptoPrefs.GetInt("k", 5));
        Assert.False(CryptoPrefs.GetBool("k", false));
        Assert.Equal(-1f, CryptoPrefs.GetFloat("k", -1f));
    }

    [Fact]
    public void A_stored_text_equal_to_the_default_is_returned_without_decrypting()
    {
        const string looksLikeCiphertext = "AAAAAAAAAAAAAAAAAAAAAA==";
        StoreRaw("k", looksLikeCiphertext);
        // Equality with the default is tested on the stored text itself, before any decryption.
        // With another default the same entry is not handed back as it stands.
        Assert.Equal(looksLikeCiphertext, CryptoPrefs.GetString("k", looksLikeCiphertext));
        Assert.NotEqual(looksLikeCiphertext, CryptoPrefs.GetString("k", "other"));
    }

    [Theory]
    [InlineData(" -42 ", -42)]
    [InlineData("+7", 7)]
    [InlineData("\t12\n", 12)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("99999999999999999999999", int.MaxValue)]
    [InlineData("1,000", 5)]
    [InlineData("12.0", 5)]
    [InlineData("0x10", 5)]
    [InlineData("- 3", 5)]
    public void Int_texts_accepted(string text, int expected)
    {
        // Surrounding whitespace and a leading sign are accepted, and numbers out of range stop at
        // the nearest limit: 2147483648 reads as 2147483647. Group separators, decimals, hex and a
        // space after the sign give the default, 5.
        CryptoPrefs.SetString("k", text);
        Assert.Equal(expected, CryptoPrefs.GetInt("k", 5));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" FALSE\t", false)]
    [InlineData("tRuE", true)]
    [InlineData("yes", null)]
    [InlineData("1", null)]
    [InlineData("Tru", null)]
    public void Bool_texts_accepted(string text, bool? expected)
    {
        CryptoPrefs.SetString("k", text);
        // A null expectation means the text is rejected. Reading with both defaults proves it,
        // because the result must follow whichever default is given.
        Assert.Equal(expected ?? true, CryptoPrefs.GetBool("k", true));
        Assert.Equal(expected ?? false, CryptoPrefs.GetBool("k", false));
    }

    [Fact]
    public void Floats_use_seven_significant_digits_whatever_the_culture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CryptoPrefs.SetFloat("f", 1f / 3f);
        // One third is cut to seven digits when saved, so what comes back is the nearest float to
        // 0.3333333 and not 1f / 3f.
        Assert.Equal("0.3333333", CryptoPrefs.GetString("f", "?"));
        Assert.Equal(0.3333333f, CryptoPrefs.GetFloat("f", 0f));
        CryptoPrefs.SetFloat("f", -1.5e20f);
        Assert.Equal("-1.5E+20", CryptoPrefs.GetString("f", "?"));
        Assert.Equal(-1.5e20f, CryptoPrefs.GetFloat("f", 0f));
        // Group separators are never read as such.
        CryptoPrefs.SetString("f", " 1,000.5 ");
        // A comma together with a dot is refused outright, not read as 1000.5.
        Assert.Equal(0f, CryptoPrefs.GetFloat("f", 0f));

        // Saved under German settings, read under English ones.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // German formatting would give "1,5"; the stored text must have a dot, so that it does not
        // depend on the machine that saved it.
        CryptoPrefs.SetFloat("f", 1.5f);
        Assert.Equal("1.5", CryptoPrefs.GetString("f", "?"));
        Assert.Equal(1.5f, CryptoPrefs.GetFloat("f", 0f));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(1.5f, CryptoPrefs.GetFloat("f", 0f));

        // An older build's decimal comma reads on any machine.
        CryptoPrefs.SetString("f", "1,5");
        // A single comma counts as the decimal point, here under English settings, where it would
        // normally separate groups, and below under German ones.
        Assert.Equal(1.5f, CryptoPrefs.GetFloat("f", -1f));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(1.5f, CryptoPrefs.GetFloat("f", -1f));
    }

    // Read as the Linux package reads them: no culture data at all.
    [Theory]
    [InlineData("0,5", 0.5f)]
    [InlineData(" 0,75 ", 0.75f)]
    [InlineData("-0,25", -0.25f)]
    [InlineData("\u22120,25", -0.25f)]
    [InlineData("1,5E+20", 1.5e20f)]
    [InlineData("1E\u221205", 1e-5f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("1,000.5", null)]
    [InlineData("1.000,5", null)]
    [InlineData("1,2,3", null)]
    [InlineData("1\u00A0000", null)]
    [InlineData(",", null)]
    public void Older_builds_local_number_forms_read_without_culture_data(string text, float? expected)
    {
        // One comma may stand for the decimal point, and U+2212 may stand for the minus sign, in
        // the exponent too. A comma with a dot, several commas, a no-break space or a comma
        // without digits gives the default.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CryptoPrefs.SetString("f", text);
        Assert.Equal(expected ?? -1f, CryptoPrefs.GetFloat("f", -1f));
    }

    [Fact]
    public void What_an_older_build_wrote_in_each_languages_country_reads_back_without_culture_data()
    {
        string[] countries = ["en-US", "ja-JP", "ko-KR", "fr-FR", "de-DE", "it-IT", "pt-PT", "ru-RU", "es-ES", "sv-SE", "tr-TR"];
        // Chosen to produce plain decimals, negative numbers, a repeating fraction, positive and
        // negative exponents, and the largest and smallest positive floats.
        float[] values = [0.5f, -0.5f, 1f / 3f, 100f, -1.5e20f, 1e-5f, -7.25e-9f, float.MaxValue, float.Epsilon];
        var written = new List<(string Country, float Value, string Text)>();
        try
        {
            // Makes 11 * 9 = 99 texts, each in the form its country's culture gives to seven
            // digits.
            foreach (var country in countries)
            foreach (var v in values)
                written.Add((country, v, v.ToString("G7", CultureInfo.GetCultureInfo(country))));
        }
        catch (CultureNotFoundException)
        {
            // A globalization-invariant test run has no older build's forms to make.
            return;
        }
        // Makes sure that at least one culture wrote U+2212 as its minus, or the handling of that
        // sign would go untested here.
        Assert.Contains(written, w => w.Text.Contains('\u2212', StringComparison.Ordinal));
        // Switched only after the texts are made, so the reads get no help from the culture that
        // wrote them.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        foreach (var (country, v, text) in written)
        {
            CryptoPrefs.SetString("f", text);
            // Parses the text in its own culture, since seven digits do not always give back the
            // exact float in Value.
            float expected = float.Parse(text, NumberStyles.Float, CultureInfo.GetCultureInfo(country));
            // Country and text are part of the compared tuples so that a failure names the case.
            Assert.Equal((country, text, expected), (country, text, CryptoPrefs.GetFloat("f", 12345f)));
        }
    }

    [Fact]
    public void Random_texts_never_make_a_read_throw()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(20240611);
        // Leans towards characters that numbers, bools and Base64 are made of. Characters are
        // picked one at a time, so the surrogate pairs are often split into lone halves.
        const string alphabet = "0123456789+-.,eE \t\0TrueFalse/=AZaz\u00e9\u4f60\ud83e\udd8a\ud800\udc00";
        for (var i = 0; i < 2000; i++)
        {
            // Lengths run from 0 to 39, as the upper bound is exclusive.
            var chars = new char[random.Next(0, 40)];
            for (var c = 0; c < chars.Length; c++)
            {
                // About one character in four is any UTF-16 unit at all; the rest come from the
                // alphabet.
                chars[c] = random.Next(4) == 0 ? (char)random.Next(0, 0x10000) : alphabet[random.Next(alphabet.Length)];
            }

            var text = new string(chars);

            // As a value text written by the game.
            CryptoPrefs.SetString("p", text);
            // Results of the typed reads are discarded, because here it matters only that they do
            // not throw.
            _ = CryptoPrefs.GetInt("p", 1);
            _ = CryptoPrefs.GetBool("p", true);
            _ = CryptoPrefs.GetFloat("p", 1f);
            var read = CryptoPrefs.GetString("p", "\u0001");
            // Encoding replaces a lone surrogate with U+FFFD, and trailing NULs vanish with the
            // padding, so the expected text goes through the same two losses.
            var expected = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)).TrimEnd('\0');
            Assert.Equal(expected, read);

            // As a stored text put there by something else.
            StoreRaw("p", text);
            // Now the text is taken as the stored form, so most reads meet bad Base64 or a wrong
            // length; again none may throw.
            _ = CryptoPrefs.GetInt("p", 1);
            _ = CryptoPrefs.GetBool("p", true);
            _ = CryptoPrefs.GetFloat("p", 1f);
            _ = CryptoPrefs.GetString("p", "\u0001");

            // As random whole blocks, which decrypt to arbitrary bytes.
            var blocks = new byte[16 * random.Next(0, 4)];
            random.NextBytes(blocks);
            StoreRaw("p", Convert.ToBase64String(blocks));
            _ = CryptoPrefs.GetInt("p", 1);
            _ = CryptoPrefs.GetBool("p", true);
            _ = CryptoPrefs.GetFloat("p", 1f);
            _ = CryptoPrefs.GetString("p", "\u0001");
        }
    }
}

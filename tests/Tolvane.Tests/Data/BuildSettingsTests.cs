/*
 * Checks the form of the preference cipher settings and the lookup of settings by name.
 */
namespace Tolvane.Tests.Data;

public sealed class BuildSettingsTests
{
    [Fact]
    public void The_cipher_settings_have_their_required_form()
    {
        var key = BuildSettings.PrefsKey;
        // These are ASCII characters, so 32 of them give the 32 bytes an AES-256 key needs.
        Assert.Equal(32, key.Length);
        Assert.All(key, c => Assert.True(char.IsAsciiLetterOrDigit(c)));

        var iv = BuildSettings.PrefsIv;
        Assert.Equal(24, iv.Length);
        // AES takes a 16-byte IV.
        Assert.Equal(16, Convert.FromBase64String(iv).Length);
    }

    [Fact]
    public void Other_settings_are_read_by_name_and_absent_ones_are_null()
    {
        Assert.Equal(BuildSettings.PrefsKey, BuildSettings.Get("prefsKey"));
        Assert.Null(BuildSettings.Get("noSuchSetting"));
        // Names are case-sensitive.
        Assert.Null(BuildSettings.Get("PrefsKey"));
    }
}

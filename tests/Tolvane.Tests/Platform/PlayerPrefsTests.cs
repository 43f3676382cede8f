/*
 * Checks that PlayerPrefs forwards reads, writes and deletes to whichever store is assigned at the
 * time of the call. Swapping stores copies nothing: "k" is absent from the second store, and
 * deleting it there leaves the first store's "v" intact.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class PlayerPrefsTests
{
    [Fact]
    public void Calls_go_to_the_current_store()
    {
        using var engine = new Engine(1080, 1920);
        var first = new MemoryPreferenceStore();
        var second = new MemoryPreferenceStore();
        PlayerPrefs.Store = first;
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.Store = second;
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Equal("d", PlayerPrefs.GetString("k", "d"));
        PlayerPrefs.SetString("k", "w");
        PlayerPrefs.DeleteKey("k");
        Assert.False(second.HasKey("k"));
        Assert.Equal("v", first.GetString("k", "?"));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
    }
}

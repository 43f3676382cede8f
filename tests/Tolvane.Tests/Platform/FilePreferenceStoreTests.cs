using System.Text;
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    private string[] SetAsideFiles() =>
        Directory.GetFiles(_folder, "prefs.json.bad-*").Select(Path.GetFileName).ToArray()!;

    private void WriteFile(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
    }

    [Fact]
    public void ValuesSurviveANewInstanceAndTheFileIsAJsonObjectOfTexts()
    {
        var store = new FilePreferenceStore(Path.Combine(_folder, "nested", "deeper"));
        store.SetString("a", "1");
        store.SetString("LanguageCode", "ja");
        store.SetString("unicode", "Grüße 你好 🦊 \"quoted\" \\ \n");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var path = Path.Combine(_folder, "nested", "deeper", "prefs.json");
        using (var document = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
            Assert.All(document.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        }

        var reopened = new FilePreferenceStore(Path.Combine(_folder, "nested", "deeper"));
        Assert.Equal("1", reopened.GetString("a", "?"));
        Assert.Equal("ja", reopened.GetString("LanguageCode", "?"));
        Assert.Equal("Grüße 你好 🦊 \"quoted\" \\ \n", reopened.GetString("unicode", "?"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("dflt", reopened.GetString("gone", "dflt"));
    }

    [Fact]
    public void FlushIfDirtyWritesOnlyAfterAChange()
    {
        var store = new FilePreferenceStore(_folder);
        Assert.False(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));

        store.SetString("coins", "10");
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal("10", new FilePreferenceStore(_folder).GetString("coins", "?"));

        // Clean again: a flush must not touch the disk.
        File.Delete(PrefsPath);
        store.SetString("coins", "10");
        store.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));

        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(new FilePreferenceStore(_folder).HasKey("coins"));
        Assert.Equal("{}", File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void AHalfWrittenTemporaryFileNeverReplacesTheGoodFile()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("coins", "42");
        store.SetString("best", "900");
        store.Save();
        // A writer killed mid-save leaves its temporary file behind.
        var temp = PrefsPath + ".tmp";
        File.WriteAllText(temp, "{\"coins\":\"43\",\"be");

        var reopened = new FilePreferenceStore(_folder);
        Assert.Equal("42", reopened.GetString("coins", "?"));
        Assert.Equal("900", reopened.GetString("best", "?"));
        Assert.False(File.Exists(temp));
        Assert.Empty(SetAsideFiles());

        reopened.SetString("coins", "44");
        reopened.Save();
        Assert.Equal("44", new FilePreferenceStore(_folder).GetString("coins", "?"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("{\"coins\":\"42\",\"best\":\"9")] // cut off mid-write
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("\"just a text\"")]
    [InlineData("null")]
    [InlineData("{\"a\":\"1\"} trailing")]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        WriteFile(content);

        var store = new FilePreferenceStore(_folder);
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("coins"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(Path.Combine(_folder, aside), store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, aside)));

        store.SetString("a", "fresh");
        store.Save();
        Assert.Equal("fresh", new FilePreferenceStore(_folder).GetString("a", "?"));
    }

    [Fact]
    public void BytesThatAreNotUtf8CostOnlyTheirOwnEntry()
    {
        Directory.CreateDirectory(_folder);
        byte[] content = [.. "\uFEFF{\"good\":\"1\",\"bad\":\""u8, 0xff, 0xfe, .. "\",\""u8, 0xc3, .. "\":\"x\",\"also\":\"2\"}"u8];
        File.WriteAllBytes(PrefsPath, content);

        var store = new FilePreferenceStore(_folder);
        Assert.Equal("1", store.GetString("good", "?"));
        Assert.Equal("2", store.GetString("also", "?"));
        Assert.False(store.HasKey("bad"));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_folder, Assert.Single(SetAsideFiles()))));
        store.Save();
        using var saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(["also", "good"], saved.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void EntriesOfTheWrongTypeAreDroppedAndTheOthersKept()
    {
        const string content = """{"a":"1","n":2,"z":null,"o":{"x":"y"},"l":["v"],"t":true,"e":"5"}""";
        WriteFile(content);

        var store = new FilePreferenceStore(_folder);
        Assert.Equal("1", store.GetString("a", "?"));
        Assert.Equal("5", store.GetString("e", "?"));
        foreach (var bad in new[] { "n", "z", "o", "l", "t" })
        {
            Assert.False(store.HasKey(bad), bad);
        }

        // The original is kept for inspection and the cleaned map is written at the next flush.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, Assert.Single(SetAsideFiles()))));
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(["a", "e"], document.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndStaysDirty()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("coins", "1");
        store.Save();
        // A directory where the temporary file must go makes every write fail.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetString("coins", "2");
        store.Save();
        Assert.True(store.IsDirty);
        using (var old = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            Assert.Equal("1", old.RootElement.GetProperty("coins").GetString());
        }

        // The next try waits for the next change rather than failing every frame.
        Directory.Delete(PrefsPath + ".tmp");
        store.FlushIfDirty();
        Assert.True(store.IsDirty);
        store.SetString("coins", "2");
        store.SetString("more", "3");
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal("2", new FilePreferenceStore(_folder).GetString("coins", "?"));
    }

    [Fact]
    public void TextsThatAreNotValidUtf16StillSave()
    {
        var store = new FilePreferenceStore(_folder);
        store.SetString("broken", "a\ud800b");
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(new FilePreferenceStore(_folder).HasKey("broken"));
    }
}

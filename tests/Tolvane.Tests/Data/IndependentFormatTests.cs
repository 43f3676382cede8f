/*
 * Checks the settings file in both directions. One test writes prefs.json with IndependentFormat
 * and has the desktop program print what it reads from it; the other stores values through the
 * game's classes and opens the file with IndependentFormat. Each works in a new temporary folder.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolvane.Platform;

namespace Tolvane.Tests.Data;

/// <summary>The settings file against a second implementation of its format written here from the format alone.</summary>
public class IndependentFormatTests
{
    private static string Digest(string name) => IndependentFormat.Digest(name);
    private static string Seal(string text) => IndependentFormat.Seal(text);
    private static string Open(string stored) => IndependentFormat.Open(stored);

    [Fact]
    public void A_file_written_by_the_second_implementation_is_read_back_by_print_settings()
    {
        var dir = Directory.CreateTempSubdirectory("tolvane-format-").FullName;
        // Names are digested and values sealed except for LanguageCode, which is stored under its
        // plain name with plain text.
        var file = new JsonObject
        {
            [Digest("coinBalance")] = Seal("4321"),
            [Digest("Obstacle")] = Seal("True"),
            [Digest("TIMED")] = Seal("False"),
            [Digest("isSoundEnabled")] = Seal("False"),
            [Digest("isMusicEnabled")] = Seal("True"),
            [Digest("BestScore_Classic")] = Seal("98765"),
            [Digest("BestScore_Timed")] = Seal("1234567890123456"), // beyond an int: reads as the largest
            ["LanguageCode"] = "SW",
        };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), file.ToJsonString());

        // The program runs as a process of its own, so the values can reach it only through the
        // file in the folder named by --data-dir.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tolvane.Desktop.dll"));
        psi.ArgumentList.Add("--print-settings");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        // Reading to the end comes before waiting: a child that fills the output pipe would
        // otherwise block while this side waits for its exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        var json = JsonNode.Parse(output.Trim())!;
        Assert.Equal(4321, (int)json["coins"]!);
        Assert.True((bool)json["obstacleUnlocked"]!);
        Assert.False((bool)json["timedUnlocked"]!);
        Assert.False((bool)json["sound"]!);
        Assert.True((bool)json["music"]!);
        Assert.Equal(98765, (int)json["best"]!["Classic"]!);
        Assert.Equal(int.MaxValue, (int)json["best"]!["Timed"]!);
        Assert.Equal("SW", (string)json["language"]!);
    }

    [Fact]
    public void A_file_written_by_the_game_is_read_by_the_second_implementation()
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        var dir = Directory.CreateTempSubdirectory("tolvane-format-").FullName;
        var store = new FilePreferenceStore(dir);
        // The setters below write to this static store, and prefs.json is read only after Save.
        PlayerPrefs.Store = store;
        CryptoData.SetCoinBalance(-17);
        CryptoData.SetTimeMode(true);
        CryptoData.SetGameBestScore(GamePlayMode.Obstacle, 3000);
        // Sixteen bytes fill one AES block exactly, the case where a padding scheme such as PKCS7
        // would add a second block.
        CryptoPrefs.SetString("a name of exactly 16", "sixteen bytes!!!");
        store.Save();

        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        Assert.Equal("-17", Open((string)file[Digest("coinBalance")]!));
        Assert.Equal("True", Open((string)file[Digest("TIMED")]!));
        Assert.Equal("3000", Open((string)file[Digest("BestScore_Obstacle")]!));
        string sixteen = (string)file[Digest("a name of exactly 16")]!;
        // One block of 16 bytes is 24 Base64 characters; two blocks would be 44.
        Assert.Equal(24, sixteen.Length);
        Assert.Equal("sixteen bytes!!!", Open(sixteen));
        // Key and IV are the same for each call, so equal texts seal to equal strings and the
        // stored form can be compared directly.
        Assert.Equal(Seal("True"), (string)file[Digest("TIMED")]!);
    }
}

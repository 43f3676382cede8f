/*
 * Covers writing, reading and refusing saved games, one file per mode in a temporary folder. Save
 * and Delete queue work that runs in order, so a test calls Flush before it looks at the disk,
 * then usually loads through a second SavedGames that has only the files to go by. Load decrypts,
 * parses and validates; a file that fails is renamed to a .bad- name with one log line, and the
 * backup copy is read if there is one. WriteRaw puts chosen bytes in the file's place to provoke
 * this.
 */
using System.Text;
using Tolvane.Platform;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Data;

public sealed class SavedGamesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so folder and log start
    /// empty every time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tolvane-saves-").FullName;
    private readonly StringWriter _log = new();

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each call opens the same folder anew, as the next start of the game would, but the instances
    /// share one log, so line counts span them.
    /// </summary>
    private SavedGames Saves() => new(_dir) { Log = _log };

    /// <summary>
    /// A valid game for the tests to spoil. MaxNumber is a level, 4 for the 16 on the board (2 to
    /// the 4th); slot 5 is the last of ring 1; Laps 99990.5 is exact in a float, so it comes back
    /// unchanged.
    /// </summary>
    private static SavedGame Game(GamePlayMode mode = GamePlayMode.Classic) => new()
    {
        Mode = mode, ArmNumber = 2, PreviewNumber = 4, PreviousNumber = 4, Laps = 99990.5f, LapsInt = 99990, Score = 1234, Combo = 2,
        ComboBar = 0.5f, MaxNumber = 4, Random = 0xDEADBEEFCAFEUL,
        Circles = { new(0, 0, 16), new(1, 0, 2), new(1, 5, 8), new(2, 11, 1) },
    };

    private string SavePath(GamePlayMode mode = GamePlayMode.Classic) => Path.Combine(_dir, SavedGames.FileName(mode));

    [Fact]
    public void A_save_is_encrypted_on_disk_and_reads_back_whole()
    {
        var saves = Saves();
        saves.Save(Game());
        saves.Flush();
        var onDisk = File.ReadAllText(SavePath());
        Assert.DoesNotContain("score", onDisk);
        Assert.DoesNotContain("1234", onDisk);
        Assert.Equal(Game().ToJson(), Saves().Load(GamePlayMode.Classic)!.ToJson());
        Assert.Null(Saves().Load(GamePlayMode.Timed));
        Assert.Equal("", _log.ToString());
    }

    [Fact]
    public void A_save_keeps_the_keys_earlier_saves_were_written_with()
    {
        // Pins key names, their order and the number formats. Comparing with fixed text matters
        // because a key renamed in both writer and reader would still pass a plain round trip, yet
        // lose its value from saves already on disk.
        const string earlier = """{"version":1,"mode":"Classic","circles":[{"ring":0,"slot":0,"number":16},{"ring":1,"slot":0,"number":2},{"ring":1,"slot":5,"number":8},{"ring":2,"slot":11,"number":1}],"armNumber":2,"previewNumber":4,"previousNumber":4,"laps":99990.5,"lapsInt":99990,"obstacleLaps":0,"obstacles":0,"score":1234,"combo":2,"comboBar":0.5,"chain":0,"maxNumber":4,"continueUsed":false,"random":244837814094590,"merges":0,"longestChain":0}""";
        Assert.Equal(earlier, Game().ToJson());
        var read = SavedGame.FromJson(earlier, GamePlayMode.Classic, out var reason);
        Assert.Null(reason);
        Assert.Equal(earlier, read!.ToJson());
    }

    /// <summary>
    /// Each entry makes the valid game impossible in one way. int.MinValue has a single bit set, so
    /// a bit test for powers of two would let it through and the range has to be checked too; level
    /// 32 matters because 1 &lt;&lt; 32 is 1 in C#. LapsInt becomes 99992 against 99990.5 laps.
    /// </summary>
    public static TheoryData<string, Action<SavedGame>> Impossible => new()
    {
        { "a number that is not a power of two", g => g.Circles[1] = new(1, 0, 3) },
        { "a zero on the board", g => g.Circles[1] = new(1, 0, 0) },
        { "a slot past the ring's end", g => g.Circles[1] = new(1, 6, 2) },
        { "a fourth ring", g => g.Circles[1] = new(3, 0, 2) },
        { "a second slot in the centre", g => g.Circles[1] = new(0, 1, 2) },
        { "a negative slot", g => g.Circles[1] = new(2, -1, 2) },
        { "two circles on one slot", g => g.Circles[1] = new(2, 11, 4) },
        { "a number past the largest a circle holds", g => g.Circles[1] = new(1, 0, int.MinValue) },
        { "an arm number past the largest", g => g.ArmNumber = int.MinValue },
        { "a highest level past the largest", g => g.MaxNumber = CircleColor.LargestLevel + 1 },
        { "a highest level past any shift", g => g.MaxNumber = 32 },
        { "an arm number that is not a power of two", g => g.ArmNumber = 6 },
        { "no preview number", g => g.PreviewNumber = 0 },
        { "no laps left", g => g.Laps = 0 },
        { "whole laps ahead of the laps", g => g.LapsInt = (int)g.Laps + 2 },
        { "laps past any game", g => g.Laps = 1e9f },
        { "a forged combo", g => g.Combo = int.MaxValue },
        { "a forged chain", g => g.Chain = int.MaxValue },
        { "a negative score", g => g.Score = -1 },
        { "a combo of zero", g => g.Combo = 0 },
        { "the game of another mode", g => g.Mode = GamePlayMode.Timed },
        { "a full board", g => g.Circles = SavedGame.RingSizes.SelectMany((n, r) => Enumerable.Range(0, n).Select(i => new SavedCircle(r, i, 1))).ToList() },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void An_impossible_game_is_set_aside_with_one_line_and_ignored(string what, Action<SavedGame> spoil)
    {
        var game = Game();
        spoil(game);
        // Encrypted as a real save is, so that the refusal comes from the check on the game's
        // values and not from decryption.
        Saves().WriteRaw(GamePlayMode.Classic, Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt(game.ToJson())));
        Assert.Null(Saves().Load(GamePlayMode.Classic));
        Assert.False(File.Exists(SavePath()), what);
        Assert.Single(Directory.GetFiles(_dir, SavedGames.FileName(GamePlayMode.Classic) + ".bad-*"));
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Set aside, it is not read again.
        Assert.Null(Saves().Load(GamePlayMode.Classic));
        // Still one line in the shared log: the first Load moved the file away, so the second
        // found nothing to report.
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Between them the cases break the successive stages of reading: text encoding, Base64,
    /// decryption, JSON and its shape.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "not Base64", "not a save at all"u8.ToArray() },
        { "Base64 of plain text", Encoding.UTF8.GetBytes(Convert.ToBase64String("{\"score\":5}"u8.ToArray())) },
        { "encrypted, but not JSON", Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt("hello")) },
        { "encrypted JSON of something else", Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt("[1,2,3]")) },
        { "not UTF-8", [0xFF, 0xFE, 0x00, 0x80] },
        { "cut short", Encoding.UTF8.GetBytes(CryptoPrefs.Encrypt(Game().ToJson())[..40]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_and_a_new_game_starts(string what, byte[] bytes)
    {
        var saves = Saves();
        saves.WriteRaw(GamePlayMode.Classic, bytes);
        var (_, play) = ResumeTests.Start(GamePlayMode.Classic, saves, 5);
        Assert.Null(play.ResumedFrom);
        Assert.Equal(0, play.css!.circleSlotList.Sum(r => r.Count(s => s.GetChild() is not null)));
        Assert.False(File.Exists(SavePath()), what);
        Assert.Contains("Classic", Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_last_good_copy()
    {
        var saves = Saves();
        var older = Game();
        older.Score = 99;
        saves.Save(older);
        saves.Flush();
        // The second save turns the first into the backup. Score 99 against 1234 tells which copy
        // was read once the main file is torn.
        saves.Save(Game());
        saves.Flush();
        File.WriteAllText(SavePath(), "torn");
        Assert.Equal(99, Saves().Load(GamePlayMode.Classic)!.Score);
        Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Deleting_a_game_takes_its_backup_too_and_leaves_the_other_modes()
    {
        var saves = Saves();
        saves.Save(Game());
        // Saved twice so that there is a backup to remove; if Delete left it, the Load below would
        // bring the game back.
        saves.Save(Game());
        saves.Save(Game(GamePlayMode.Obstacle));
        saves.Delete(GamePlayMode.Classic);
        saves.Flush();
        Assert.Null(Saves().Load(GamePlayMode.Classic));
        Assert.NotNull(Saves().Load(GamePlayMode.Obstacle));
        Assert.Equal("", _log.ToString());
    }

    [Fact]
    public void Reading_for_a_report_leaves_a_bad_file_where_it_is()
    {
        Saves().WriteRaw(GamePlayMode.Timed, "junk"u8.ToArray());
        // With setAside false a bad file still reads as null but is neither renamed nor logged, so
        // reporting changes nothing on disk.
        Assert.Null(Saves().Load(GamePlayMode.Timed, setAside: false));
        Assert.True(File.Exists(SavePath(GamePlayMode.Timed)));
        Assert.Equal("", _log.ToString());
    }

    [Fact]
    public void Writes_run_in_order_beside_the_frame_and_a_discarded_game_leaves_no_backup()
    {
        var saves = Saves();
        var discarded = Game();
        discarded.Score = 7;
        saves.Save(discarded);
        saves.Save(discarded);
        // With no Flush before the end, the delete must keep its place in the queue. Run last, it
        // would leave no game at all; run first, it would let score 7 become the backup of score
        // 8.
        saves.Delete(GamePlayMode.Classic);
        var next = Game();
        next.Score = 8;
        saves.Save(next);
        saves.Flush();
        Assert.Equal(8, Saves().Load(GamePlayMode.Classic)!.Score);
        // The backup is for damage to this game: the one thrown away is never read back in its place.
        Assert.False(File.Exists(SavePath() + DurableFile.BackupSuffix));

        // Fifty saves are queued without a Flush between them; the last, 100 + 49 = 149, must be
        // the one left on disk.
        for (int i = 0; i < 50; i++)
        {
            next.Score = 100 + i;
            saves.Save(next);
        }
        saves.Flush();
        Assert.Equal(149, Saves().Load(GamePlayMode.Classic)!.Score);
        Assert.Equal("", _log.ToString());
    }

    [Fact]
    public void A_save_that_fails_says_why_once_and_clears_when_one_succeeds()
    {
        var saves = Saves();
        // Something in the file's place: every try fails, and each settle tries again.
        Directory.CreateDirectory(SavePath());
        for (int i = 0; i < 3; i++)
        {
            saves.Save(Game());
            saves.Flush();
        }
        // Three failures leave one log line, so retrying at each settle does not flood the log;
        // Fault keeps the reason until a save succeeds.
        Assert.Equal(SaveFault.NotAFolder, saves.Fault);
        Assert.Contains("Classic", Assert.Single(_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        Directory.Delete(SavePath());
        saves.Save(Game());
        saves.Flush();
        Assert.Equal(SaveFault.None, saves.Fault);
        Assert.Equal(1234, Saves().Load(GamePlayMode.Classic)!.Score);
    }
}

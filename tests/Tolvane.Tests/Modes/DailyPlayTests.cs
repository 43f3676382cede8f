/*
 * Plays the daily mode from end to end on a fixed date, once through the screens of a headless
 * game and once through the desktop program's simulation. The screen test is one story whose steps
 * lean on each other: the first game is counted and leaves its share line on the clipboard, then
 * the statistics, a second game and the menu card are checked against that first result. The
 * simulation test runs the program in-process and compares the game lines it prints across seeds,
 * data folders and dates.
 */
using System.Text.RegularExpressions;
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Modes;

public class DailyPlayTests
{
    private static readonly DateOnly Jan1 = new(2027, 1, 1);

    [Fact]
    public void The_days_first_game_counts_and_goes_to_the_clipboard_and_the_next_is_practice()
    {
        using var host = MenuHost.StartHall();
        // The date is pinned before play starts, so the record, the share line and the card all
        // speak of 1 January, and a run that crosses midnight cannot put the two games on
        // different days.
        DailyDate.Fix(host.Engine, Jan1);
        // Always open: no lock on its card, straight into play.
        Assert.Null(MenuHost.Child(MenuHost.Find<SelectMode>(), "Daily").Transform.Find("Lock"));
        ModePlay.StartFromCard(host, Tolvane.Modes.Daily);
        Assert.Equal(GamePlayMode.Daily, GameManager.Instance.gameMode);
        var over = ModePlay.PlayToGameOver(host);
        var result = over.Result!;
        Assert.False(result.Practice);
        // Single() throws unless exactly one day is on record, so a game written twice under two
        // days fails here as well.
        var day = CryptoData.GetDailyRecord(GamePlayMode.Daily).Days.Single();
        Assert.Equal((Jan1, result.Score), (day.Day, day.Score));
        string code = ReplayCode.Of(ReplayRecorder.LastOn(host.Engine)!);
        Assert.Equal($"Tolvane daily 2027-01-01 · {result.Score:N0} · chain {day.Chain} · {code}", over.ShareLine);
        // The equality above relies on values read back from the game; this pattern checks the
        // shape on its own, with eight code characters from an alphabet without I, L, O and U.
        Assert.Matches(new Regex(@"^Tolvane daily 2027-01-01 · [\d,]+ · chain \d+ · [0-9A-HJKMNP-TV-Z]{8}$"), over.ShareLine!);
        Assert.Equal(over.ShareLine, ((MemoryClipboard)Clipboard.For(host.Engine)).Text);
        Assert.Equal("Result copied to the clipboard", over.dailyLine!.Value);

        // The statistics' Daily page: the streak beside the heading, today's bar at the right end.
        over.OnStats();
        host.Step(30);
        var stats = over.statistics!;
        host.Tap(MenuHost.Child(stats, "Panel/Tab3"));
        host.Step();
        Assert.Equal(GamePlayMode.Daily, stats.Mode);
        Assert.Equal("LAST 30 DAYS · Streak: 1 day", stats.scoreChart!.heading!.Value);
        // The last of the 30 bars is today: 29 stands for 1 January and 28 for 31 December, which
        // had no game.
        Assert.True(stats.Bar(29).Shown);
        Assert.False(stats.Bar(28).Shown);
        stats.OnClose();
        host.Step(90);

        // Again: the same day's circles, but practice, and it says so; the clipboard keeps the day's line.
        string shared = over.ShareLine!;
        over.OnRestart();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 5));
        var practice = ModePlay.PlayToGameOver(host);
        Assert.True(practice.Result!.Practice);
        Assert.Null(practice.ShareLine);
        Assert.Equal("PRACTICE · today's game already counts", practice.dailyLine!.Value);
        Assert.Equal(shared, ((MemoryClipboard)Clipboard.For(host.Engine)).Text);
        // Practice leaves the statistics at one game and the best score at the first result, even
        // if the second game scored higher.
        Assert.Equal(1, CryptoData.GetStats(GamePlayMode.Daily).Games);
        Assert.Equal(result.Score, CryptoData.GetGameBestScore(GamePlayMode.Daily));

        // Back on the menu, the card gives today's score in place of its description.
        practice.OnMenu();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameHall, 5));
        host.Step(2);
        var card = ModePlay.OpenModes(host).savedGames.Single(c => c.mode == GamePlayMode.Daily);
        Assert.True(card.todayText!.GameObject.ActiveSelf);
        Assert.False(card.description!.ActiveSelf);
        Assert.Equal($"Today: {result.Score:N0} points. More games are practice.", card.todayText.Value);
    }

    /// <summary>
    /// Runs the program's own Main with its output captured and keeps the lines holding a "game"
    /// property. The exit code is asserted inside the capture, so a failed run stops the test
    /// instead of giving an empty list.
    /// </summary>
    private static List<string> GameLines(params string[] args) =>
        ConsoleCapture.StdOut(() => Assert.Equal(0, Tolvane.Desktop.Program.Main(args)))
            .Split('\n').Where(l => l.Contains("\"game\"", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_days_games_are_the_same_whatever_the_seed_and_folder_and_another_day_differs()
    {
        string folder = Directory.CreateTempSubdirectory("tolvane-daily-").FullName;
        try
        {
            var first = GameLines("--simulate", "3", "--mode", "Daily", "--date", "2027-01-01", "--seed", "3");
            // Differs from the first run in the seed, the data folder and the case of the mode's
            // name; none of them may change a line.
            var again = GameLines("--simulate", "3", "--mode", "daily", "--date", "2027-01-01", "--seed", "8", "--data-dir", folder);
            var next = GameLines("--simulate", "3", "--mode", "Daily", "--date", "2027-01-02", "--seed", "3");
            Assert.Equal(3, first.Count);
            Assert.Equal(first, again);
            // The seed printed is the date read as a number, 2027-01-01 giving 20270101, and not
            // the 3 or 8 passed in.
            Assert.All(first, l => Assert.Contains("\"seed\":20270101,", l, StringComparison.Ordinal));
            Assert.All(next, l => Assert.Contains("\"seed\":20270102,", l, StringComparison.Ordinal));
            // Real games, not ones that ended at once.
            Assert.All(first, l => Assert.DoesNotContain("\"shots\":0,", l, StringComparison.Ordinal));
            // Each line is cut from its score onwards, so a difference printed before that point
            // cannot pass for a different game.
            Assert.NotEqual(first.Select(l => l[l.IndexOf("\"score\"", StringComparison.Ordinal)..]), next.Select(l => l[l.IndexOf("\"score\"", StringComparison.Ordinal)..]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

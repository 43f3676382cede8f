/*
 * Checks the per-mode game statistics: what simulated games record at their end, what GameStats
 * computes and keeps through JSON, and how the Statistics dialog charts it. Statistics are stored
 * through CryptoData by mode, and the dialog tests store theirs before opening the dialog. A
 * GameStats holds totals over all its games beside a score list limited to HistoryLength. Two
 * private helpers turn colours into a contrast ratio for the last test.
 */
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Data;

public class GameStatsTests
{
    [Fact]
    public void Real_games_of_each_mode_are_recorded_at_their_game_over_in_order()
    {
        var host = TestGame.Start();
        var bot = new Random(3);
        var played = new Dictionary<GamePlayMode, List<Simulator.GameResult>>();
        // Classic comes first and again at the end with other modes between, so a game recorded
        // under the wrong mode, or out of order, shows in the lists below.
        foreach (var mode in new[] { GamePlayMode.Classic, GamePlayMode.Timed, GamePlayMode.Obstacle, GamePlayMode.Classic, GamePlayMode.Classic })
        {
            var result = Simulator.PlayOne(host, mode, bot);
            Assert.Null(result.Broken);
            // The interstitial at the end is closed as a player would; the continue offer runs out.
            Assert.True(host.RunUntil(() =>
            {
                AdNetwork.Current.Showing?.Close();
                return Engine.Current.FindObjectOfType<GameOver>() is not null;
            }, 30), "no game-over screen");
            host.Step(3);
            (played.TryGetValue(mode, out var list) ? list : played[mode] = new()).Add(result);
        }

        foreach (var (mode, games) in played)
        {
            var stats = CryptoData.GetStats(mode);
            Assert.Equal(games.Count, stats.Games);
            Assert.Equal(games.Select(g => g.Score), stats.History);
            // Halves round away from zero, so 2.5 becomes 3; the default of Math.Round would give
            // 2 and fail on such an average.
            Assert.Equal((int)Math.Round(games.Average(g => g.Score), MidpointRounding.AwayFromZero), stats.Average);
            Assert.Equal(games.Max(g => g.LongestChain), stats.LongestChain);
            Assert.Equal(games.Sum(g => g.Score / GameOver.PointsPerCoin), stats.CoinsEarned);
            Assert.True(stats.HighestNumber >= 2, $"{mode}: highest number {stats.HighestNumber}");
            // Game time from the start of play to the end, within a frame or two of what the simulator measured.
            Assert.InRange(stats.SecondsPlayed, games.Sum(g => g.SimSeconds) - 1, games.Sum(g => g.SimSeconds) + 0.1);
        }
        Assert.Equal(3, CryptoData.GetStats(GamePlayMode.Classic).Games);
    }

    [Fact]
    public void History_keeps_the_last_hundred_scores_oldest_first_while_the_totals_count_every_game()
    {
        var stats = new GameStats();
        // Game i scores 10 × i, so the 100 kept scores are those of games 31 to 130, from 310 to
        // 1300. The average is 10 × 65.5 = 655, the chain i % 7 peaks at 6, the number at 1 << 11
        // = 2048, and 130 × 1.5 gives 195 seconds.
        for (int i = 1; i <= 130; i++) stats.Record(i * 10, i * 10 / 300, i % 7, 1 << (i % 12), 1.5);
        Assert.Equal(130, stats.Games);
        Assert.Equal(GameStats.HistoryLength, stats.History.Count);
        Assert.Equal(310, stats.History[0]);
        Assert.Equal(1300, stats.History[^1]);
        Assert.Equal(655, stats.Average); // all 130 games, not only the kept ones
        Assert.Equal(6, stats.LongestChain);
        Assert.Equal(2048, stats.HighestNumber);
        Assert.Equal(195, stats.SecondsPlayed, 6);

        var back = GameStats.Parse(stats.ToJson());
        Assert.Equal(stats.ToJson(), back.ToJson());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"games\":\"many\",\"history\":{}}")]
    public void Unreadable_statistics_read_as_a_mode_never_played(string? stored)
    {
        // Null, empty text, broken JSON, an array and fields of the wrong type must all give empty
        // statistics instead of an exception.
        var stats = GameStats.Parse(stored);
        Assert.False(stats.Played);
        Assert.Empty(stats.History);
        Assert.Equal(0, stats.Average);
    }

    [Fact]
    public void The_dialog_shows_a_mode_never_played_and_charts_the_last_fifty_with_the_best_marked()
    {
        var host = MenuHost.StartHall();
        var stats = new GameStats();
        // Scores run from 100 to 159 but for one of 5000, so an ordinary bar reaches at most 159 /
        // 5000, about 3% of the plot, well under the tenth allowed below.
        for (int i = 0; i < 60; i++) stats.Record(i == 30 ? 5000 : 100 + i, 0, 1, 8, 10);
        CryptoData.SetStats(GamePlayMode.Classic, stats);
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 5000);

        var dialog = MenuHost.Find<Statistics>();
        MenuHost.Hall.OnStatsClick();
        host.Step(60);
        Assert.True(MenuHost.Group(dialog).Shown());
        Assert.Equal(GamePlayMode.Classic, dialog.Mode);
        Assert.False(dialog.noGames!.GameObject.ActiveSelf);
        Assert.Equal("60", dialog.values[0].Value);
        Assert.Equal("5000", dialog.values[1].Value);
        // Games 11..60 are shown: game 31 (index 20) is the best, gold and the tallest.
        var heights = Enumerable.Range(0, Statistics.ChartScores).Select(i => dialog.Bar(i)).ToList();
        Assert.All(heights, b => Assert.True(b.Shown));
        Assert.Equal(Theme.Gold, heights[20].Color);
        Assert.Equal(dialog.scoreChart!.plot!.Height, heights[20].Height, 3);
        Assert.All(heights.Where((_, i) => i != 20), b => Assert.True(b.Height < heights[20].Height / 10));
        // The line stands at average over best: 12640 points over 60 games make about 211, some 4%
        // up the plot. The ten games no longer charted still count in it.
        float expectedAverage = dialog.scoreChart.plot.Height * stats.Average / 5000f;
        Assert.Equal(expectedAverage, dialog.scoreChart.averageLine!.Rect.AnchoredPosition.Y, 3);

        host.Tap(MenuHost.Child(dialog, "Panel/Tab1"));
        host.Step();
        Assert.Equal(GamePlayMode.Obstacle, dialog.Mode);
        Assert.True(dialog.noGames.GameObject.ActiveInHierarchy);
        Assert.False(dialog.chart!.ActiveSelf);
    }
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve, straight near black and a power above that, because the weights
        // below apply to linear light and not to stored channel values.
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Lighter over darker makes the order of the arguments irrelevant. The 0.05 keeps black
        // from dividing by zero: white on black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void Every_bar_stands_out_from_the_plot_and_the_latest_from_the_others()
    {
        var host = MenuHost.StartHall();
        var stats = new GameStats();
        // The best is second and the latest last, which leaves index 0 as an ordinary older bar to
        // compare the latest with.
        foreach (int score in new[] { 800, 5200, 1200, 300 }) stats.Record(score, 0, 1, 8, 10);
        CryptoData.SetStats(GamePlayMode.Classic, stats);

        var dialog = MenuHost.Find<Statistics>();
        MenuHost.Hall.OnStatsClick();
        host.Step(60);
        var back = MenuHost.Child(dialog, "Panel/Chart/PlotBack").GetComponent<Image>()!.Color;
        var colours = Enumerable.Range(0, 4).Select(i => dialog.Bar(i).Color).ToList();
        // Graphics a player must make out: at least 3:1 against what is behind them.
        Assert.All(colours, c => Assert.True(Contrast(c, back) >= 3, $"bar {c} on {back}: {Contrast(c, back):F2}:1"));
        Assert.True(Contrast(colours[3], colours[0]) >= 1.5, $"latest {colours[3]} against an older bar {colours[0]}");
    }
}

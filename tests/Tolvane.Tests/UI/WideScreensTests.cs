/*
 * Lays out real scenes at several window sizes and checks where their objects land horizontally,
 * using the world corners of their rectangles. Saved scores, statistics and coins are written
 * after the host starts but before the screen under test is opened, so the screen builds itself
 * from them. The second test then changes the stored data and the window size under a living
 * screen and expects it to follow within a step.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

/// <summary>The screens without a board spread over both halves of a wide window, whatever its width.</summary>
public sealed class WideScreensTests
{
    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their X values are the left and right edges.
    /// Callers compare them directly with window pixels, which relies on world X running from 0 to
    /// the window's width.
    /// </summary>
    private static (float Left, float Right) Span(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return (c[0].X, c[2].X);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void The_game_over_screen_puts_the_result_in_the_left_half_and_the_modes_last_scores_in_the_right(int width, int height)
    {
        var host = TestGame.Start(width: width, height: height);
        var stats = new GameStats();
        // The second value is an integer division: 1200, 3400 and 800 give 4, 11 and 2.
        foreach (int s in new[] { 1200, 3400, 800 }) stats.Record(s, s / 300, 2, 64, 60);
        CryptoData.SetStats(GamePlayMode.Obstacle, stats);
        GameOverScene.Enter(GamePlayMode.Obstacle, 2500);
        host.Advance(3f);
        var root = host.Engine.FindObjectOfType<GameOver>()!.Transform;
        foreach (var left in new[] { ObjectNames.GameOverPanel, ObjectNames.GameOverData, "Title" })
        {
            var (l, r) = Span(root.Find(left)!.GameObject);
            // For a width of 1280 the dividing line is 640; an object may touch it from either
            // side but not cross it.
            Assert.True(l >= 0 && r <= width / 2f, $"{left} spans {l:0}-{r:0}");
        }
        foreach (var right in new[] { "RecentScores", "Again", "Gold", "Menu" })
        {
            var (l, r) = Span(root.Find(right)!.GameObject);
            Assert.True(l >= width / 2f && r <= width, $"{right} spans {l:0}-{r:0}");
        }
        // The chart holds the three stored games and this one, the latest last.
        var chart = root.Find("RecentScores")!.GameObject.GetComponentInChildren<ScoreChart>()!;
        // Three recorded games plus the 2500 just entered fill four bars, so the fifth stays
        // hidden.
        Assert.Equal([true, true, true, true, false], Enumerable.Range(0, 5).Select(i => chart.Bar(i).Shown));
    }

    [Fact]
    public void The_menus_card_of_modes_shows_each_best_or_its_lock_and_follows_a_purchase()
    {
        var host = TestGame.Start(width: 1280, height: 800);
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 4321);
        // Stored while the mode is still locked, so the checks below show that the lock hides a
        // best score that already exists.
        CryptoData.SetGameBestScore(GamePlayMode.Obstacle, 99);
        CryptoData.SetCoinBalance(1000);
        host.Load(SceneNames.GameHall);
        host.Step(2);
        var card = host.Engine.FindObjectOfType<ModeBests>()!;
        var (l, _) = Span(card.GameObject);
        Assert.True(l >= 640, "the card is in the right half");
        // Scores and locks share an index: 0 is Classic and 1 is Obstacle, as the values stored
        // above show.
        Assert.Equal(("4321", true), (card.scores[0].Value, card.scores[0].GameObject.ActiveSelf));
        Assert.False(card.scores[1].GameObject.ActiveSelf);
        Assert.True(card.locks[1]!.ActiveSelf);

        // As the unlock dialog buys: the coins go first, then the unlock is stored.
        Assert.True(CoinManager.Instance.deductBalance(699));
        CryptoData.SetObstacleMode(true);
        // One step without reloading the scene has to be enough for the card to swap the lock for
        // the score.
        host.Step();
        Assert.Equal(("99", true, false), (card.scores[1].Value, card.scores[1].GameObject.ActiveSelf, card.locks[1]!.ActiveSelf));

        host.Engine.SetScreenSize(540, 960);
        host.Step();
        // The reference from before the resize is still used, so the card must be deactivated, not
        // merely moved.
        Assert.False(card.GameObject.ActiveSelf, "portrait has no card of modes");
    }
}

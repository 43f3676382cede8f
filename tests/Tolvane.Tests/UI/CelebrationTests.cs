/*
 * Checks when the celebration burst appears and that it goes away by itself. Each test drives a
 * headless game by hand, advancing time past the delay or length that the game code publishes as a
 * constant, then counts live bursts in the current engine. The margins added to those constants
 * keep the checks off the exact frame of a change.
 */
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.UI;

public class CelebrationTests
{
    /// <summary>
    /// Counts by object name and leaves out objects already being destroyed, so a burst that has
    /// just ended is not counted.
    /// </summary>
    private static int Bursts() => Engine.Current.Objects.Count(o => o.Name == "Celebration" && !o.IsDestroying);

    [Fact]
    public void Unlocking_a_mode_bursts_for_about_a_second_without_taking_clicks()
    {
        var host = MenuHost.StartHall();
        CryptoData.SetCoinBalance(1000);
        var modes = MenuHost.Hall.selectmode!;
        MenuHost.Hall.OnPlayClick();
        host.Advance(1.5f);
        modes.OnObstacle();
        host.Step();
        modes.UnLockGame!.GetComponent<UnLockGame>()!.UnLockBtn();
        host.Step();
        Assert.Equal(1, Bursts());
        // The card under the burst still takes its tap.
        var group = Engine.Current.Objects.First(o => o.Name == "Celebration").GetComponent<CanvasGroup>()!;
        Assert.False(group.BlocksRaycasts);
        host.Advance(Celebration.Seconds + 0.2f);
        Assert.Equal(0, Bursts());
    }

    /// <summary>
    /// A best of 500 met by a score of 500 is a tie, which is not a new best.
    /// </summary>
    [Theory]
    [InlineData(0, 500, true)]
    [InlineData(800, 500, false)]
    [InlineData(500, 500, false)]
    public void Game_over_bursts_only_for_a_new_best(int best, int score, bool bursts)
    {
        var host = Ads.AdTest.Start();
        host.Step();
        CryptoData.SetGameBestScore(GamePlayMode.Classic, best);
        GameOverScene.Enter(GamePlayMode.Classic, score);
        host.Advance(GameOver.CelebrateAfterSeconds + 0.1f);
        Assert.Equal(bursts, Engine.Current.FindObjectOfType<GameOver>()!.NewBest);
        Assert.Equal(bursts ? 1 : 0, Bursts());
        host.Advance(Celebration.Seconds + 0.2f);
        Assert.Equal(0, Bursts());
    }

    [Fact]
    public void A_best_beaten_just_before_leaving_the_screen_bursts_nothing_and_breaks_nothing()
    {
        var host = Ads.AdTest.Start();
        host.Step();
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 0);
        GameOverScene.Enter(GamePlayMode.Classic, 900);
        host.Step(2);
        // Leaves after two frames; the wait below then outlasts the delay, so a burst still
        // pending would show.
        SceneManager.LoadScene(SceneNames.GameHall);
        host.Advance(GameOver.CelebrateAfterSeconds + 0.2f);
        Assert.Equal(0, Bursts());
    }
}

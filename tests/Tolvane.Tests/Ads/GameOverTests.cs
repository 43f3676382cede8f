/*
 * Checks the game over screen: the coins and best score it stores, its opening and leaving
 * animations, its extra gold button and its layout above the banner. Most tests come in through
 * Enter, which sets a known balance in the hall and then opens the screen with a mode and a score;
 * the best score tests seed CryptoData and open it themselves. They then let time run and compare
 * the stored values with the texts found by path. Payment and best score are settled after a
 * single step, while the counted score and the panel need a second or more.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Ads;

public sealed class GameOverTests
{
    /// <summary>
    /// The balance is set before the screen opens because the entry pays on top of it: a balance of
    /// 7 and a score of 899 end at 9. No frame has run on the new screen when this returns, so a
    /// caller can still read its starting state.
    /// </summary>
    private static HeadlessHost Enter(GamePlayMode mode, int score, int balance = 0, AdFill fill = AdFill.Fill)
    {
        var host = AdTest.Start(fill: fill);
        host.Step();
        CryptoData.SetCoinBalance(balance);
        GameOverScene.Enter(mode, score);
        return host;
    }

    /// <summary>
    /// Looked up on every call, because each entry loads the scene anew and an older reference
    /// would point at the previous screen. It is only usable while the game over scene is active.
    /// </summary>
    private static GameOver Screen() => Engine.Current.FindObjectOfType<GameOver>()!;

    private static string Text(string path) => Screen().Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The reward is a whole division by 300: 299 gives 0, 300 gives 1, and 899 gives 2 because the
    /// remaining 299 points do not make another coin.
    /// </summary>
    [Theory]
    [InlineData(299, 0)]
    [InlineData(300, 1)]
    [InlineData(899, 2)]
    public void One_coin_per_three_hundred_points_is_paid_on_entry(int score, int reward)
    {
        var host = Enter(GamePlayMode.Classic, score, balance: 7);
        host.Step();
        Assert.Equal("REWARD: " + reward + " GOLD", Screen().Reward!.Value);
        Assert.Equal(7 + reward, CryptoData.GetCoinBalance());

        host.Advance(2f);
        Assert.Equal(score.ToString(), Text("Panel/Score/Score"));
        Assert.Equal((7 + reward).ToString(), Text("Data/Coin/Balance"));
        Assert.Equal(7 + reward, CryptoData.GetCoinBalance()); // paid once per entry
    }

    [Fact]
    public void The_score_counts_up_after_a_second()
    {
        var host = Enter(GamePlayMode.Classic, 1200);
        host.Advance(0.9f);
        Assert.Equal("0", Text("Panel/Score/Score"));
        host.Advance(0.4f);
        int shown = int.Parse(Text("Panel/Score/Score"));
        // The three readings are taken 0.9, 1.3 and 1.8 seconds after entry. The middle one only
        // has to lie strictly between 0 and 1200, so the pace of the count is not pinned.
        Assert.InRange(shown, 1, 1199);
        host.Advance(0.5f);
        Assert.Equal("1200", Text("Panel/Score/Score"));
    }

    /// <summary>
    /// The cases are a tie, which keeps 500, one point more, which replaces it, a lower score,
    /// which leaves it, and no points at all, which has to show "0".
    /// </summary>
    [Theory]
    [InlineData(500, 500, 500)]
    [InlineData(500, 501, 501)]
    [InlineData(500, 120, 500)]
    [InlineData(0, 0, 0)]
    public void The_best_score_of_the_mode_is_kept_or_beaten(int best, int score, int expected)
    {
        var host = AdTest.Start();
        host.Step();
        CryptoData.SetGameBestScore(GamePlayMode.Obstacle, best);
        GameOverScene.Enter(GamePlayMode.Obstacle, score);
        host.Step();
        Assert.Equal(expected, CryptoData.GetGameBestScore(GamePlayMode.Obstacle));
        Assert.Equal(expected.ToString(), Text("Data/High Score/Score"));
    }

    [Fact]
    public void Each_mode_keeps_its_own_best()
    {
        var host = AdTest.Start();
        host.Step();
        CryptoData.SetGameBestScore(GamePlayMode.Classic, 900);
        CryptoData.SetGameBestScore(GamePlayMode.Obstacle, 50);
        GameOverScene.Enter(GamePlayMode.Timed, 4000);
        host.Step();
        Assert.Equal(4000, CryptoData.GetGameBestScore(GamePlayMode.Timed));
        Assert.Equal(900, CryptoData.GetGameBestScore(GamePlayMode.Classic));
        Assert.Equal(50, CryptoData.GetGameBestScore(GamePlayMode.Obstacle));

        // Entered from the game over scene itself. The screen must now show the 900 of Classic and
        // not the 4000 left from the Timed game, and the lower score of 100 must not replace it.
        GameOverScene.Enter(GamePlayMode.Classic, 100);
        host.Step();
        Assert.Equal("900", Text("Data/High Score/Score"));
        Assert.Equal(4000, CryptoData.GetGameBestScore(GamePlayMode.Timed));
    }

    [Fact]
    public void Entering_records_the_game_and_resets_the_highest_level()
    {
        var host = AdTest.Start();
        host.Step();
        GameManager.Instance.MaxNumber = 9;
        GameOverScene.Enter(GamePlayMode.Timed, 321);
        Assert.Equal(SceneNames.GameOver, host.Engine.Scenes.ActiveScene);
        Assert.Equal(GamePlayMode.Timed, GameManager.Instance.gameMode);
        Assert.Equal(321, GameManager.Instance.currScore);
        // Scene, mode and score are in place as soon as Enter returns. The highest level is read
        // after a frame, by which time it has gone from 9 back to 2.
        host.Step();
        Assert.Equal(2, GameManager.Instance.MaxNumber);
    }

    [Fact]
    public void The_panel_opens_and_the_score_group_fades_in_with_it()
    {
        var host = Enter(GamePlayMode.Classic, 10);
        var screen = Screen();
        // Read before any frame has run, while the panel is still closed at height 0.
        Assert.Equal(0f, screen.panel!.Transform.LocalScale.Y);
        host.Step();
        Assert.True(screen.scoreGroup!.Alpha < 0.1f);
        host.Advance(0.75f);
        Assert.Equal(1f, screen.panel.Transform.LocalScale.Y, 3);
        host.Advance(0.5f);
        Assert.Equal(1f, screen.scoreGroup.Alpha, 3);
        Assert.Equal("Get Extra Gold 10", screen.xpButtonText!.Value);
    }

    [Theory]
    [InlineData("Again", SceneNames.GamePlay)]
    [InlineData("Menu", SceneNames.GameHall)]
    public void Leaving_takes_the_groups_then_the_panel_out_before_the_next_scene(string button, string next)
    {
        var host = Enter(GamePlayMode.Classic, 10);
        host.Advance(2.5f); // everything in place
        AdTest.Tap(host, Screen().Transform.Find(button)!.GameObject);
        AdTest.Tap(host, Screen().Transform.Find(button)!.GameObject); // a second press changes nothing
        // The old scene is still active 1.4 seconds after the presses and the next one is loaded
        // by 1.6, which pins the length of the leaving animation.
        host.Advance(1.4f);
        Assert.Equal(SceneNames.GameOver, host.Engine.Scenes.ActiveScene);
        host.Advance(0.2f);
        Assert.Equal(next, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void The_extra_gold_button_pays_ten_coins_per_video_and_stays_available()
    {
        // A score of 0 earns nothing on entry, so the balance goes from 3 to 13 and then 23
        // through the videos alone.
        var host = Enter(GamePlayMode.Classic, 0, balance: 3);
        AdTest.WaitForVideos(host);
        host.Advance(2f);
        for (int round = 1; round <= 2; round++)
        {
            AdTest.Tap(host, Screen().Transform.Find("Gold")!.GameObject);
            Assert.True(host.RunUntil(() => CryptoData.GetCoinBalance() == 3 + 10 * round, 7f));
            AdNetwork.Current.Showing!.Close();
            // Gives the balance text time to catch up with the stored value, which was already
            // paid before the close.
            host.Advance(1.5f);
            Assert.Equal((3 + 10 * round).ToString(), Text("Data/Coin/Balance"));
            AdTest.WaitForVideos(host);
        }
        Assert.Equal(SceneNames.GameOver, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void With_failing_adverts_every_video_button_says_no_video_is_available()
    {
        var host = Enter(GamePlayMode.Classic, 600, balance: 0, fill: AdFill.Fail);
        host.Advance(3f);
        Assert.False(AdManager.Instance.IsRewardVideoReady(RewardVidoeType.gem));
        Assert.False(AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save));
        Assert.False(AdManager.Instance.Overlay!.BannerShown);
        var overlay = AdManager.Instance.Overlay!;

        string log = AdTest.StdErr(() => AdTest.Tap(host, Screen().Transform.Find("Gold")!.GameObject));
        Assert.Contains(AdManager.LoadingLogLine, log);
        Assert.True(overlay.NoVideoShown);
        Assert.Equal(1f, Time.TimeScale);
        // These two coins are the entry reward for 600 points, not a payment for the failed video.
        Assert.Equal(2, CryptoData.GetCoinBalance());
        // Long enough for the first notice to go, so the check after the continue button sees a
        // new one. The overlay reference stays valid over the scene load because the overlay
        // outlives scenes.
        host.Advance(3f);

        // The continue panel's button in a game that has just ended.
        host.Load(SceneNames.GamePlay);
        var kp = KeepPlayingPanel.Build(Ui.Canvas("ContinuePanel", 20));
        host.Step();
        kp.Init();
        host.Advance(1.5f);
        AdTest.Tap(host, kp.Transform.Find("Card/Continue")!.GameObject);
        Assert.True(overlay.NoVideoShown);
        // Init froze the game, so the button must release time even though no video could be
        // shown.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4f));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void Once_in_place_everything_is_on_screen_and_clear_of_the_banner(int width, int height)
    {
        // Builds its own host because AdTest.Start is fixed to 1080 by 1920.
        var host = new HeadlessHost(width, height, 1);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions());
        host.Load(SceneNames.GameHall).Step();
        GameOverScene.Enter(GamePlayMode.Timed, 1234);
        host.Advance(3f);
        // The banner takes this share of the height at the bottom of the window, so each element
        // must start at or above it.
        float bannerTop = height * AdOverlay.BannerHeightShare;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        foreach (var path in new[] { "Title", "Mode", "Panel", "Data/High Score", "Data/Coin", "Again", "Gold", "Menu" })
        {
            // One buffer is refilled for each element. Corner 0 is used as the lower left and
            // corner 2 as the upper right, so two corners are enough for all four edges.
            Screen().Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
            Assert.True(c[0].X >= 0 && c[2].X <= width, path);
            Assert.True(c[0].Y >= bannerTop && c[2].Y <= height, path);
        }
    }
}

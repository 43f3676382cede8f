/*
 * Drives whole games through their end, the adverts, the continue offer and the change of scene,
 * and checks that the result and the save agree at each stage. Most tests build a PlayFixture, set
 * the score, call GameOver and then close adverts or answer the offer while the host runs.
 * AdFill.Fail leads straight to the decline path. With AdFill.Fill and a reward video ready, an
 * interstitial comes first, then the offer, then the video. GamePlay.Flow holds the state, and
 * time behind an advert or a pause is stopped through Time.TimeScale. The stored result is read
 * back through CryptoData and SavedGames.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>
/// A game's life between its states: the end writes its result once and removes its save whatever follows,
/// nothing moves behind an advert, nothing fires while the board leaves, and a cancelled animation loses no step.
/// </summary>
public class GameFlowTests
{
    private const int Score = 904;
    /// <summary>
    /// Whole-number division, so points short of a full coin earn nothing.
    /// </summary>
    private const int Reward = Score / GameOver.PointsPerCoin;

    /// <summary>
    /// A dialog counts as open while it takes input, not while it is visible: a panel still sliding
    /// away is already closed here.
    /// </summary>
    private static bool Open(Component dialog) => dialog.GetComponent<CanvasGroup>()!.BlocksRaycasts;

    /// <summary>
    /// Both kinds of advert must be loaded before a game ends, or the flow would take the path
    /// without them and the test would check something else.
    /// </summary>
    private static void WaitForAdverts(PlayFixture f) =>
        Assert.True(f.Host.RunUntil(() => AdManager.Instance.IsRewardVideoReady(RewardVidoeType.save)
                                         && AdManager.Instance.interstitial!.IsLoaded(), 5));

    /// <summary>
    /// Coins are compared with the balance before the game, while the best score and the count of
    /// games are absolute, so this needs a store with no earlier Classic result. For a continued
    /// game, coins is the total for both ends, not the gain of the second.
    /// </summary>
    private static void AssertCounted(int coinsBefore, int best = Score, int coins = Reward)
    {
        Assert.Equal(best, CryptoData.GetGameBestScore(GamePlayMode.Classic));
        Assert.Equal(coinsBefore + coins, CryptoData.GetCoinBalance());
        Assert.Equal(1, CryptoData.GetStats(GamePlayMode.Classic).Games);
        Assert.Null(SavedGames.Current.Load(GamePlayMode.Classic));
    }

    public enum PauseWay { None, Button, FocusLost, Escape }

    [Theory]
    [InlineData(PauseWay.None)]
    [InlineData(PauseWay.Button)]
    [InlineData(PauseWay.FocusLost)]
    [InlineData(PauseWay.Escape)]
    public void A_pause_asked_for_between_the_end_and_the_game_over_screen_cannot_lose_the_result(PauseWay way)
    {
        // No adverts: the decline path starts at the end, as it does when no video is ready.
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fail);
        int coins = CryptoData.GetCoinBalance();
        f.Score.score = Score;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        // Half a second puts the request after the end but before the scene has changed.
        f.Host.Advance(0.5f);
        var pause = f.Host.Engine.FindObjectOfType<Pause>()!;
        switch (way)
        {
            case PauseWay.Button: f.GamePlay.gameHud!.OnPauseClick(); break;
            case PauseWay.FocusLost: GameHotKeys.FocusChanged(f.Host.Engine, false); break;
            case PauseWay.Escape: f.Host.Press(Key.Escape); break;
        }
        // What a player does with the pause dialog if it is there: back to the menu.
        if (Open(pause)) pause.OnHallClick();
        // Waits for any other scene and only then checks which one it is, so a wrong exit to the
        // menu fails on the scene's name and not on a timeout.
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.ActiveScene != SceneNames.GamePlay, 6));
        f.Host.Step(2);
        Assert.Equal(SceneNames.GameOver, f.Host.Engine.Scenes.ActiveScene);
        AssertCounted(coins);
    }

    /// <summary>
    /// The order matters: the test below compares stages with &gt;=, so Offer and Video both go
    /// through closing the interstitial. A new stage must be put in its place in the sequence.
    /// </summary>
    public enum ClosedDuring { Decline, Interstitial, Offer, Video }

    [Theory]
    [InlineData(ClosedDuring.Decline)]
    [InlineData(ClosedDuring.Interstitial)]
    [InlineData(ClosedDuring.Offer)]
    [InlineData(ClosedDuring.Video)]
    public void Closing_the_window_after_the_final_shot_keeps_the_result_and_no_save_of_the_game(ClosedDuring stage)
    {
        var f = new PlayFixture(GamePlayMode.Classic, ads: stage == ClosedDuring.Decline ? AdFill.Fail : AdFill.Fill);
        if (stage != ClosedDuring.Decline) WaitForAdverts(f);
        int coins = CryptoData.GetCoinBalance();
        // A save has to exist before the end, or finding none afterwards would prove nothing.
        Assert.True(f.GamePlay.SaveNow(), "the game at rest was not saved");
        f.Score.score = Score;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        var kp = f.GamePlay.keepPlaying!;
        if (stage >= ClosedDuring.Offer)
        {
            // The interstitial comes before the offer, and the offer opens only after it is
            // closed.
            Assert.False(AdNetwork.Current.Showing!.IsRewarded);
            AdNetwork.Current.Showing.Close();
            Assert.True(f.Host.RunUntil(() => Open(kp), 2));
        }
        if (stage == ClosedDuring.Video)
        {
            kp.OnContinueGameClick();
            Assert.True(AdNetwork.Current.Showing!.IsRewarded);
        }
        f.Host.Advance(0.5f);
        // Shutdown comes while the chosen stage is still up, so the result must have been written
        // at the end itself and not on arriving at the game over screen.
        TolvaneGame.Shutdown(f.Host.Engine);
        AssertCounted(coins);
    }

    [Fact]
    public void A_game_saved_before_its_result_was_written_does_not_come_back()
    {
        // The program stopped after the end wrote the result but before the save's deletion reached the disk.
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fail);
        Assert.True(f.GamePlay.SaveNow());
        var saved = SavedGames.Current.Load(GamePlayMode.Classic)!;
        f.Score.score = Score;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        // Puts back the copy loaded before the end, which leaves the stored result and an outdated
        // save side by side.
        SavedGames.Current.Save(saved);

        var card = new GameObject("Card").AddComponent<SavedGameCard>();
        card.mode = GamePlayMode.Classic;
        card.Refresh();
        // The old save must be refused in both places that could offer it: the card that shows a
        // saved game, and the game scene, which would resume from it.
        Assert.Null(card.Saved);
        f.Host.Load(SceneNames.GamePlay);
        f.Host.Step(2);
        var play = f.Host.Engine.FindObjectOfType<GamePlay>()!;
        Assert.Null(play.ResumedFrom);
        Assert.Null(SavedGames.Current.Load(GamePlayMode.Classic));
    }

    [Fact]
    public void A_continued_game_counts_once_its_later_end_adds_only_what_it_gained()
    {
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fill);
        WaitForAdverts(f);
        int coins = CryptoData.GetCoinBalance();
        var flow = f.GamePlay.Flow;
        var states = new List<GameFlowState>();
        // Listening starts before GameOver so that the first state recorded is Ended.
        flow.StateChanged += (_, to) => states.Add(to);
        f.Score.score = Score;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        // The result is already counted here, with the interstitial still up and the offer not yet
        // made.
        AssertCounted(coins);
        AdNetwork.Current.Showing!.Close();
        var kp = f.GamePlay.keepPlaying!;
        Assert.True(f.Host.RunUntil(() => Open(kp), 2));
        kp.OnContinueGameClick();
        // Continuing is reached while the video is still on screen. Play resumes only after the
        // Close below.
        Assert.True(f.Host.RunUntil(() => flow.State == GameFlowState.Continuing, 7));
        AdNetwork.Current.Showing!.Close();
        f.Host.Step(2);
        Assert.Equal(GameFlowState.Playing, flow.State);
        Assert.True(f.WaitForArm());
        // Saved again as it goes on, with what its first end counted.
        Assert.True(f.GamePlay.SaveNow());
        // The save carries the score already paid for, so a game resumed from it can tell what is
        // new at its next end.
        Assert.Equal(Score, SavedGames.Current.Load(GamePlayMode.Classic)!.CountedScore);

        f.Score.score = 1500;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        Assert.True(flow.Result!.Amends);
        // The second end brings the totals to those of one game of 1500 points. Counting both ends
        // in full would give 904 + 1500 = 2404 points and two games.
        AssertCounted(coins, best: 1500, coins: 1500 / GameOver.PointsPerCoin);
        Assert.Equal(1500, CryptoData.GetStats(GamePlayMode.Classic).TotalScore);
        // The interstitial of this end is closed; the offer is not made twice.
        Assert.True(f.Host.RunUntil(() =>
        {
            // The condition itself closes whatever advert is up each time it is checked, so the
            // run cannot stall behind the interstitial.
            AdNetwork.Current.Showing?.Close();
            return f.Host.Engine.Scenes.ActiveScene == SceneNames.GameOver;
        }, 6));
        f.Host.Step(2);
        AssertCounted(coins, best: 1500, coins: 1500 / GameOver.PointsPerCoin);
        // Settling is dropped first and repeats are joined afterwards. Playing, Settling, Playing
        // becomes Playing, Playing and then one Playing; in the other order the pair would remain.
        var steps = states.Where(s => s != GameFlowState.Settling).ToList();
        steps = steps.Where((s, i) => i == 0 || s != steps[i - 1]).ToList();
        Assert.Equal(
            [GameFlowState.Ended, GameFlowState.Offer, GameFlowState.Video, GameFlowState.Continuing, GameFlowState.Playing,
             GameFlowState.Ended, GameFlowState.Leaving, GameFlowState.Over],
            steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paid_continue_resumes_play_when_its_video_closes_and_a_lost_focus_then_pauses(bool loseFocus)
    {
        var f = new PlayFixture(GamePlayMode.Timed, ads: AdFill.Fill);
        WaitForAdverts(f);
        // Running out of laps ends a Timed game, and setting them to 0 does so at once: the state
        // is checked with no step between.
        f.Pivot.Laps = 0;
        Assert.Equal(GameFlowState.Ended, f.GamePlay.Flow.State);
        AdNetwork.Current.Showing!.Close();
        var kp = f.GamePlay.keepPlaying!;
        Assert.True(f.Host.RunUntil(() => Open(kp), 2));
        kp.OnContinueGameClick();
        // Focus is lost while the video is up. The pause must not show itself there but has to be
        // remembered until the video closes.
        if (loseFocus) GameHotKeys.FocusChanged(f.Host.Engine, false);
        // The video pays at the end of its countdown and stays up: nothing of the game moves behind it.
        Assert.True(f.Host.RunUntil(() => AdNetwork.Current.Showing is { RewardEarned: true }, 7));
        f.Host.Advance(3);
        Assert.Equal(GameFlowState.Continuing, f.GamePlay.Flow.State);
        Assert.Equal(0f, Time.TimeScale);
        // The laps are still 0, so the continue gives its ten laps only after the video is closed.
        Assert.Equal(0f, f.Pivot.Laps);

        AdNetwork.Current.Showing!.Close();
        f.Host.Step(2);
        // The range allows for the little the arm may turn in the two steps after the ten laps are
        // given.
        Assert.InRange(f.Pivot.Laps, 9.9f, 10f);
        Assert.Equal(GameFlowState.Playing, f.GamePlay.Flow.State);
        var pause = f.Host.Engine.FindObjectOfType<Pause>()!;
        f.Host.Advance(1);
        if (loseFocus)
        {
            Assert.True(Open(pause));
            Assert.Equal(0f, Time.TimeScale);
            // Exactly 10: with the pause in force from the moment play resumed, the arm has not
            // turned at all.
            Assert.Equal(10f, f.Pivot.Laps);
        }
        else
        {
            Assert.False(Open(pause));
            Assert.True(f.Pivot.Laps < 10f);
        }
    }

    [Fact]
    public void An_interstitial_holds_the_game_time_and_the_leave_waits_for_it()
    {
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fill);
        WaitForAdverts(f);
        AdManager.Instance.rewardVideoSave = null; // no offer: straight to the decline
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        Assert.NotNull(AdNetwork.Current.Showing);
        // Four seconds is as long as the whole leave is allowed below, so a leave that ran on
        // behind the advert would show as a changed scene.
        f.Host.Advance(4);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(SceneNames.GamePlay, f.Host.Engine.Scenes.ActiveScene);
        AdNetwork.Current.Showing!.Close();
        f.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4));
    }

    [Fact]
    public void Cancelling_every_tween_while_leaving_still_reaches_the_next_scene()
    {
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fail);
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        f.Host.Advance(0.5f);
        // Tweens are cancelled twice, at half a second and at two seconds, to hit different parts
        // of the leave. The change of scene must not depend on a tween's completion being called.
        Tweens.CancelAll();
        f.Host.Advance(1.5f);
        Tweens.CancelAll();
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 4));
    }

    [Fact]
    public void Nothing_fires_while_the_board_leaves_for_the_menu()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var pause = f.Host.Engine.FindObjectOfType<Pause>()!;
        f.GamePlay.gameHud!.OnPauseClick();
        Assert.True(Open(pause));
        pause.OnHallClick();
        // The arm's circle is kept from before the input, so a launch would show on this same
        // object.
        var arm = f.Pivot.Current!;
        // Ten rounds of key, gamepad and pointer input spread the attempts over the leave instead
        // of trying one moment only.
        for (int i = 0; i < 10; i++)
        {
            f.Host.Press(Key.Space);
            f.Host.Press(Key.Enter);
            f.Host.Press(GamepadButton.A);
            f.Host.Click(540, 1600);
        }
        Assert.False(arm.IsLaunched);
        Assert.Equal(0, f.CirclesOnBoard);
        Assert.Equal(0, f.Score.score);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.ActiveScene == SceneNames.GameHall, 4));
    }

    [Theory]
    [InlineData(GamePlayMode.Classic)]
    [InlineData(GamePlayMode.Timed)]
    public void A_cancelled_chain_step_does_not_keep_the_board_from_being_saved(GamePlayMode mode)
    {
        var f = new PlayFixture(mode);
        // Two 2s beside the free centre and a 2 on the arm make the shot merge, which starts the
        // step that is cancelled below.
        f.Put(1, 0, 2);
        f.Put(1, 1, 2);
        f.Pivot.Current!.number = 2;
        f.GamePlay.OnClick();
        // The merge's settling step runs: cancel it, as the pause's menu button or the arm's stop would.
        Assert.True(f.Host.RunUntil(() => f.GamePlay.MergeCount == 1 && f.GamePlay.GameObject.IsTweening(), 3));
        // Each mode cancels by a different route, but both must leave no tween on the GamePlay
        // object, as the next check confirms.
        if (mode == GamePlayMode.Timed) f.Pivot.StopRotation();
        else f.GamePlay.GameObject.CancelTweens();
        Assert.False(f.GamePlay.GameObject.IsTweening());
        // The cancelled step no longer clears the arc or gives the arm a new circle, so both are
        // done by hand before the board is expected to rest.
        f.Pivot.DeleteLine();
        if (!f.Pivot.Play) f.Pivot.CreateCircleColor(true);
        Assert.True(f.Host.RunUntil(() => f.GamePlay.IsSettled(null), 3), "the board never came to rest");
        Assert.True(f.GamePlay.SaveNow());
    }

    [Fact]
    public void One_holder_of_game_time_letting_go_never_starts_it_under_another()
    {
        using var host = TestGame.Start();
        // Time stays stopped while at least one holder remains. Releasing Pause leaves Video
        // holding, so the scale stays 0 until that goes too.
        TimeHolds.Hold(TimeHold.Pause);
        TimeHolds.Hold(TimeHold.Video);
        TimeHolds.Release(TimeHold.Pause);
        Assert.Equal(0f, Time.TimeScale);
        TimeHolds.Release(TimeHold.Video);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(TimeHolds.IsHeld);
    }

    [Fact]
    public void An_answered_offer_takes_no_more_clicks_so_a_continued_game_is_not_taken_away()
    {
        var f = new PlayFixture(GamePlayMode.Classic, ads: AdFill.Fill);
        WaitForAdverts(f);
        var flow = f.GamePlay.Flow;
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        AdNetwork.Current.Showing!.Close();
        var kp = f.GamePlay.keepPlaying!;
        Assert.True(f.Host.RunUntil(() => Open(kp), 2));
        // The buttons are looked up while the offer is open and kept, so the same ones can be
        // pressed again after the answer.
        var yes = kp.Transform.Find("Card/Continue")!.GameObject;
        var no = kp.Transform.Find("No")!.GameObject;
        f.Host.Advance(0.5f); // a press is for the offer only once it has been up a moment
        Tolvane.Tests.Ads.AdTest.Tap(f.Host, yes);
        Assert.Equal(GameFlowState.Video, flow.State);
        // The panel stops taking input as soon as it is answered, before the video has finished.
        Assert.False(Open(kp));
        Assert.True(f.Host.RunUntil(() => AdNetwork.Current.Showing is { RewardEarned: true }, 7));
        AdNetwork.Current.Showing!.Close();
        f.Host.Step(2);
        Assert.Equal(GameFlowState.Playing, flow.State);
        // The panel is still sliding away: its buttons, pressed again, do nothing.
        kp.OnContinueGameClick();
        kp.OnCancelClick();
        Tolvane.Tests.Ads.AdTest.Tap(f.Host, yes);
        Tolvane.Tests.Ads.AdTest.Tap(f.Host, no);
        // Three seconds give a wrongly accepted answer time to show itself as a new advert or a
        // change of scene.
        f.Host.Advance(3);
        Assert.Null(AdNetwork.Current.Showing);
        Assert.True(flow.InPlay);
        Assert.Equal(SceneNames.GamePlay, f.Host.Engine.Scenes.ActiveScene);
    }
}

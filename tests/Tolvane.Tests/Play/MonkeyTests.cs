/*
 * Each test opens a MonkeyRun through WithRun, brings the game to a moment with no fault in it,
 * plants one by the AfterEachFrame hook or straight into the scene or the save, and steps on. The
 * run gathers what it finds in Report.Violations, and Checks reduces that to the check names
 * compared with the MonkeyWatch constants. Where a theory has an unplanted case, the same path is
 * walked without the fault to show that the check stays quiet. The last test goes through
 * Monkey.Run instead and reads its output lines.
 */
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>
/// The monkey's checks, each shown to catch a fault planted into an otherwise sound moment of the game, and a short
/// monkey run. Planting happens through the run's test hook, from outside the game.
/// </summary>
public class MonkeyTests
{
    /// <summary>
    /// The run is disposed as soon as the body returns, so a body must hand back finished values (a
    /// list, a string), not a query that still reads the run.
    /// </summary>
    private static T WithRun<T>(Func<MonkeyRun, T> body, int seed = 5)
    {
        // A fresh Guid gives each run its own folder, so saves from another test cannot turn up in
        // this one.
        string folder = Path.Combine(Path.GetTempPath(), "tolvane-monkey-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Scoped to the try block, so the run is disposed before the finally deletes its
            // folder.
            using var run = new MonkeyRun(seed, 1, folder);
            return body(run);
        }
        finally
        {
            // The saved games' worker may still be finishing a write when a check has failed.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Lazy: the violations are read when the result is walked, which is why bodies call ToList
    /// before they return it.
    /// </summary>
    private static IEnumerable<string> Checks(MonkeyRun run) => run.Report.Violations.Select(v => v.Check);

    /// <summary>
    /// Goes through every violation with its detail and steps in the failure message, since a bare
    /// false would not tell why the game stopped short.
    /// </summary>
    private static void Played(MonkeyRun run, bool done) =>
        Assert.True(done, "the game did not get there: " + string.Join("; ", run.Report.Violations.Select(v => v.Check + ": " + v.Detail + " after " + string.Join(", ", v.Steps))));

    /// <summary>A Classic game a few shots from full, worth coins, on a network with no adverts (so no offer, no interstitial).</summary>
    private static void StartNearlyFullGame(MonkeyRun run, AdFill fill = AdFill.Fail)
    {
        // The order matters: the nearly full save must be written out by the flush, and the mode
        // set, before the play scene loads and takes the game up from them.
        run.Start(prepare: false, fill);
        SavedGames.Current.Save(run.NearlyFullGame(GamePlayMode.Classic, score: 3000));
        SavedGames.Current.Flush();
        GameManager.Instance.gameMode = GamePlayMode.Classic;
        run.Host!.Load(SceneNames.GamePlay);
    }

    /// <summary>
    /// First throws when no active button has the name, so a missing button fails the test here and
    /// not at a later click.
    /// </summary>
    private static Button ButtonNamed(MonkeyRun run, string name) =>
        run.Engine.FindObjectsOfType<Button>().First(b => b.GameObject.Name == name && b.IsActiveAndEnabled);

    // A clear full-screen image over everything but the adverts: it takes every click and has no button.
    private static void Cover(MonkeyRun run)
    {
        var sheet = Ui.Fill(Ui.Canvas("Cover", 50), "Sheet").AddComponent<Image>();
        sheet.Sprite = ArtLibrary.White;
        sheet.Color = Color.Clear;
        sheet.RaycastTarget = true;
    }

    [Fact]
    public void A_game_played_to_its_end_and_left_alone_breaks_no_invariant()
    {
        // After the end the game is stepped another 120 times untouched, so a violation that only
        // shows on the game over scene is counted too. Exactly one result must have been recorded.
        var (checks, results) = WithRun(run =>
        {
            StartNearlyFullGame(run);
            Played(run, run.PlayToEnd(120));
            Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene == SceneNames.GameOver, 10));
            run.Step(120);
            run.Finish();
            return (Checks(run).ToList(), run.Report.Results);
        });
        Assert.Empty(checks);
        Assert.Equal(1, results);
    }

    [Theory]
    [InlineData("paid twice")]
    [InlineData("not paid")]
    [InlineData("best not kept")]
    public void A_result_written_twice_or_not_at_all_is_caught(string fault)
    {
        // The hook watches the coin balance to find the frame in which the game pays, then spoils
        // that write once.
        var checks = WithRun(run =>
        {
            StartNearlyFullGame(run);
            bool planted = false;
            // -1 means not read yet; the first frame replaces it with the balance the game started
            // from.
            int before = -1;
            run.AfterEachFrame = r =>
            {
                if (before < 0) before = CryptoData.GetCoinBalance();
                // Once the game's own write is in, wherever it happens.
                if (planted || CryptoData.GetCoinBalance() == before) return;
                // Set before the writes below, so that later frames return early and the payment
                // is not added again on each of them.
                planted = true;
                // With 100 coins before and 130 now, paid is 30: "paid twice" leaves 160, "not
                // paid" puts back 100, and the last case keeps 130 but sets the best score to 0.
                int paid = CryptoData.GetCoinBalance() - before;
                if (fault == "paid twice") CryptoData.SetCoinBalance(CryptoData.GetCoinBalance() + paid);
                else if (fault == "not paid") CryptoData.SetCoinBalance(before);
                else CryptoData.SetGameBestScore(GamePlayMode.Classic, 0);
            };
            Played(run, run.PlayToEnd(120));
            run.Step(300);
            // Proves that the game did pay and the fault went in; otherwise the violation below
            // might have come from a game that paid nothing by itself.
            Assert.True(planted);
            run.Finish();
            return Checks(run).ToList();
        });
        Assert.Contains(MonkeyWatch.ResultCheck, checks);
    }

    [Fact]
    public void A_save_left_behind_after_the_end_is_caught_while_ended_and_when_started_again()
    {
        // First way to be caught: the save appears while the ended game is still running, and two
        // steps are enough for it to be noticed.
        var whileEnded = WithRun(run =>
        {
            StartNearlyFullGame(run);
            Played(run, run.PlayToEnd(120));
            SavedGames.Current.Save(run.NearlyFullGame(GamePlayMode.Classic, score: 10));
            run.Step(2);
            return run.Report.Violations.FirstOrDefault(v => v.Check == MonkeyWatch.SaveCheck)?.Detail;
        });
        // Detail is null when nothing was caught, and that fails this assertion as well. The
        // wording tells this path from the restart one below.
        Assert.Contains("has ended", whileEnded);

        var restarted = WithRun(run =>
        {
            StartNearlyFullGame(run);
            Played(run, run.PlayToEnd(120));
            Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene == SceneNames.GameOver, 10));
            // Nothing may have been reported up to here, so the violation read at the end comes
            // from the save planted next.
            Assert.Empty(Checks(run));
            SavedGames.Current.Save(run.NearlyFullGame(GamePlayMode.Classic, score: 10));
            // The save has to be written out before the restart, or the new start might not find
            // it.
            SavedGames.Current.Flush();
            // Closed before the next scan: only the start that follows can see it.
            run.Restart();
            return run.Report.Violations.FirstOrDefault(v => v.Check == MonkeyWatch.SaveCheck)?.Detail;
        });
        Assert.Contains("started again", restarted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_time_running_under_an_advert_is_caught(bool plant)
    {
        var checks = WithRun(run =>
        {
            run.Start(prepare: false, AdFill.Fill);
            run.Step(90);
            // The advert must have loaded during the 90 steps; showing one that is not ready would
            // leave the check nothing to judge.
            Assert.True(AdManager.Instance.IsRewardVideoReady(RewardVidoeType.gem));
            GameManager.Instance.rvt = RewardVidoeType.gem;
            AdManager.Instance.ShowRewardVideo();
            // Time is forced to run only while an advert is showing, and again after each frame,
            // so a single reset by the game cannot hide the fault.
            if (plant) run.AfterEachFrame = r => { if (AdNetwork.For(r.Engine).Showing is not null) r.Engine.Time.TimeScale = 1; };
            run.Step(120);
            return Checks(run).ToList();
        });
        // Only the time check is judged in the unplanted case; other checks are left to other
        // tests.
        if (plant) Assert.Contains(MonkeyWatch.TimeCheck, checks);
        else Assert.DoesNotContain(MonkeyWatch.TimeCheck, checks);
    }

    [Fact]
    public void A_play_scene_that_stops_showing_its_model_is_caught()
    {
        var checks = WithRun(run =>
        {
            StartNearlyFullGame(run);
            Assert.True(run.RunUntil(run.Watch.CanFire, 10));
            // An empty report before planting ties the later violation to the changed preview
            // number.
            Assert.Empty(Checks(run));
            // The model's preview changes where the scene cannot see it.
            run.AfterEachFrame = r => r.Engine.FindObjectOfType<GamePlay>()!.Model.PreviewNumber = 0;
            run.Step(2);
            return Checks(run).ToList();
        });
        Assert.Contains(MonkeyWatch.ModelCheck, checks);
    }

    [Fact]
    public void Game_time_running_under_the_pause_dialog_is_caught()
    {
        var checks = WithRun(run =>
        {
            StartNearlyFullGame(run);
            Assert.True(run.RunUntil(run.Watch.CanFire, 10));
            var pause = run.Engine.FindObjectOfType<Pause>()!;
            pause.Init();
            // The dialog first stands for 30 steps with a clean report, which shows that an
            // ordinary pause does not trip the check.
            run.Step(30);
            Assert.Empty(Checks(run));
            run.AfterEachFrame = r => r.Engine.Time.TimeScale = 1;
            run.Step(5);
            return Checks(run).ToList();
        });
        Assert.Contains(MonkeyWatch.TimeCheck, checks);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("covered", MonkeyWatch.PointerCheck)]
    [InlineData("hidden", MonkeyWatch.KeyCheck, MonkeyWatch.PointerCheck)]
    public void A_top_dialog_that_no_longer_answers_is_caught(string fault, params string[] expected)
    {
        var checks = WithRun(run =>
        {
            run.Start(prepare: false, AdFill.Fail);
            run.Step(60);
            var settings = ButtonNamed(run, "Settings");
            // Opened by a real click at the button's centre, so the dialog comes up the way a
            // player would bring it up.
            run.ClickAt(FocusNavigator.Center(settings), 0, "click Settings");
            run.Step(150);
            Assert.NotNull(run.Watch.TopDialog);
            Assert.Empty(Checks(run));
            if (fault == "covered") Cover(run);
            // Without a CanvasGroup nothing is planted, and the comparison at the end fails for
            // want of violations.
            if (fault == "hidden" && run.Watch.TopDialog!.GetComponent<CanvasGroup>() is { } group)
            {
                // The dialog's object stays active; it only becomes invisible and lets clicks pass
                // through.
                group.Alpha = 0;
                group.BlocksRaycasts = false;
            }
            run.Step(150);
            return Checks(run).ToList();
        });
        // Compares the whole list in order: "hidden" must give the key check first and then the
        // pointer check, each once, and "none" must give an empty list.
        Assert.Equal(expected, checks);
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("planted");
    }

    [Fact]
    public void An_exception_in_the_game_is_caught_and_ends_the_run()
    {
        var (violations, stopped) = WithRun(run =>
        {
            run.Start(prepare: false, AdFill.Fail);
            run.Step(30);
            new GameObject("Thrower").AddComponent<Throws>();
            run.Step(30);
            return (run.Report.Violations.ToList(), run.Stopped);
        });
        // The component would throw on every update, yet 30 steps yield a single violation,
        // because the run stops at the first.
        var v = Assert.Single(violations);
        Assert.Equal(MonkeyWatch.ExceptionCheck, v.Check);
        Assert.Contains("planted", v.Detail);
        Assert.True(stopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_seconds_with_nothing_to_press_are_caught(bool plant)
    {
        var checks = WithRun(run =>
        {
            run.Start(prepare: false, AdFill.Fail);
            run.Step(240);
            // The cover takes every click and has no button itself, so nothing is left to press.
            if (plant) Cover(run);
            run.Step(300);
            return Checks(run).ToList();
        });
        // Equality, not Contains: being covered must be reported once and by no other check.
        if (plant) Assert.Equal([MonkeyWatch.LivenessCheck], checks);
        else Assert.Empty(checks);
    }

    [Fact]
    public void A_short_monkey_run_plays_the_same_for_a_seed_and_reports_each_run_then_the_sum()
    {
        var (first, second) = TestGame.SideBySide(() => Lines(3), () => Lines(3));
        // The last line is the sum and is left out, so only the lines of the separate runs have to
        // match.
        Assert.Equal(first.SkipLast(1), second.SkipLast(1));
        // Three runs and the sum make four lines.
        Assert.Equal(4, first.Count);
        var runs = first.SkipLast(1).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The lines must come in run order even though two workers share the runs.
        Assert.Equal([1, 2, 3], runs.Select(r => r.GetProperty("run").GetInt32()));
        Assert.All(runs, r => Assert.True(r.GetProperty("steps").GetInt32() > 50));
        var sum = JsonDocument.Parse(first[^1]).RootElement;
        Assert.Equal(3, sum.GetProperty("runs").GetInt32());
        Assert.Equal(runs.Sum(r => r.GetProperty("violations").GetInt32()), sum.GetProperty("violations").GetInt32());
        // And the game holds its invariants through them (the long runs are in bench/README.md).
        Assert.True(sum.GetProperty("violations").GetInt32() == 0, first[^1]);

        // The seed is fixed at 11, so both calls ask for the same games. Trimming drops the
        // carriage return that a Windows line end would leave after the split.
        static List<string> Lines(int runs)
        {
            var output = new StringWriter();
            Monkey.Run(runs, 11, output, workers: 2);
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        }
    }
}

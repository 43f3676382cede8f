/*
 * Checks the lines TolvaneTrace writes about a running game, above all "settled", which tells a
 * driver that the screen has come to rest after a click or a scene load. Each test attaches the
 * trace to a test host with a StringWriter, drives the game frame by frame and searches the text
 * collected so far. The settle tests also look at the game's own state when the line appears,
 * because a line that came too early or too late would otherwise go unnoticed.
 */
using Tolvane.Desktop;
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Desktop;

public class TolvaneTraceTests
{
    [Fact]
    public void Trace_is_opt_in_and_tells_scene_loads_and_only_the_first_game_over()
    {
        var host = TestGame.Start();
        Assert.Null(TolvaneTrace.Attach(host.Engine, new StringWriter(), _ => null));
        Assert.Null(TolvaneTrace.Attach(host.Engine, new StringWriter(), _ => "0"));

        var output = new StringWriter();
        Assert.NotNull(TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null));
        host.Load(SceneNames.GamePlay);
        host.Step(2);
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        play.GameOver(GameOverType.SlotsFull);
        // The second call must leave no trace line; the count of "gameover" lines below depends on
        // it.
        play.GameOver(GameOverType.SlotsFull);
        host.Step(2);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("scene GamePlay", lines[0]);
        Assert.Single(lines, l => l.StartsWith("gameover", StringComparison.Ordinal));
        Assert.Contains("gameover SlotsFull", lines);
    }

    /// <summary>
    /// Limits the count of moving things to objects with a RectTransform, so tweens on other
    /// objects do not matter here.
    /// </summary>
    private static bool OnScreen(GameObject go) => go.GetComponent<RectTransform>() is not null;

    [Fact]
    public void Settled_is_told_once_per_click_at_the_first_frame_with_nothing_left_moving_into_place()
    {
        var host = MenuHost.StartHall();
        var output = new StringWriter();
        TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null);
        host.Advance(3);
        // Counts whole lines over the full output, so the number only grows and a second settle
        // would show as 2.
        int Settled() => output.ToString().Split('\n').Count(l => l.Trim() == "settled");
        Assert.Equal(0, Settled());

        host.Tap(MenuHost.Child(MenuHost.Hall, "Play"));
        int movingFrames = 0;
        while (Settled() == 0 && movingFrames < 600)
        {
            // While no settle has been told, something must still be moving, which catches a line
            // that comes late. The zero count after the loop catches one that comes early.
            Assert.True(host.Engine.Tweens.CountFinishing(OnScreen) > 0);
            movingFrames++;
            host.Step();
        }
        Assert.Equal(1, Settled());
        // At least two moving frames prove that the settle waited for the dialog, and staying
        // under 600 proves that the loop ended by the settle and not by its limit.
        Assert.InRange(movingFrames, 2, 599);
        Assert.Equal(0, host.Engine.Tweens.CountFinishing(OnScreen));
        Assert.True(MenuHost.Group(MenuHost.Hall.selectmode!).Shown());
        // More time passes without a click, so a trace that repeated itself on a resting screen
        // would be caught.
        host.Advance(3);
        Assert.Equal(1, Settled());
    }

    // Guards against a driver waiting out a countdown: the offer's kept the screen from settling until it declined
    // itself, and the combo bar's held back every settle of a game with a multiplier.
    [Theory]
    [InlineData("continue offer")]
    [InlineData("combo bar")]
    public void Countdowns_do_not_hold_back_the_settle(string countdown)
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Advance(3);
        // The trace is attached only after the scene has run for a while, so the output holds
        // nothing from its opening.
        var output = new StringWriter();
        TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null);
        var offer = host.Engine.FindObjectOfType<KeepPlaying>()!;
        var bar = host.Engine.FindObjectOfType<ComboBar>()!;
        Func<bool> running;
        if (countdown == "continue offer")
        {
            offer.Init();
            var fill = offer.progressBar!.GameObject.GetComponent<Image>()!;
            // The offer must still be the top dialog with more than half its bar left, so a settle
            // that came only after it declined itself does not pass.
            running = () => ReferenceEquals(offer, host.Engine.FindObjectOfType<DialogStack>()!.Top) && fill.FillAmount > 0.5f;
        }
        else
        {
            bar.combo = 3;
            bar.animate = true;
            // Both the multiplier and the bar's tween must have outlived the settle.
            running = () => bar.combo == 3 && bar.GameObject.IsTweening();
        }
        // A click anywhere asks for the next settle, as the interstitial's close or a tap on the board does.
        host.Click(1, 1);
        Assert.True(host.RunUntil(() => output.ToString().Split('\n').Any(l => l.Trim() == "settled"), 3f), $"no settle within 3 s beside the {countdown}");
        Assert.True(running(), $"the {countdown} is no longer counting down");
    }

    // Guards against taps lost on an arm still coming in: its first circle is on it a second before it turns.
    [Fact]
    public void A_new_game_settles_once_its_arm_turns_with_a_circle_to_fire()
    {
        var host = TestGame.Start();
        var output = new StringWriter();
        TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null);
        host.Load(SceneNames.GamePlay);
        var pivot = host.Engine.FindObjectOfType<PivotRotation>()!;
        var contour = host.Engine.FindObjectOfType<Contour>()!;
        Assert.True(host.RunUntil(() =>
        {
            // The predicate also moves the game along: a contour that has not appeared by the
            // fallback time is made to appear here, before the output is searched.
            if (!contour.Appeared && host.Engine.Time.Time > Simulator.ContourFallbackSeconds) contour.Appear();
            return output.ToString().Contains("settled");
        }, 10f), "a new game never settled");
        // Read as soon as the wait ends, so it shows the arm as it was when the settle was told.
        Assert.True(pivot.Play && pivot.HasUnfiredCircle, "settled before the arm turned with a circle");
    }
}

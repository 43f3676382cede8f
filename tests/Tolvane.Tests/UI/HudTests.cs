/*
 * Drives the hud of a HudFixture through its own calls and checks the texts, scales, colours and
 * positions that follow. Most tests look twice: straight after the call for the state an animation
 * starts from, and again once the host's clock has been advanced for where it ends. The advance
 * times are therefore part of what is tested, and changing an animation's length means changing
 * them. The later tests cover the entrance and exit, including when the caller's action runs.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public sealed class HudTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    /// <summary>
    /// Builds a hud that has an outline object to pulse. A lambda cannot capture an out parameter,
    /// so the object goes through a local; the fixture must run the wire callback inside its
    /// constructor for that local to be set on return.
    /// </summary>
    private static HudFixture WithContour(GamePlayMode mode, out GameObject contour)
    {
        GameObject? outline = null;
        var f = new HudFixture(mode, wire: hud => hud.contour = outline = new GameObject("Contour"));
        contour = outline!;
        return f;
    }

    [Theory]
    [InlineData(GamePlayMode.Classic, "∞")]
    [InlineData(GamePlayMode.Obstacle, "1")]
    [InlineData(GamePlayMode.Timed, "28")]
    public void The_laps_counter_starts_by_mode(GamePlayMode mode, string shown)
    {
        var f = new HudFixture(mode);
        Assert.Equal(shown, f.Hud.lapsText!.Value);
    }

    [Theory]
    [InlineData(27, false)]
    [InlineData(10, false)]
    [InlineData(9, true)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void Timed_laps_pulse_and_flash_red_from_nine_down(int laps, bool flashes)
    {
        var f = WithContour(GamePlayMode.Timed, out var contour);
        var text = f.Hud.lapsText!;
        f.Hud.LapsChanged(laps);

        Assert.Equal(laps.ToString(), text.Value);
        // No frame has run since the call, so the pulse must set its starting scale, and the flash
        // its red, at once.
        Assert.Equal(new Vector3(0.9f), text.Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f), contour.Transform.LocalScale);
        Assert.Equal(flashes ? Red : White, text.Color);

        // The flash is over within 0.32 seconds, while the pulse is given 0.92 in all to return to
        // full size.
        f.Host.Advance(0.32f);
        Assert.Equal(White, text.Color);
        f.Host.Advance(0.6f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.Equal(Vector3.One, contour.Transform.LocalScale);
    }

    [Fact]
    public void A_lap_above_nine_during_a_flash_leaves_the_text_white()
    {
        var f = new HudFixture(GamePlayMode.Timed);
        f.Hud.LapsChanged(9);
        // Stops in the middle of the flash, so the lap of 11 arrives while the colour is still
        // changing; a flash left running or cut short must not leave the text tinted.
        f.Host.Advance(0.1f);
        f.Hud.LapsChanged(11);
        f.Host.Advance(0.5f);
        Assert.Equal(White, f.Hud.lapsText!.Color);
    }

    [Fact]
    public void Classic_keeps_infinity_while_the_outline_still_pulses()
    {
        var f = WithContour(GamePlayMode.Classic, out var contour);
        foreach (var laps in new[] { 1, 2, 5 })
        {
            f.Hud.LapsChanged(laps);
            Assert.Equal("∞", f.Hud.lapsText!.Value);
            Assert.Equal(new Vector3(0.9f), contour.Transform.LocalScale);
            // The infinity sign keeps its size, unlike the number in the other modes. The full
            // second after it lets each pulse finish, so the next 0.9 comes from a new one.
            Assert.Equal(Vector3.One, f.Hud.lapsText.Transform.LocalScale);
            f.Host.Advance(1f);
        }
    }

    [Fact]
    public void Obstacle_counts_upward_without_colour()
    {
        var f = new HudFixture(GamePlayMode.Obstacle);
        // The two calls feed different texts: the gain goes to the popup, the new total to the
        // counter.
        f.Hud.LapsIncreased(1);
        f.Hud.LapsChanged(2);
        Assert.Equal("2", f.Hud.lapsText!.Value);
        Assert.Equal(White, f.Hud.lapsText.Color);
        Assert.Equal(new Vector3(0.9f), f.Hud.lapsText.Transform.LocalScale);
        Assert.Equal("+ 1 LAP", f.Popup.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A gain of 0 or -3 leaves the popup's laps at 0 and its scale at zero, so nothing is seen; 2
    /// springs it up to full size.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    public void Only_a_real_gain_shows_the_lap_popup(int gain, int shown)
    {
        var f = new HudFixture(GamePlayMode.Timed);
        f.Hud.LapsIncreased(gain);
        Assert.Equal(shown, f.Popup.laps);
        f.Host.Advance(0.35f);
        Assert.Equal(shown > 0 ? Vector3.One : Vector3.Zero, f.Popup.Transform.LocalScale);
    }

    [Fact]
    public void A_pulse_started_during_another_restarts_from_nine_tenths()
    {
        var f = new HudFixture();
        var obj = new GameObject("Pulsed");
        f.Hud.Scale(obj);
        f.Host.Advance(0.3f);
        // Shows that the first pulse has already left 0.9, without which the check after the
        // second call would prove nothing.
        Assert.NotEqual(0.9f, obj.Transform.LocalScale.X, 2);
        f.Hud.Scale(obj);
        Assert.Equal(new Vector3(0.9f), obj.Transform.LocalScale);
        f.Host.Advance(0.5f);
        Assert.True(obj.Transform.LocalScale.X > 1f, "ease-out-back overshoots before settling");
        f.Host.Advance(0.45f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void The_combo_bar_runs_only_while_the_arm_turns()
    {
        var f = new HudFixture();
        f.Score.combo = 2;
        f.Hud.StateChanged(true);
        f.Host.Advance(1f);
        f.Hud.StateChanged(false);
        // Stopping has to hold the bar where it is, neither draining nor refilling it, so the
        // length is read now and compared after another second.
        float held = f.BarLength;
        f.Host.Advance(1f);
        Assert.Equal(held, f.BarLength);
        Assert.InRange(held, 0.75f, 0.85f);
    }

    [Fact]
    public void The_hud_forwards_scores_and_combos()
    {
        var f = new HudFixture();
        f.Hud.AddCombo(0);
        f.Hud.AddCombo(1);
        f.Hud.AddScore(8);
        // Passing 1 leaves the combo at 2, and the 8 points added after it bring the score to 32
        // rather than 8.
        Assert.Equal(2, f.Score.combo);
        Assert.Equal(32, f.Score.score);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_floating_label_appears_over_its_circle_as_a_child_of_the_hud(int width, int height)
    {
        var f = new HudFixture(width: width, height: height);
        var circle = new GameObject("Circle");
        circle.Transform.Position = new Vector3(1.5f, -2f, 0);

        f.Hud.AddRewardLabel(circle.Transform, 16);
        // A new label is expected to be appended, so it is the hud's last child.
        var label = f.Hud.Transform.Children.Last().GameObject;
        Assert.NotNull(label.GetComponent<RewardText>());
        Assert.Same(f.Hud.Transform, label.Transform.Parent);
        // The circle is in world units and the label in screen pixels, so the circle's position is
        // projected before the two are compared.
        var expected = Camera.Main!.WorldToScreenPoint(circle.Transform.Position);
        Assert.Equal(expected.X, label.Transform.Position.X, 2);
        Assert.Equal(expected.Y, label.Transform.Position.Y, 2);
        Assert.Equal("+16", label.GetComponent<Text>()!.Value);

        f.Host.Advance(0.5f);
        // The label is destroyed as a child while it may still be animating. Destruction takes
        // effect during the following frame, hence the step before the check.
        EngineObject.Destroy(f.Hud.GameObject);
        f.Host.Step();
        Assert.False(label.Alive());
    }

    [Fact]
    public void The_entrance_opens_the_panel_then_brings_the_board()
    {
        var f = new HudFixture();
        var panel = f.Animation.panel!;
        // The tolerance allows for the little the panel may have opened by the time the fixture
        // returns.
        Assert.Equal(new Vector3(1, 0, 1), panel.Transform.LocalScale, new Vec3Near(0.05f));
        Assert.Equal(Vector3.Zero, f.Animation.laps!.Transform.LocalScale, new Vec3Near(0.05f));
        Assert.InRange(f.Animation.score!.Alpha, 0f, 0.05f);
        var pause = f.Animation.data[0].list![0];
        // Above the top edge of the 1920-high screen, so the button slides in from outside it.
        Assert.True(pause.Transform.Position.Y > 1920);

        f.Host.Advance(1.0f);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Animation.laps.Transform.LocalScale);
        Assert.Equal(1f, f.Animation.score.Alpha);
        // objPositions holds each button's resting place, looked up by the button itself.
        Assert.Equal(f.Animation.data[0].objPositions[pause], pause.Transform.Position);
        Assert.Equal(0.9f, f.Animation.background!.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void The_panels_action_runs_when_it_has_opened_or_closed()
    {
        var f = new HudFixture();
        // Lets the entrance finish first, so its own panel animation does not mix with the one
        // being timed.
        f.Host.Advance(1f);
        int calls = 0;
        f.Animation.PanelAnimation(UIEvent.UIOut, () => calls++);
        // Brackets the moment of the call: not yet at 0.75 seconds, done by 0.85, and once only.
        f.Host.Advance(0.75f);
        Assert.Equal(0, calls);
        f.Host.Advance(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(1, 0, 1), f.Animation.panel!.Transform.LocalScale);

        f.Animation.PanelAnimation(UIEvent.UIIn, () => calls++);
        f.Host.Advance(0.85f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_exit_closes_everything_and_runs_the_action_after_the_panel()
    {
        var f = new HudFixture();
        f.Host.Advance(1.1f);
        int calls = 0;
        f.Animation.Disappear(() => calls++);
        f.Host.Advance(0.75f);
        Assert.Equal(0, calls);
        f.Host.Advance(0.1f);
        Assert.Equal(1, calls);
        // The action runs when the panel has closed, but other pieces may still be leaving, so
        // they get 0.3 seconds more before their final state is checked.
        f.Host.Advance(0.3f);
        Assert.Equal(Vector3.Zero, f.Animation.laps!.Transform.LocalScale);
        Assert.Equal(0f, f.Animation.score!.Alpha);
        Assert.All(f.Animation.data[0].list!, b => Assert.True(b.Transform.Position.Y > 1920));
        Assert.Equal(0f, f.Animation.background!.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Disappear_without_an_action_ends_on_the_game_over_screen()
    {
        var f = new HudFixture();
        f.Host.Advance(1f);
        f.Animation.Disappear();
        f.Host.Advance(1f);
        Assert.Equal(SceneNames.GameOver, f.Host.Engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// Treats vectors as equal when they are at most the tolerance apart, for checks made while an
    /// animation has just begun.
    /// </summary>
    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that compare as equal must share a hash, and near ones have differing
        /// components, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Checks the score panel's number, combo multiplier and draining bar, and the lap popup and
 * floating reward label beside them. HudFixture supplies the parts and the host; tests set
 * properties such as score, combo and animate, then advance time and read the text, colour or
 * size. The timings rest on one rate: a full bar drains in five seconds and then costs one step of
 * the multiplier, which never goes below one.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public sealed class ScorePanelTests
{
    [Fact]
    public void The_panel_starts_at_zero_with_x1_and_a_hidden_bar()
    {
        var f = new HudFixture();
        Assert.Equal(1, f.Score.combo);
        Assert.Equal("X1", f.Score.comboText!.Value);
        Assert.Equal(0f, f.Bar.GetComponent<Image>()!.Color.A);
        Assert.Equal("0", f.Score.scoreText!.Value);
    }

    /// <summary>
    /// A merge adds value x combo x 2, so 4 at combo 3 gives 24; a shot adds the bare value. The
    /// first row therefore ends at 100 + 24 + 4 = 128.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 24, 4)]
    [InlineData(1, 4, 8, 4)]
    [InlineData(5, 1, 10, 1)]
    [InlineData(2, 0, 0, 0)]
    public void Merge_scores_count_the_combo_twice_and_shots_do_not(int combo, int value, int mergeGain, int shotGain)
    {
        var f = new HudFixture();
        f.Score.score = 100;
        f.Score.combo = combo;

        f.Score.AddScore(value);
        Assert.Equal(100 + mergeGain, f.Score.score);
        f.Score.AddSingletonScore(value);
        Assert.Equal(100 + mergeGain + shotGain, f.Score.score);
        Assert.Equal(f.Score.score, GameManager.Instance.currScore);

        // The score property changes at once, but the text counts up to it, so it is read only
        // after the count has ended.
        f.Host.Advance(0.45f);
        Assert.Equal((100 + mergeGain + shotGain).ToString(), f.Score.scoreText!.Value);
    }

    [Fact]
    public void A_quick_second_score_jumps_to_the_first_target_then_counts_in_whole_numbers()
    {
        var f = new HudFixture();
        f.Score.score = 100;
        // At 0.2 s the count from 0 to 100 is about halfway, which the wide range allows for.
        f.Host.Advance(0.2f);
        int midway = int.Parse(f.Score.scoreText!.Value);
        Assert.InRange(midway, 30, 70);

        f.Score.score = 200;
        Assert.Equal(200, GameManager.Instance.currScore);
        // The second score cuts the first count short: the text goes straight to 100 and counts on
        // from there, so one step later it is just above 100, not still near 50.
        f.Host.Step();
        Assert.InRange(int.Parse(f.Score.scoreText.Value), 100, 106);
        for (int i = 0; i < 30; i++)
        {
            Assert.Matches("^[0-9]+$", f.Score.scoreText.Value);
            f.Host.Step();
        }
        Assert.Equal("200", f.Score.scoreText.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_combo_of_zero_or_less_shows_x1_and_hides_the_bar(int value)
    {
        var f = new HudFixture();
        // Raising the combo first makes the bar visible, so the check below sees it being hidden
        // and not merely its starting state.
        f.Score.combo = 3;
        Assert.Equal(1f, f.Bar.GetComponent<Image>()!.Color.A);
        f.Score.combo = value;
        Assert.Equal(1, f.Score.combo);
        Assert.Equal("X1", f.Score.comboText!.Value);
        Assert.Equal(new Color(0, 0, 0, 0), f.Bar.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The rows fit an index of (combo - 2) % 6: combo 7 gives 5, and combo 8 wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 5)]
    [InlineData(8, 0)]
    public void The_bar_takes_the_colour_of_the_multiplier(int combo, int colourIndex)
    {
        var f = new HudFixture();
        f.Score.combo = combo;
        Assert.Equal("X" + combo, f.Score.comboText!.Value);
        Assert.Equal(GameManager.Colors[colourIndex], f.Bar.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void AddCombo_of_zero_refills_the_bar_and_keeps_the_multiplier()
    {
        var f = new HudFixture();
        f.Score.combo = 3;
        f.Score.animate = true;
        f.Host.Advance(2f);
        // Two of the five seconds have gone, which leaves 1 - 2/5 = 0.6.
        Assert.InRange(f.BarLength, 0.55f, 0.65f);

        // The bar is stopped first, so the refilled length can be compared with exactly 1.
        f.Score.animate = false;
        f.Score.AddCombo(0);
        Assert.Equal(1f, f.BarLength);
        Assert.Equal(3, f.Score.combo);
        Assert.Equal("X3", f.Score.comboText!.Value);

        f.Score.AddCombo(1);
        Assert.Equal("X4", f.Score.comboText.Value);
    }

    [Fact]
    public void With_combo_one_the_bar_ignores_starts_until_the_multiplier_rises()
    {
        var f = new HudFixture();
        f.Score.animate = true;
        f.Host.Advance(1f);
        // The start is refused, not stored: the property still reads false, and it must be set
        // again once the combo has risen.
        Assert.False(f.Score.animate);
        Assert.Equal(1f, f.BarLength);

        f.Score.combo = 2;
        f.Score.animate = true;
        Assert.True(f.Score.animate);
        f.Host.Advance(1f);
        Assert.InRange(f.BarLength, 0.75f, 0.85f);
    }

    [Fact]
    public void The_running_bar_lowers_the_multiplier_every_five_seconds_down_to_one()
    {
        var f = new HudFixture();
        f.Score.combo = 3;
        f.Score.animate = true;

        f.Host.Advance(4.9f);
        Assert.Equal(3, f.Score.combo);
        // This passes the five-second mark by 0.1 s, so the multiplier has dropped once and the
        // refilled bar is at about 0.98.
        f.Host.Advance(0.2f);
        Assert.Equal(2, f.Score.combo);
        Assert.Equal("X2", f.Score.comboText!.Value);
        Assert.Equal(GameManager.Colors[0], f.Bar.GetComponent<Image>()!.Color);
        Assert.InRange(f.BarLength, 0.95f, 1f);

        // At 10.1 s the second bar has run out too. On reaching one the bar is not refilled but
        // stays empty and hidden, and six more seconds lower nothing.
        f.Host.Advance(5f);
        Assert.Equal(1, f.Score.combo);
        Assert.Equal("X1", f.Score.comboText.Value);
        Assert.Equal(0f, f.Bar.GetComponent<Image>()!.Color.A);
        Assert.Equal(0f, f.BarLength);
        f.Host.Advance(6f);
        Assert.Equal(1, f.Score.combo);

        // The bar still counts itself as running: a start is ignored until a stop has been accepted.
        Assert.True(f.Score.animate);
        f.Score.combo = 2;
        // Refills the empty bar, so that a length of exactly 1 a second later proves the start was
        // ignored.
        f.Score.AddCombo(0);
        f.Score.animate = true;
        f.Host.Advance(1f);
        Assert.Equal(1f, f.BarLength);
        f.Score.animate = false;
        f.Score.animate = true;
        f.Host.Advance(1f);
        Assert.InRange(f.BarLength, 0.75f, 0.85f);
    }

    /// <summary>
    /// The bar drains at a fixed rate and keeps its length while stopped. Half a bar therefore
    /// lasts 2.5 s: the combo still holds after 2.4 s and has dropped at 2.55 s.
    /// </summary>
    [Fact]
    public void A_bar_stopped_at_half_length_runs_out_in_two_and_a_half_seconds()
    {
        var f = new HudFixture();
        f.Score.combo = 2;
        f.Score.animate = true;
        f.Host.Advance(2.5f);
        f.Score.animate = false;
        float half = f.BarLength;
        Assert.Equal(0.5f, half, 2);

        f.Host.Advance(3f);
        Assert.Equal(half, f.BarLength);
        Assert.Equal(2, f.Score.combo);

        f.Score.animate = true;
        f.Host.Advance(2.4f);
        Assert.Equal(2, f.Score.combo);
        f.Host.Advance(0.15f);
        Assert.Equal(1, f.Score.combo);
    }

    [Fact]
    public void The_bar_shrinks_toward_its_left_end()
    {
        var f = new HudFixture();
        var rect = f.Bar.GetComponent<RectTransform>()!;
        Span<Vector3> before = stackalloc Vector3[4];
        Span<Vector3> after = stackalloc Vector3[4];
        rect.GetWorldCorners(before);
        f.Score.combo = 2;
        f.Score.animate = true;
        f.Host.Advance(2.5f);
        rect.GetWorldCorners(after);
        // Corner 0 is at the left end and corner 3 at the right, so only the right end may have
        // moved.
        Assert.Equal(before[0].X, after[0].X, 1);
        Assert.True(after[3].X < before[3].X - 50);
    }

    [Fact]
    public void The_lap_popup_ignores_the_count_on_show_and_restarts_for_another()
    {
        var f = new HudFixture();
        var popup = f.Popup;
        var text = popup.GetComponent<Text>()!;
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        popup.laps = 2;
        Assert.Equal("+ 2 LAPS", text.Value);
        f.Host.Advance(0.5f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        // Setting the count already on show changes nothing; a restart would have put the scale
        // back to zero, as the change to 3 does below.
        popup.laps = 2;
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        popup.laps = 3;
        Assert.Equal("+ 3 LAPS", text.Value);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(3, popup.laps);

        // 0.3 s up, 0.8 s at full size, 0.3 s down; then the same count shows again.
        f.Host.Advance(1.45f);
        // The count goes back to 0 when the popup ends, and that is what lets the same count show
        // again.
        Assert.Equal(0, popup.laps);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        popup.laps = 3;
        f.Host.Advance(0.4f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    /// <summary>
    /// A count of zero or less is not stored and starts no animation.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_lap_popup_needs_a_gain(int laps)
    {
        var f = new HudFixture();
        f.Popup.laps = laps;
        f.Host.Advance(0.3f);
        Assert.Equal(0, f.Popup.laps);
        Assert.Equal(Vector3.Zero, f.Popup.Transform.LocalScale);
    }

    [Fact]
    public void A_floating_label_rises_grows_shrinks_and_is_gone_after_two_seconds()
    {
        var f = new HudFixture();
        // The label is made directly by the prefab function and not through AddRewardLabel; one
        // made this way is destroyed at the end of its flight, not put away for reuse.
        var label = f.Hud.rewardTextPrefab!();
        label.Transform.Position = new Vector3(400, 900, 0);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        var reward = label.GetComponent<RewardText>()!;
        reward.Animate(4);
        Assert.Equal("+4", label.GetComponent<Text>()!.Value);

        f.Host.Advance(1f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 2);
        // The rise is 25 units in all, from 900 to 925. At 1 s it is partly done, and at 1.9 s it
        // is all but complete with the label still alive.
        Assert.InRange(label.Transform.Position.Y, 905f, 920f);
        f.Host.Advance(0.9f);
        Assert.True(label.Alive());
        Assert.InRange(label.Transform.Position.Y, 924.5f, 925.01f);
        f.Host.Advance(0.15f);
        Assert.False(label.Alive());
    }
}

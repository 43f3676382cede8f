/*
 * Checks where the HUD's parts lie on screen and which of them take taps. Rectangles are read from
 * world corners, which on this overlay canvas are window pixels with y pointing up, and are
 * compared as plain boxes. Both tests first let the entrance animation finish, since the parts
 * move and grow until then.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public sealed class HudLayoutTests
{
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Strict comparisons, so boxes that only share an edge do not overlap: one ending at 100
        /// is clear of one starting at 100.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    private static Box BoxOf(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        // Corners 0 and 2 are the bottom left and top right, enough for an upright rectangle.
        return new Box(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1440, 2960)]
    public void The_hud_sits_across_the_top_with_buttons_in_the_corners_clear_of_the_panel(int width, int height)
    {
        var f = new HudFixture(GamePlayMode.Timed, width, height);
        f.Host.Advance(1.1f);
        // Expected sizes follow the width alone: 540 gives 0.5, so the panel must be 120 to 140
        // pixels high there.
        float scale = width / 1080f;
        Assert.Equal("GameHud", f.Hud.GameObject.Name);

        var panel = BoxOf(f.Animation.panel!.GameObject);
        var pause = BoxOf(f.Animation.data[0].list![0]);
        var help = BoxOf(f.Animation.data[0].list![1]);
        foreach (var b in new[] { panel, pause, help })
        {
            Assert.InRange(b.Left, 0, width);
            Assert.InRange(b.Right, 0, width);
            // Each top edge lies within 80 scaled units of the window's top: 40 pixels at a width
            // of 540.
            Assert.InRange(b.Top, height - 80 * scale, height);
        }
        Assert.False(panel.Overlaps(pause));
        Assert.False(panel.Overlaps(help));
        Assert.True(pause.Right < width / 2f && help.Left > width / 2f);
        Assert.InRange(panel.Top - panel.Bottom, 240 * scale, 280 * scale);

        // The popup shows just under the panel when it springs up.
        f.Popup.laps = 2;
        // Long enough for the popup to spring up to full size, so its box is the final one.
        f.Host.Advance(0.35f);
        var popup = BoxOf(f.Popup.GameObject);
        Assert.True(popup.Top <= panel.Bottom + 1);
        Assert.True(popup.Bottom > height * 0.75f);

        // Laps and score stay inside the panel and apart.
        var laps = BoxOf(f.Animation.laps!.GameObject);
        var score = BoxOf(f.Animation.score!.GameObject);
        Assert.False(laps.Overlaps(score));
        foreach (var b in new[] { laps, score, BoxOf(f.Bar.GameObject) })
            Assert.True(b.Left >= panel.Left && b.Right <= panel.Right && b.Bottom >= panel.Bottom && b.Top <= panel.Top);
        Assert.Equal("28", f.Hud.lapsText!.Value);
        Assert.Equal("LAPS", f.Animation.laps.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("SCORE", f.Animation.score.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Taps_on_the_panel_reach_the_board_and_the_corner_buttons_take_theirs()
    {
        var f = new HudFixture();
        f.Host.Advance(1.1f);
        var events = f.Host.Events;
        // Goes 130 down from the panel's position, about half the panel height the layout test
        // expects.
        var panelCentre = f.Animation.panel!.Transform.Position - new Vector3(0, 130, 0);
        // Null means no UI element claims the point, which leaves the tap to the board; the next
        // check does the same at the window's centre.
        Assert.Null(events.Raycast(new Vector2(panelCentre.X, panelCentre.Y)));
        Assert.Null(events.Raycast(new Vector2(540, 960)));

        var pause = f.Animation.data[0].list![0];
        var help = f.Animation.data[0].list![1];
        f.Host.Click(pause.Transform.Position.X, pause.Transform.Position.Y);
        Assert.Same(pause, events.LastClicked);
        f.Host.Click(help.Transform.Position.X, help.Transform.Position.Y);
        Assert.Same(help, events.LastClicked);
    }
}

/*
 * Checks that the game changes between its tall and wide layouts when the window is resized, and
 * that nothing is lost on the way. ScreenShape.Next is tested alone as a function of the former
 * shape and the new size. The other tests go through Engine.SetScreenSize and compare rectangles,
 * the state of a running game and the places of dialogs. The plain rectangle is read straight
 * after the resize, while the play screen and the dialogs are given frames first.
 */
using System.Numerics;
using Tolvane.Platform;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.UI;

public class ScreenShapeTests
{
    /// <summary>
    /// The first value is the shape before the resize. A tall window stays tall at a ratio of 1.04
    /// and turns wide at 1.06; a wide one stays wide at 0.96 and turns tall at 0.94. Without that
    /// gap, a window dragged around the square would keep switching.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, 1000, false)]
    [InlineData(false, 1040, 1000, false)]
    [InlineData(false, 1060, 1000, true)]
    [InlineData(true, 1000, 1000, true)]
    [InlineData(true, 960, 1000, true)]
    [InlineData(true, 940, 1000, false)]
    [InlineData(true, 800, 1280, false)]
    [InlineData(false, 2560, 1080, true)]
    public void The_shape_changes_only_clearly_past_the_square(bool wide, int w, int h, bool expected) =>
        Assert.Equal(expected, ScreenShape.Next(wide, w, h));

    [Fact]
    public void A_shaped_rectangle_takes_its_wide_place_and_comes_back_with_changes_made_in_portrait()
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = Ui.Canvas("C");
        var box = Ui.Rect(canvas, "Box", Box.Top(0, -100, 200, 100));
        WideLayout.Place(box, Ui.Center, new Vector2(WideLayout.ColumnX, 0), new Vector2(400, 50));
        var rect = box.GetComponent<RectTransform>()!;
        // Changed after the wide place was recorded, so coming back must give 250 and not the 200
        // the box was made with.
        rect.SizeDelta = new Vector2(250, 100);

        host.Engine.SetScreenSize(2560, 1080);
        Assert.True(Screen.Wide);
        Assert.Equal(new Vector2(400, 50), rect.SizeDelta);
        Assert.Equal(Ui.Center, rect.AnchorMin);
        host.Engine.SetScreenSize(540, 960);
        Assert.False(Screen.Wide);
        Assert.Equal(new Vector2(250, 100), rect.SizeDelta);
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);
    }

    private static Vector3 Centre(Component c, string path)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        c.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre.
        return (corners[0] + corners[2]) / 2;
    }

    [Fact]
    public void Resizing_mid_game_rearranges_the_play_screen_and_loses_nothing()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var host = f.Host;
        host.Engine.SetScreenSize(540, 960);
        for (int i = 0; i < 4; i++)
        {
            f.GamePlay.OnClick();
            // Gives each shot time to land before the next, and leaves the board at rest for the
            // counts below.
            host.Advance(1.5f);
        }
        int score = GameManager.Instance.currScore;
        int onBoard = f.Css.circleSlotList.Sum(r => r.Count(s => s.HasChild));
        int next = f.Spawn.circleColorScript!.number;
        // With an empty board or no score, the comparisons after the resize would prove nothing.
        Assert.True(score > 0 && onBoard > 0);
        var hud = f.GamePlay.gameHud!;

        host.Engine.SetScreenSize(1280, 800);
        host.Step();
        var cam = Camera.Main!;
        // The board fills most of the height on the left; the HUD and the preview are to its right.
        var boardTop = cam.WorldToScreenPoint(GamePlayScene.BoardCentre + new Vector3(0, 6.2f, 0));
        // The board is taken to reach 6.2 world units from its centre. In a window 800 high its
        // top must lie at 680 or above and its bottom at 120 or below.
        var boardBottom = cam.WorldToScreenPoint(GamePlayScene.BoardCentre - new Vector3(0, 6.2f, 0));
        var boardRight = cam.WorldToScreenPoint(GamePlayScene.BoardCentre + new Vector3(6.2f, 0, 0));
        Assert.InRange(boardTop.Y, 0.85f * 800, 800);
        Assert.InRange(boardBottom.Y, 0, 0.15f * 800);
        var panel = Centre(hud, "Panel");
        var preview = cam.WorldToScreenPoint(f.Spawn.Transform.Position);
        Assert.True(panel.X > boardRight.X && preview.X > boardRight.X, $"panel at {panel.X}, preview at {preview.X}, board to {boardRight.X}");
        Assert.InRange(preview.X, 0, 1280);
        Assert.InRange(preview.Y, 0, 800);

        host.Engine.SetScreenSize(540, 960);
        host.Step();
        // Half of 540: in the tall layout the panel is centred across the window again.
        Assert.Equal(270, Centre(hud, "Panel").X, 1);
        Assert.Equal(GamePlayScene.PreviewPosition, f.Spawn.Transform.Position);

        Assert.Equal(score, GameManager.Instance.currScore);
        Assert.Equal(onBoard, f.Css.circleSlotList.Sum(r => r.Count(s => s.HasChild)));
        Assert.Equal(next, f.Spawn.circleColorScript!.number);
        // And play goes on.
        f.GamePlay.OnClick();
        host.Advance(1.5f);
        Assert.True(GameManager.Instance.currScore > score);
    }

    [Fact]
    public void A_dialog_open_while_the_window_turns_wide_comes_home_in_the_middle_of_the_new_shape()
    {
        var host = TestGame.Start(SceneNames.GamePlay, width: 540, height: 960);
        host.Advance(2f);
        var pause = host.Engine.FindObjectOfType<Pause>()!;
        pause.Init();
        // The window changes 0.3 seconds into the opening, while the panel may still be moving, so
        // the animation has to end at a place worked out for the new size.
        host.Advance(0.3f);
        host.Engine.SetScreenSize(1920, 1080);
        host.Advance(1.5f);
        var c = Centre(pause, "Panel");
        // Half of 1920, and below it half of 1080.
        Assert.Equal(960, c.X, 1);
        Assert.Equal(540, c.Y, 1);
    }

    [Fact]
    public void Dialogs_kept_from_the_last_game_open_in_the_shape_the_window_has_now()
    {
        // Opens each dialog, lets it settle, notes its panel's corners and closes it again, so the
        // second is not measured with the first still open.
        static (Vector3[] Pause, Vector3[] Help) Opened(HeadlessHost host)
        {
            var pause = host.Engine.FindObjectOfType<Pause>()!;
            var help = host.Engine.FindObjectOfType<Help>()!;
            var corners = new Vector3[2][];
            int i = 0;
            foreach (UIAnimation dialog in new UIAnimation[] { pause, help })
            {
                dialog.Init();
                host.Advance(1.5f);
                corners[i] = new Vector3[4];
                dialog.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners[i++]);
                DialogStack.Current!.Escape();
                host.Advance(1.5f);
            }
            return (corners[0], corners[1]);
        }

        using var fresh = TestGame.Start(SceneNames.GamePlay, width: 1920, height: 1080);
        fresh.Advance(2f);
        // The places to match come from a game that was wide from its start, so no coordinates are
        // written into the test.
        var expected = Opened(fresh);

        using var host = TestGame.Start(SceneNames.GamePlay, width: 540, height: 960);
        host.Advance(2f);
        var kept = host.Engine.FindObjectOfType<Pause>();
        host.Load(SceneNames.GameOver);
        // The resize happens while another scene is loaded, so the play screen's dialogs are not
        // on show when the shape changes.
        host.Engine.SetScreenSize(1920, 1080);
        host.Advance(1f);
        GamePlay.ForgetSave();
        host.Load(SceneNames.GamePlay);
        host.Advance(2f);
        // Makes sure that the same dialog object came back; a newly built one would not test what
        // happens to a kept one.
        Assert.Same(kept, host.Engine.FindObjectOfType<Pause>());
        var shown = Opened(host);
        // All four corners are compared, so a panel with the right centre but the wrong size fails
        // too.
        for (int c = 0; c < 4; c++)
        {
            Assert.Equal(expected.Pause[c].X, shown.Pause[c].X, 1);
            Assert.Equal(expected.Pause[c].Y, shown.Pause[c].Y, 1);
            Assert.Equal(expected.Help[c].X, shown.Help[c].X, 1);
            Assert.Equal(expected.Help[c].Y, shown.Help[c].Y, 1);
        }
    }
}

/*
 * Checks where the hud's pieces land in screen pixels, by reducing each to a Box and comparing
 * edges. The upright hud is measured on a HudFixture, the side column in the play scene that
 * TestGame starts; the clock is advanced before measuring because the pieces move into place at
 * the start. The strip and the circle preview live in world space, so the camera projects them to
 * pixels before they are compared with the hud's rectangles. Edges that may touch get a pixel of
 * tolerance.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

public sealed class HudLayoutTests
{
    /// <summary>
    /// A rectangle in screen pixels with Y growing upward, so Top is the larger number.
    /// </summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending
        /// at 100 and one starting at 100 are apart.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    private static Box BoxOf(GameObject go)
    {
        // Corners run from the bottom left round to the top right at index 2, so two opposite ones
        // give the whole box as long as the piece is not rotated.
        Span<Vector3> c = stackalloc Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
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
        // Distances below are in units of a 1080-wide screen. At 540 wide the scale is 0.5, so a
        // piece's top must lie within 40 pixels of the screen's top and the panel must be 120 to
        // 140 pixels high.
        float scale = width / 1080f;
        Assert.Equal("GameHud", f.Hud.GameObject.Name);

        var panel = BoxOf(f.Animation.panel!.GameObject);
        var pause = BoxOf(f.Animation.data[0].list![0]);
        var help = BoxOf(f.Animation.data[0].list![1]);
        foreach (var b in new[] { panel, pause, help })
        {
            Assert.InRange(b.Left, 0, width);
            Assert.InRange(b.Right, 0, width);
            Assert.InRange(b.Top, height - 80 * scale, height);
        }
        Assert.False(panel.Overlaps(pause));
        Assert.False(panel.Overlaps(help));
        Assert.True(pause.Right < width / 2f && help.Left > width / 2f);
        Assert.InRange(panel.Top - panel.Bottom, 240 * scale, 280 * scale);

        // The popup shows just under the panel when it springs up.
        f.Popup.laps = 2;
        // Long enough for the popup to reach full size; measured earlier, its box would still be
        // shrunken.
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
        // The panel is 240 to 280 high at this size, so 130 below its position is about its
        // middle.
        var panelCentre = f.Animation.panel!.Transform.Position - new Vector3(0, 130, 0);
        // No hit means that no UI piece takes the tap, which is what leaves it to the board.
        Assert.Null(events.Raycast(new Vector2(panelCentre.X, panelCentre.Y)));
        Assert.Null(events.Raycast(new Vector2(540, 960)));

        var pause = f.Animation.data[0].list![0];
        var help = f.Animation.data[0].list![1];
        f.Host.Click(pause.Transform.Position.X, pause.Transform.Position.Y);
        Assert.Same(pause, events.LastClicked);
        f.Host.Click(help.Transform.Position.X, help.Transform.Position.Y);
        Assert.Same(help, events.LastClicked);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void On_a_wide_screen_the_side_column_keeps_to_the_right_edge_with_its_pieces_in_order_down_it(int width, int height)
    {
        var host = TestGame.Start(SceneNames.GamePlay, GamePlayMode.Timed, width: width, height: height);
        // The best score is set once Start has configured the game, and the scene is then loaded
        // again so that the hud starts with 777 already stored.
        CryptoData.SetGameBestScore(GamePlayMode.Timed, 777);
        host.Load(SceneNames.GamePlay);
        host.Advance(3f);
        var cam = Camera.Main!;
        var strip = host.Engine.FindObjectsOfType<SpriteRenderer>().Single(r => r.GameObject.Name == "ColumnStrip");
        // Half the drawn size, so that position minus and plus it are the strip's bottom left and
        // top right corners.
        var half = new Vector3(strip.DrawSize / 2, 0);
        var a = cam.WorldToScreenPoint(strip.Transform.Position - half);
        var b = cam.WorldToScreenPoint(strip.Transform.Position + half);
        // To the window's top, right and bottom edges, and clear of the board.
        Assert.True(b.X >= width - 1 && b.Y >= height - 1 && a.Y <= 1, $"the strip spans ({a.X:0}, {a.Y:0})-({b.X:0}, {b.Y:0})");
        // The board's right edge is taken as 6.2 world units from its centre.
        var boardRight = cam.WorldToScreenPoint(GamePlayScene.BoardCentre + new Vector3(6.2f, 0, 0)).X;
        Assert.True(a.X > boardRight, $"the strip starts at {a.X:0}, the board ends at {boardRight:0}");

        var hud = host.Engine.FindObjectOfType<GameHud>()!;
        Box Piece(string path) => BoxOf(hud.Transform.Find(path)!.GameObject);
        var preview = cam.WorldToScreenPoint(host.Engine.FindObjectOfType<CircleColorSpawn>()!.Transform.Position);
        // The preview has no rectangle to measure. A point half its scaled diameter to the right
        // is projected too, and the difference in X is the radius in pixels.
        float previewRadius = (cam.WorldToScreenPoint(host.Engine.FindObjectOfType<CircleColorSpawn>()!.Transform.Position + new Vector3(GamePlayScene.CircleDiameter * BoardFraming.WidePreviewScale / 2, 0, 0)) - preview).X;
        // Listed from the top down; the order matters, because the second loop below compares each
        // piece with the one before it.
        var column = new[]
        {
            ("pause", Piece("PauseButton")), ("panel", Piece("Panel")), ("next", Piece("NextLabel")),
            ("preview", new Box(preview.X - previewRadius, preview.Y - previewRadius, preview.X + previewRadius, preview.Y + previewRadius)),
            ("coins", Piece("Coins")), ("banner", BoxOf(AdManager.Instance.Overlay!.BannerRect.GameObject)),
        };
        foreach (var (name, box) in column)
            Assert.True(box.Left >= a.X - 1 && box.Right <= width + 1, $"{name} spans {box.Left:0}-{box.Right:0}, the column {a.X:0}-{width}");
        // Starts at 1 as the first piece has nothing above it. A piece whose upper neighbour ends
        // at 500 may reach up to 501.
        for (int i = 1; i < column.Length; i++)
            Assert.True(column[i].Item2.Top <= column[i - 1].Item2.Bottom + 1, $"{column[i].Item1} reaches {column[i].Item2.Top:0}, over {column[i - 1].Item1} down to {column[i - 1].Item2.Bottom:0}");
        Assert.Equal(width, BoxOf(AdManager.Instance.Overlay!.BannerRect.GameObject).Right, 1);

        // The slab says the mode, the score, the best and the laps.
        string[] shown = host.Engine.FindObjectsOfType<Text>().Where(t => t.GameObject.ActiveInHierarchy && Under(t.Transform, hud.Transform)).Select(t => t.Value).ToArray();
        Assert.Contains("TIMED", shown);
        Assert.Contains("777", shown);
        Assert.Contains("NEXT", shown);
        Assert.Contains("28", shown);
    }

    [Fact]
    public void Pieces_added_for_the_wide_column_are_hidden_in_portrait_and_come_back_when_the_window_widens()
    {
        var host = TestGame.Start(SceneNames.GamePlay, width: 540, height: 960);
        host.Advance(2f);
        var hud = host.Engine.FindObjectOfType<GameHud>()!;
        string[] added = { "NextLabel", "Coins", "Panel/Mode", "Panel/Score/Best" };
        // The pieces exist in portrait and are only inactive: Find has to return them here, and
        // the same paths are looked up again after the resize.
        Assert.All(added, p => Assert.False(hud.Transform.Find(p)!.GameObject.ActiveSelf, p));
        Assert.False(host.Engine.FindObjectOfType<BoardFraming>()!.column!.GameObject.ActiveSelf);
        host.Engine.SetScreenSize(1280, 800);
        // The new size is taken up during a frame, so one has to run before the pieces are
        // checked.
        host.Step();
        Assert.All(added, p => Assert.True(hud.Transform.Find(p)!.GameObject.ActiveSelf, p));
    }

    /// <summary>
    /// Climbs the parents from t and compares each with root, so root counts as under itself;
    /// running out of parents gives false.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}

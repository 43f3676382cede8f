/*
 * Checks how a panel slides its objects in from a screen edge and out to one, and how it fades its
 * backdrop and a dialog's group meanwhile. Make builds a headless game with one panel and, unless
 * told otherwise, a group of three boxes. The usual order is Init, which puts the objects at their
 * start edge, then UIEnter and UIExit, with the host advanced by hand to the moments under test.
 * Homes taken from the transforms are read before Init, because Init moves the objects away from
 * them.
 */
using System.Numerics;
using Tolvane.Platform;
using static Tolvane.AnimateData.UIADirection;

namespace Tolvane.Tests.UI;

public sealed class PanelAnimationTests
{
    /// <summary>
    /// Opens and closes through the inherited dialog calls; the callback handed to OpenDialog
    /// closes the same group.
    /// </summary>
    private sealed class TestPanel : UIAnimation
    {
        public void Open(CanvasGroup group) => OpenDialog(group, () => Close(group));

        public void Close(CanvasGroup group) => CloseDialog(group);
    }

    private sealed record Fixture(HeadlessHost Host, TestPanel Panel, List<GameObject> Objects, Image Backdrop);

    // Three boxes of different sizes at known homes on a 1080x1920 canvas (world units = pixels at this size).
    private static readonly (Vector2 Pos, Vector2 Size)[] Boxes =
    {
        (new(-300, 400), new(200, 100)),
        (new(0, 0), new(300, 160)),
        (new(250, -500), new(120, 240)),
    };

    /// <summary>
    /// Init is left to the test, so the boxes are still at home on return. With withData false
    /// nothing is added to the panel's data, and data[0] must not be read.
    /// </summary>
    private static Fixture Make(AnimateData.UIADirection start, AnimateData.UIADirection @out, int width = 1080, int height = 1920, bool withData = true)
    {
        var host = TestGame.Start(width: width, height: height);
        var canvas = Ui.Canvas("Panel Test");
        var root = Ui.Fill(canvas, "Panel");
        var panel = root.AddComponent<TestPanel>();
        var backdrop = Ui.Backdrop(root);
        panel.background = backdrop.Rect;
        var objects = Boxes.Select((b, i) => Ui.Rect(root, $"Box{i}", Box.Center(b.Pos, b.Size))).ToList();
        if (withData)
            panel.data.Add(new AnimateData { list = objects, dirStart = start, dirIn = UIANone, dirOut = @out });
        return new Fixture(host, panel, objects, backdrop);
    }

    /// <summary>
    /// The tolerance limits the distance over all three axes together, in world units, not the
    /// error of each coordinate.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// The object's position ends a whole rectangle beyond the edge: up gives 1920 + 100 = 2020 and
    /// left gives 0 - 200 = -200, while the other coordinate keeps its home value. The value 9
    /// gives the home itself, as UIANone does.
    /// </summary>
    public static TheoryData<AnimateData.UIADirection, int, int, float, float> Offsets => new()
    {
        // An object at world (x, y) with a 200x100 rectangle, at home (240, 1460) on a full-size screen.
        { UIAUp, 1080, 1920, 240, 1920 + 100 },
        { UIARight, 1080, 1920, 1080 + 200, 1460 },
        { UIADown, 1080, 1920, 240, -100 },
        { UIALeft, 1080, 1920, -200, 1460 },
        { UIANone, 1080, 1920, 240, 1460 },
        { (AnimateData.UIADirection)9, 1080, 1920, 240, 1460 },
        // On a half-size screen the same rectangle covers 100x50 pixels, and the edges are at 540 and 960.
        { UIAUp, 540, 960, 120, 960 + 50 },
        { UIALeft, 540, 960, -100, 730 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void An_offset_lies_just_beyond_its_edge_whatever_the_home(AnimateData.UIADirection dir, int width, int height, float x, float y)
    {
        var f = Make(UIANone, UIANone, width, height);
        // The probe is not in the group's list and Init has not run; GetOffset works from the
        // object it is given. Its home is 540 - 300 = 240 across and 960 + 500 = 1460 up, halved
        // on the half-size screen.
        var obj = Ui.Rect(f.Panel.GameObject, "Probe", Box.Center(-300, 500, 200, 100));
        var offset = f.Panel.data[0].GetOffset(obj, dir);
        Near(new Vector3(x, y, 0), offset);
    }

    [Fact]
    public void Objects_wait_below_the_screen_come_home_and_leave_left_last_first()
    {
        var f = Make(UIADown, UIALeft);
        var homes = f.Objects.Select(o => o.Transform.Position).ToList();

        f.Panel.Init();
        for (int i = 0; i < Boxes.Length; i++)
            Near(new Vector3(homes[i].X, -Boxes[i].Size.Y, 0), f.Objects[i].Transform.Position);

        f.Panel.UIEnter();
        // The longest delay, 0.3 s, plus 0.7 s of travel ends the opening at 1.0 s, so every box
        // has arrived by now.
        f.Host.Advance(1.05f);
        for (int i = 0; i < Boxes.Length; i++) Near(homes[i], f.Objects[i].Transform.Position);

        // Closing sends the last object first.
        var moves = f.Panel.data[0].Animate(UIEvent.UIOut).ToList();
        Assert.Equal(new[] { f.Objects[2], f.Objects[1], f.Objects[0] }, moves.Select(t => t.Target));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, moves.Select(t => MathF.Round(t.Delay, 3)));
        // Animate starts real moves, so the ones made for inspection must be cancelled or they
        // would run alongside those of UIExit.
        foreach (var t in moves) t.Cancel();

        f.Panel.UIExit();
        // The last box has the 0.1 s delay and is out at 0.8 s; the first has 0.3 s and is out at
        // 1.0 s, which the further 0.2 s passes.
        f.Host.Advance(0.81f);
        Near(new Vector3(-Boxes[2].Size.X, homes[2].Y, 0), f.Objects[2].Transform.Position);
        f.Host.Advance(0.2f);
        for (int i = 0; i < Boxes.Length; i++)
            Near(new Vector3(-Boxes[i].Size.X, homes[i].Y, 0), f.Objects[i].Transform.Position);
    }

    [Fact]
    public void None_as_the_start_edge_leaves_objects_at_home_through_the_opening()
    {
        var f = Make(UIANone, UIAUp);
        var homes = f.Objects.Select(o => o.Transform.Position).ToList();
        f.Panel.Init();
        f.Panel.UIEnter();
        for (int frame = 0; frame < 70; frame++)
        {
            // Checking before every step catches a jump off home that lasts a single frame, which
            // one check at the end would miss.
            for (int i = 0; i < homes.Count; i++) Near(homes[i], f.Objects[i].Transform.Position);
            f.Host.Step();
        }
    }

    [Fact]
    public void A_second_opening_comes_in_from_where_the_close_left_them()
    {
        var f = Make(UIADown, UIARight);
        var homes = f.Objects.Select(o => o.Transform.Position).ToList();
        f.Panel.Init();
        f.Panel.UIEnter();
        f.Host.Advance(1.1f);
        f.Panel.UIExit();
        f.Host.Advance(1.1f);

        // This Init must leave the boxes where the close put them and must not record those places
        // as homes. The box 200 wide waits at 1080 + 200 = 1280 and still returns to its first
        // home.
        f.Panel.Init();
        for (int i = 0; i < homes.Count; i++)
            Near(new Vector3(1080 + Boxes[i].Size.X, homes[i].Y, 0), f.Objects[i].Transform.Position);
        Assert.Equal(homes.Count, f.Panel.data[0].objPositions.Count);

        f.Panel.UIEnter();
        f.Host.Advance(1.1f);
        for (int i = 0; i < homes.Count; i++) Near(homes[i], f.Objects[i].Transform.Position);
    }

    [Fact]
    public void Three_objects_are_staggered_by_a_tenth_and_each_takes_seven_tenths()
    {
        var f = Make(UIAUp, UIAUp);
        f.Panel.Init();
        var moves = f.Panel.data[0].Animate(UIEvent.UIIn).ToList();
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, moves.Select(t => MathF.Round(t.Delay, 3)));
        // TotalDuration includes the delay: 0.1 + 0.7 = 0.8 for the first object.
        Assert.Equal(new[] { 0.8f, 0.9f, 1.0f }, moves.Select(t => MathF.Round(t.TotalDuration, 3)));
        Assert.All(moves, t => Assert.True(t.RealTime));

        var homes = f.Panel.data[0].objPositions;
        f.Host.Advance(0.81f);
        Near(homes[f.Objects[0]], f.Objects[0].Transform.Position);
        f.Host.Advance(0.2f);
        foreach (var o in f.Objects) Near(homes[o], o.Transform.Position);
    }

    [Fact]
    public void A_panel_without_groups_still_fades_its_backdrop()
    {
        var f = Make(UIANone, UIANone, withData: false);
        f.Panel.Init();
        f.Panel.UIEnter();
        f.Host.Advance(0.55f);
        Assert.Equal(0.9f, f.Backdrop.Color.A, 3);
        f.Panel.UIExit();
        // The fade out starts late: 0.4 s after UIExit the backdrop is still fully dimmed, and at
        // 1.1 s it is clear.
        f.Host.Advance(0.4f);
        Assert.Equal(0.9f, f.Backdrop.Color.A, 3);
        f.Host.Advance(0.7f);
        Assert.Equal(0f, f.Backdrop.Color.A, 3);
        // Red still matches the theme, so the fade works on alpha and does not blacken the colour.
        Assert.Equal(Theme.Backdrop.R, f.Backdrop.Color.R, 4);
    }

    [Fact]
    public void A_missing_backdrop_skips_the_fades_and_the_moves_still_run()
    {
        var f = Make(UIADown, UIADown);
        f.Panel.background = null;
        var home = f.Objects[0].Transform.Position;
        f.Panel.Init();
        Assert.Null(f.Panel.SetBgAlpha(0.5f));
        f.Panel.UIEnter();
        f.Host.Advance(1.1f);
        Near(home, f.Objects[0].Transform.Position);
    }

    [Fact]
    public void Closing_while_time_stands_still_moves_out_but_keeps_the_backdrop_dimmed()
    {
        var f = Make(UIADown, UIADown);
        f.Panel.Init();
        f.Panel.UIEnter();
        f.Host.Advance(1.1f);

        Time.TimeScale = 0;
        f.Panel.UIExit();
        // The moves run in real time and finish here, while the backdrop's fade follows scaled
        // time and waits until the scale is 1 again.
        f.Host.Advance(3f);
        for (int i = 0; i < Boxes.Length; i++) Assert.Equal(-Boxes[i].Size.Y, f.Objects[i].Transform.Position.Y, 2);
        Assert.Equal(0.9f, f.Backdrop.Color.A, 3);

        Time.TimeScale = 1;
        f.Host.Advance(1.1f);
        Assert.Equal(0f, f.Backdrop.Color.A, 3);
    }

    [Fact]
    public void A_dialog_reopened_right_after_its_close_stays_shown_and_dimmed()
    {
        var f = Make(UIADown, UIADown);
        var group = f.Panel.GameObject.AddComponent<CanvasGroup>();
        f.Panel.Open(group);
        f.Host.Advance(1.1f);
        f.Panel.Close(group);
        f.Host.Advance(0.3f);

        f.Panel.Open(group);
        // The close was cut short at 0.3 s. Two seconds is longer than a whole close, so anything
        // left of it that still hid the group or cleared the backdrop would show by now.
        f.Host.Advance(2f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Equal(0.9f, f.Backdrop.Color.A, 3);
        Assert.Equal(f.Panel.data[0].objPositions[f.Objects[1]].Y, f.Objects[1].Transform.Position.Y, 2);

        f.Panel.Close(group);
        f.Host.Advance(1.1f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, f.Backdrop.Color.A, 3);
    }
}

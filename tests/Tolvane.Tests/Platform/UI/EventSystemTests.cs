/*
 * Checks which presses and releases become button clicks, by feeding pointer events to a headless
 * 1080 by 1920 host and recording what the buttons' listeners report. Each test builds its canvas
 * and buttons in code and steps the host once before sending input. Events given to host.Events
 * are followed by a Step before the clicks are read, whereas host.Click is read straight away,
 * with no Step between. The tests cover the order within a frame, the limit set by InputOwner and
 * the wait begun by ControlsAppeared.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.UI;

/// <summary>The host hands over every press and release in the order the window saw them, several in one frame too.</summary>
public class EventSystemTests
{
    [Fact]
    public void Every_press_and_release_counts_in_order_even_several_in_one_frame()
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        // Places are offsets from the canvas centre at (540, 960), so the buttons at -300 and 300
        // have their middles at x 240 and 840. Each is 400 wide, spanning 40 to 440 and 640 to
        // 1040, so they do not overlap.
        Vector2 left = new(240, 960), right = new(840, 960);
        foreach (var (name, x) in new[] { ("Left", -300f), ("Right", 300f) })
        {
            var go = new GameObject(name, canvas.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(400, 200));
            go.AddComponent<Image>();
            // The loop variable is new on each pass, so each listener adds its own button's name.
            go.AddComponent<Button>().AddListener(() => clicks.Add(name));
        }
        host.Step();
        var events = host.Events;

        // Two taps inside one frame: two clicks.
        events.PointerDown(left); events.PointerUp(left); events.PointerDown(right); events.PointerUp(right);
        host.Step();
        Assert.Equal(new[] { "Left", "Right" }, clicks);

        // Pressed on one button and let go on the other: no click, however quick.
        clicks.Clear();
        events.PointerDown(left); events.PointerUp(right);
        host.Step();
        Assert.Empty(clicks);

        // A press held over frames still clicks when let go on the same button.
        events.PointerDown(right);
        host.Step(3);
        // Three frames without a release must leave the button pressed, or the release below would
        // have nothing to complete.
        Assert.True(ButtonNamed(canvas, "Right").IsPressed);
        events.PointerUp(right);
        host.Step();
        Assert.Equal(new[] { "Right" }, clicks);
        Assert.Equal(InputDevice.Mouse, InputDevices.For(host.Engine).Last);
    }

    /// <summary>
    /// Three buttons sit side by side on canvases of order 0, 10 and 100, and the same three points
    /// are clicked with an owner and then without one. Only the owner changes what the two lower
    /// canvases receive.
    /// </summary>
    [Fact]
    public void The_input_owner_alone_takes_clicks_on_its_canvas_and_below_while_a_canvas_above_still_takes_them()
    {
        using var host = new HeadlessHost(1080, 1920);
        var clicks = new List<string>();
        GameObject Canvas(string name, int order)
        {
            var c = new GameObject(name);
            c.AddComponent<RectTransform>();
            c.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
            c.AddComponent<Canvas>().SortingOrder = order;
            return c;
        }
        GameObject Button(GameObject parent, string name, float x)
        {
            var go = new GameObject(name, parent.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(300, 200));
            go.AddComponent<Image>();
            go.AddComponent<Button>().AddListener(() => clicks.Add(name));
            return go;
        }
        var game = Canvas("Game", 0);
        Button(game, "Board", -350);
        var dialogs = Canvas("Dialogs", 10);
        var lower = new GameObject("Lower", dialogs.Transform);
        // Lower and Top both cover the whole canvas as siblings, so their buttons differ in parent
        // but not in canvas.
        lower.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        Button(lower, "LowerButton", 0);
        var top = new GameObject("Top", dialogs.Transform);
        top.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        Button(top, "TopButton", 350);
        var advert = Canvas("Advert", 100);
        Button(advert, "AdvertClose", 0);
        host.Step();
        var events = host.Events;
        // The middles of the buttons: 540 - 350 = 190, 540 and 540 + 350 = 890.
        Vector2 left = new(190, 960), middle = new(540, 960), right = new(890, 960);

        events.InputOwner = top;
        foreach (var p in new[] { left, middle, right }) events.Click(p);
        host.Step();
        // The board is below the owner's canvas; the lower dialog's button is on its canvas but not the owner's.
        Assert.Equal(new[] { "AdvertClose", "TopButton" }, clicks);

        clicks.Clear();
        // AdvertClose and LowerButton share the middle point, so the advert has to go before
        // LowerButton can be reached.
        advert.SetActive(false);
        events.InputOwner = null;
        foreach (var p in new[] { left, middle, right }) events.Click(p);
        host.Step();
        Assert.Equal(new[] { "Board", "LowerButton", "TopButton" }, clicks);
    }

    [Fact]
    public void Presses_in_the_quarter_second_after_controls_come_up_press_nothing()
    {
        using var host = new HeadlessHost(1080, 1920);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        var go = new GameObject("Button", canvas.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        go.AddComponent<Image>();
        go.AddComponent<Button>().AddListener(() => clicks++);
        host.Step();
        var at = new Vector2(540, 960);

        host.Events.ControlsAppeared();
        host.Click(at);
        // The second click comes shortly before the wait ends, so a wait that was too short would
        // let it through.
        host.Advance(EventSystem.FreshPressSeconds - 0.05f);
        host.Click(at);
        Assert.Equal(0, clicks);
        // Down before the moment was over, up after it: still not a press of the button.
        host.Events.ControlsAppeared();
        host.Events.PointerDown(at);
        // The release comes 0.05 seconds after the wait, so the moment of the press decides, not
        // that of the release.
        host.Advance(EventSystem.FreshPressSeconds + 0.05f);
        host.Events.PointerUp(at);
        host.Step();
        Assert.Equal(0, clicks);
        host.Click(at);
        Assert.Equal(1, clicks);

        // What came up went again at once (a dialog opened and closed by a key): what is under it takes presses now.
        var dialog = new object();
        host.Events.ControlsAppeared(dialog);
        // A withdrawal counts only for the object that appeared. Another object leaves the wait
        // running, so the next click is still ignored.
        host.Events.ControlsWithdrawn(new object());
        host.Click(at);
        Assert.Equal(1, clicks);
        host.Events.ControlsAppeared(dialog);
        host.Events.ControlsWithdrawn(dialog);
        host.Click(at);
        Assert.Equal(2, clicks);
    }

    private static Button ButtonNamed(GameObject canvas, string name) => canvas.Transform.Find(name)!.GameObject.GetComponent<Button>()!;
}

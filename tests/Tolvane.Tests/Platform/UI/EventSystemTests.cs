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
        Vector2 left = new(240, 960), right = new(840, 960);
        foreach (var (name, x) in new[] { ("Left", -300f), ("Right", 300f) })
        {
            var go = new GameObject(name, canvas.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(400, 200));
            go.AddComponent<Image>();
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
        Assert.True(ButtonNamed(canvas, "Right").IsPressed);
        events.PointerUp(right);
        host.Step();
        Assert.Equal(new[] { "Right" }, clicks);
        Assert.Equal(InputDevice.Mouse, InputDevices.For(host.Engine).Last);
    }

    private static Button ButtonNamed(GameObject canvas, string name) => canvas.Transform.Find(name)!.GameObject.GetComponent<Button>()!;
}

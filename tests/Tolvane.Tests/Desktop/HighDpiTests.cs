using System.Numerics;
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

/// <summary>A monitor's content scale, injected as raylib reports it: the window in scaled units, its render in pixels.</summary>
public class HighDpiTests
{
    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(1280, 800, 1.5f)]
    [InlineData(540, 960, 2f)]
    public void The_game_lays_out_and_draws_in_the_monitors_pixels_and_clicks_land_where_they_are_drawn(int w, int h, float contentScale)
    {
        int rw = (int)(w * contentScale), rh = (int)(h * contentScale);
        var (ew, eh) = DesktopWindow.EngineScreen(w, h, rw, rh);
        Assert.Equal((rw, rh), (ew, eh));

        var viewport = Letterbox.Fit(w, h, ew, eh);
        Assert.Equal((0f, 0f, 1f / contentScale), (viewport.X, viewport.Y, viewport.Scale));
        // The window's top-left corner and its centre, in the engine's pixels (y up).
        Assert.Equal(new Vector2(0, rh), viewport.ToLogical(Vector2.Zero));
        Assert.Equal(new Vector2(rw / 2f, rh / 2f), viewport.ToLogical(new Vector2(w / 2f, h / 2f))!.Value, new Vector2Comparer());

        // A button drawn at its place is clicked at its place.
        var host = TestGame.Start(SceneNames.GameHall, width: ew, height: eh);
        host.Advance(1f);
        var play = host.Engine.FindObjectOfType<Hall>()!.Transform.Find("Play")!.GameObject.GetComponent<RectTransform>()!;
        Span<Vector3> c = stackalloc Vector3[4];
        play.GetWorldCorners(c);
        var centre = (c[0] + c[2]) / 2;
        var inWindow = viewport.ToWindow(centre);
        var back = viewport.ToLogical(inWindow)!.Value;
        Assert.True(play.Contains(new Vector3(back, 0)));
        // At twice the pixels the canvas is twice as large, so letters keep their size on the glass.
        Assert.Equal(eh / 1920f, play.Transform.LossyScale.Y, 3);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

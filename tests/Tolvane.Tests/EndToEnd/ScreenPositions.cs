using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// Where the buttons of each screen are in logical screen pixels (y up), read from the same scenes
/// built headlessly, with every dialog opened and its slide finished.
/// </summary>
public sealed record ScreenPositions(
    Vector2 Play, Vector2 Classic, Vector2 Board, Vector2 AdvertClose, Vector2 Decline,
    Vector2 Again, Vector2 ExtraGold, Vector2 PauseButton, Vector2 PauseMenu)
{
    public static ScreenPositions Measure((int Width, int Height) window) => Measure(window.Width, window.Height);

    // The positions follow from the size alone, and most windows have the same: each size is measured once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), Lazy<ScreenPositions>> _measured = new();

    public static ScreenPositions Measure(int width, int height) =>
        _measured.GetOrAdd((width, height), size => new Lazy<ScreenPositions>(() => MeasureOnce(size.Item1, size.Item2))).Value;

    private static ScreenPositions MeasureOnce(int width, int height)
    {
        var host = TestGame.Start(SceneNames.GameHall, width: width, height: height);
        host.Advance(1f);
        var hall = host.Engine.FindObjectOfType<Hall>()!;
        var play = Centre(hall, "Play");
        hall.OnPlayClick();
        host.Advance(1.5f);
        var classic = Centre(hall.selectmode!, "Classic");

        host = TestGame.Start(SceneNames.GamePlay, width: width, height: height);
        host.Advance(2f);
        var pivot = host.Engine.FindObjectOfType<PivotRotation>()!;
        var board = Camera.Main!.WorldToScreenPoint(pivot.Transform.Position);
        var hud = host.Engine.FindObjectOfType<GameHud>()!;
        var pauseButton = Centre(hud, "PauseButton");

        // The interstitial shown at a game's end.
        AdManager.Instance.ShowInterstitial();
        host.Step(2);
        var overlay = AdManager.Instance.Overlay!;
        if (!overlay.FullScreenShown) throw new InvalidOperationException("the interstitial did not show headlessly");
        var advertClose = Centre(overlay, "FullScreen/Card/Close");
        AdNetwork.Current.Showing!.Close();
        host.Step(2);

        var keepPlaying = host.Engine.FindObjectOfType<KeepPlaying>()!;
        keepPlaying.Init();
        host.Advance(1.5f);
        var decline = Centre(keepPlaying, "No");

        host = TestGame.Start(SceneNames.GamePlay, width: width, height: height);
        host.Advance(2f);
        var pause = host.Engine.FindObjectOfType<Pause>()!;
        pause.Init();
        host.Advance(1.5f);
        var pauseMenu = Centre(pause, "Panel/Menu");

        host = TestGame.Start(SceneNames.GameOver, width: width, height: height);
        host.Advance(4f);
        var over = host.Engine.FindObjectOfType<GameOver>()!;
        return new ScreenPositions(play, classic, new Vector2(board.X, board.Y), advertClose, decline,
            Centre(over, "Again"), Centre(over, "Gold"), pauseButton, pauseMenu);
    }

    /// <summary>The centre of a rectangle below a component's object, from its world corners.</summary>
    private static Vector2 Centre(Component root, string path)
    {
        var rect = root.Transform.Find(path)?.GameObject.GetComponent<RectTransform>()
                   ?? throw new InvalidOperationException($"{root.Name}/{path} not found");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }
}

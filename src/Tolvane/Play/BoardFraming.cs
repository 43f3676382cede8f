using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Frames the board for the screen's shape: in portrait the camera of every scene with the preview under the
/// board; on a wide screen the board as tall as the screen on the left and the preview in the side column.
/// Follows resizes, so a game goes on where it was.
/// </summary>
public sealed class BoardFraming : Component
{
    public Camera? cam;
    public Transform? preview;

    /// <summary>Where the preview sits in the side column, in canvas units from the canvas centre.</summary>
    public static readonly Vector2 WidePreview = new(WideLayout.ColumnX, -60);

    private Engine? _engine;

    protected override void Awake()
    {
        _engine = GameObject.Engine;
        _engine.ScreenLaidOut += Frame;
        Frame();
    }

    protected override void OnDestroy()
    {
        if (_engine is not null) _engine.ScreenLaidOut -= Frame;
    }

    public void Frame()
    {
        if (cam == null) return;
        var board = GamePlayScene.BoardCentre;
        if (!Screen.Wide)
        {
            cam.Transform.Position = GameScenes.CameraPosition;
            cam.OrthographicSize = GameScenes.CameraHalfHeight;
            cam.MinHalfWidth = GameScenes.CameraMinHalfWidth;
            if (preview != null) preview.Position = GamePlayScene.PreviewPosition;
            return;
        }
        // World units follow the wide canvas, so the column's canvas places are fixed world places.
        float u = WideLayout.UnitsPerWorld;
        cam.Transform.Position = new Vector3(board.X - WideLayout.BoardX / u, board.Y, GameScenes.CameraPosition.Z);
        cam.OrthographicSize = WideCanvasHeight(Screen.Width, Screen.Height) / (2 * u);
        cam.MinHalfWidth = 0;
        if (preview != null)
        {
            var c = cam.Transform.Position;
            preview.Position = new Vector3(c.X + WidePreview.X / u, c.Y + WidePreview.Y / u, board.Z);
        }
    }

    /// <summary>The height of a wide screen's canvas in its units (1920, or more on a nearly square screen).</summary>
    public static float WideCanvasHeight(int width, int height)
    {
        var r = WideLayout.Reference;
        float scale = width / (float)height > r.X / r.Y ? height / r.Y : width / r.X;
        return height / scale;
    }
}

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

    /// <summary>Where the preview sits in the side column, in canvas units from the canvas's top centre.</summary>
    public static readonly Vector2 WidePreview = new(WideLayout.ColumnX, -880);

    /// <summary>The preview is drawn larger in the roomy side column.</summary>
    public const float WidePreviewScale = 1.6f;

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
            if (preview != null)
            {
                preview.Position = GamePlayScene.PreviewPosition;
                preview.LocalScale = Vector3.One;
            }
            return;
        }
        // World units follow the wide canvas, so the column's canvas places are fixed world places.
        float u = WideLayout.UnitsPerWorld;
        cam.Transform.Position = new Vector3(board.X - WideLayout.BoardX / u, board.Y, GameScenes.CameraPosition.Z);
        float halfHeight = WideCanvasHeight(Screen.Width, Screen.Height) / (2 * u);
        cam.OrthographicSize = halfHeight;
        cam.MinHalfWidth = 0;
        if (preview != null)
        {
            var c = cam.Transform.Position;
            preview.Position = new Vector3(c.X + WidePreview.X / u, c.Y + halfHeight + WidePreview.Y / u, board.Z);
            preview.LocalScale = new Vector3(WidePreviewScale);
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

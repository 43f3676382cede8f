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
    /// <summary>The side column's strip, shown on a wide screen only.</summary>
    public SpriteRenderer? column;

    /// <summary>Where the preview sits in the side column, in canvas units from the column's top centre.</summary>
    public static readonly Vector2 WidePreview = new(0, -1320);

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
        if (column != null) column.GameObject.SetActive(Screen.Wide);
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
        var c = cam.Transform.Position;
        // The column keeps to the right edge, however wide the screen.
        float halfWidth = halfHeight * u * Screen.Width / Screen.Height;
        float columnX = halfWidth - WideLayout.ColumnRight;
        if (column != null)
        {
            column.Size = new Vector2(WideLayout.ColumnStrip / u, 2 * halfHeight + 0.1f);
            column.Transform.Position = new Vector3(c.X + (halfWidth - WideLayout.ColumnStrip / 2) / u, c.Y, board.Z);
        }
        if (preview != null)
        {
            preview.Position = new Vector3(c.X + (columnX + WidePreview.X) / u, c.Y + halfHeight + WidePreview.Y / u, board.Z);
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

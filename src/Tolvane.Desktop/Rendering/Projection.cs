using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>From world points (through the camera) or overlay-canvas points (logical pixels) to window pixels.</summary>
internal readonly struct Projection
{
    private readonly Letterbox _viewport;
    private readonly Camera? _camera;

    private Projection(Letterbox viewport, Camera? camera, float pixelsPerUnit)
    {
        _viewport = viewport;
        _camera = camera;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Window pixels per world (or canvas) unit.</summary>
    public float PixelsPerUnit { get; }

    public static Projection Screen(Letterbox viewport) => new(viewport, null, viewport.Scale);

    public static Projection World(Letterbox viewport, Camera camera) =>
        new(viewport, camera, viewport.Scale * camera.PixelsPerUnit(viewport.LogicalWidth, viewport.LogicalHeight));

    public Vector2 ToWindow(Vector3 point) => _viewport.ToWindow(_camera is null ? point : _camera.WorldToScreenPoint(point));
}

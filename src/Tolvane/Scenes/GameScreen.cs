using System.Numerics;

namespace Tolvane;

/// <summary>The portrait screen every layout is drawn for: canvases scale from it, headless games run at it.</summary>
public static class GameScreen
{
    public const int Width = 1080, Height = 1920;

    public static readonly Vector2 Reference = new(Width, Height);
}

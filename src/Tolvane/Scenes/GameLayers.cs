using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game's world drawing layers, back to front; the engine knows only its default layer.</summary>
public static class GameLayers
{
    public const string Background = "Background";
    public const string Default = SortingLayerOrder.DefaultLayer;
    public const string Board = "Board";
    public const string CircleColor = "CircleColor";
    public const string Effects = "Effects";
    public const string Front = "Front";

    public static readonly IReadOnlyList<string> Order = [Background, Default, Board, CircleColor, Effects, Front];
}

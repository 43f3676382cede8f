/*
 * Holds the scene names as constants, and an array listing all three.
 */
namespace Tolvane;

public static class SceneNames
{
    public const string GameHall = "GameHall";
    public const string GamePlay = "GamePlay";
    public const string GameOver = "GameOver";

    public static readonly string[] All = { GameHall, GamePlay, GameOver };
}

namespace Tolvane;

/// <summary>Each mode's one animal, the same on its card, on the game-over screen and in the house adverts.</summary>
public static class ModeLooks
{
    private static readonly int[] Levels = { 1, 5, 9 };

    /// <summary>The level whose animal and disc colour stand for the mode.</summary>
    public static int Level(GamePlayMode mode) => Levels[Math.Clamp((int)mode, 0, Levels.Length - 1)];
}

namespace Tolvane;

/// <summary>Each mode's one animal, the same on its card, on the game-over screen and in the house adverts.</summary>
public static class ModeLooks
{
    /// <summary>The level whose animal and disc colour stand for the mode.</summary>
    public static int Level(GamePlayMode mode) => Modes.Of(mode).AnimalLevel;
}

namespace Tolvane;

/// <summary>
/// Names and tags that behaviour finds objects by. The builders name the objects from here and the
/// look-ups read the same constants, so the two cannot drift apart.
/// </summary>
public static class ObjectNames
{
    /// <summary>The play controller's object: each circle finds it by name, the continue video by tag.</summary>
    public const string GamePlay = "GamePlay";
    public const string GamePlayTag = GamePlay;

    /// <summary>The HUD, which each circle finds by name.</summary>
    public const string GameHud = "GameHud";

    /// <summary>A circle's glow and its face (animal and number), which the circle finds among its children.</summary>
    public const string CircleGlow = "CircleGlow";
    public const string CircleFace = "Face";

    /// <summary>The arm, which the board outline finds among its children.</summary>
    public const string Pivot = "Pivot";

    /// <summary>The arm's holder of the circle it carries, which the arm finds among its children.</summary>
    public const string CircleRotate = "CircleRotate";

    /// <summary>The game-over screen finds its score texts by path below its own object.</summary>
    public const string GameOverData = "Data", GameOverBest = "High Score", GameOverPanel = "Panel", GameOverScore = "Score";
    public const string GameOverBestPath = GameOverData + "/" + GameOverBest;
    public const string GameOverBestScorePath = GameOverBestPath + "/" + GameOverScore;
    public const string GameOverScorePath = GameOverPanel + "/" + GameOverScore + "/" + GameOverScore;
}

using Tolvane.Platform;

namespace Tolvane;

/// <summary>The in-game HUD's controller: laps text, score and combo, floating labels, pause and help.</summary>
public sealed class GameHud : Component
{
    public ScorePanel? scorePanel;
    public PivotRotation? pivotRotation;
    public GameObject? contour;
    public Pause? pause;
    public Help? help;

    public void AddScore(int value) => scorePanel?.AddScore(value);

    public void AddCombo(int value) => scorePanel?.AddCombo(value);

    public void AddRewardLabel(Transform t, int score) { }
}

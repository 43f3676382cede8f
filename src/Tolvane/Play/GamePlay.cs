using Tolvane.Platform;

namespace Tolvane;

/// <summary>The play scene's controller: taps, shots, merge chains, the board-full test, game over and continue.</summary>
public sealed class GamePlay : Component
{
    public GameHud? gameHud;
    public PivotRotation? pivotRotation;
    public KeepPlaying? keepPlaying;

    public void OnClick() { }

    public bool IsGameOver() => false;

    public void GameOver(GameOverType type) { }

    public void ContinueGame() { }
}

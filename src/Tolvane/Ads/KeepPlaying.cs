using Tolvane.Platform;

namespace Tolvane;

/// <summary>Between a game's end and the game-over scene: the continue offer and its decline path.</summary>
public sealed class KeepPlaying : UIAnimation
{
    public Contour? contour;
    public GamePlay? gameplay;

    public override void Init() { }

    public void OnCancelClick() { }

    public void OnContinueGameClick() { }
}

/*
 * Builds the HUD alone on a headless host that loads no scene, and gives tests short paths to its
 * parts. The constructor sets the mode and camera, builds the HUD, then runs one frame.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.UI;

/// <summary>The play scene's HUD on its own canvas, started, without board or arm.</summary>
public sealed class HudFixture
{
    public HeadlessHost Host { get; }
    public GameHud Hud { get; }
    public HudAnimation Animation { get; }
    public ScorePanel Score => Hud.scorePanel!;
    public ComboBar Bar => Hud.scorePanel!.comboBar!;
    public ComboReward Popup => Hud.comboReward!;

    public HudFixture(GamePlayMode mode = GamePlayMode.Classic, int width = 1080, int height = 1920, Action<GameHud>? wire = null)
    {
        Host = TestGame.Start(width: width, height: height);
        GameManager.Instance.gameMode = mode;
        GameScenes.WorldCamera();
        (Hud, Animation) = GamePlayHud.Build(Ui.Canvas("GameHud", 0));
        // Runs before the first frame, so whatever a test attaches is in place when the HUD
        // starts.
        wire?.Invoke(Hud);
        Host.Step();
    }

    public float BarLength => Bar.Transform.LocalScale.X;
}

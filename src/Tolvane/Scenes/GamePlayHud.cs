using Tolvane.Platform;

namespace Tolvane;

/// <summary>Builds the play scene's HUD on its canvas.</summary>
public static class GamePlayHud
{
    public static (GameHud Hud, HudAnimation Animation) Build(GameObject canvas)
    {
        var go = Ui.Fill(canvas, "GameHud");
        var hud = go.AddComponent<GameHud>();
        var anim = go.AddComponent<HudAnimation>();
        return (hud, anim);
    }
}

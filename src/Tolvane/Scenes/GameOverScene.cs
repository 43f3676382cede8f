using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The game-over scene.</summary>
public static class GameOverScene
{
    public static void Build()
    {
        ProcessObjects.Place();
        GameScenes.WorldCamera();
        var canvas = Ui.Canvas("GameOver");
        Ui.LocalizedText(canvas, "Title", "txt_go_title", Theme.TitleSize, Theme.Text, Ui.Top, new Vector2(0, -400), new Vector2(1000, 160), bold: true);
        Ui.Button(canvas, "Menu", Ui.Center, new Vector2(0, -200), new Vector2(560, 150), () => SceneManager.LoadScene(SceneNames.GameHall), "txt_go_menu");
    }
}

using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The main menu scene.</summary>
public static class GameHallScene
{
    public static void Build()
    {
        ProcessObjects.Place();
        GameScenes.WorldCamera();
        var canvas = Ui.Canvas("Hall");
        Ui.Text(canvas, "Title", "Tolvane", Theme.TitleSize * 1.4f, Theme.Text, Ui.Top, new Vector2(0, -420), new Vector2(1000, 200), bold: true);
        Ui.Button(canvas, "Play", Ui.Center, new Vector2(0, -100), new Vector2(560, 150), () => SceneManager.LoadSceneAsync(SceneNames.GamePlay), "txt_play");
    }
}

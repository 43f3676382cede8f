using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The play scene.</summary>
public static class GamePlayScene
{
    public static void Build()
    {
        ProcessObjects.Place();
        GameScenes.WorldCamera();
        var board = new GameObject("Board");
        for (int ring = 0; ring < 3; ring++)
        {
            int count = ring == 0 ? 1 : ring * 6;
            for (int j = 0; j < count; j++)
            {
                float a = j / (float)count * 360f * Mathf.Deg2Rad;
                var slot = new GameObject($"Slot {ring}:{j}", board.Transform);
                slot.Transform.Position = new Vector3(1.85f * ring * MathF.Sin(a), 1.85f * ring * MathF.Cos(a), 0);
                var sr = slot.AddComponent<SpriteRenderer>();
                sr.Sprite = ArtLibrary.Slot;
                sr.Size = new Vector2(1.7f, 1.7f);
                sr.SortingLayerName = "Board";
            }
        }
        var canvas = Ui.Canvas("GameHud");
        Ui.Text(canvas, "Title", "Tolvane", Theme.TitleSize, Theme.Text, Ui.Top, new Vector2(0, -160), new Vector2(900, 120), bold: true);
    }
}

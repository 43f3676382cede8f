using Tolvane.Platform;

namespace Tolvane;

/// <summary>Registers the three scenes by name.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.GameHall, GameHallScene.Build);
        engine.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        engine.Scenes.Register(SceneNames.GameOver, GameOverScene.Build);
    }

    public static readonly System.Numerics.Vector3 CameraPosition = new(0, 0, -10);
    public const float CameraHalfHeight = 9.5f, CameraMinHalfWidth = 6.3f;

    /// <summary>The world camera every scene uses: the board, its outline and the arm's circle stay in view at any aspect.</summary>
    public static Camera WorldCamera()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = CameraPosition;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = CameraHalfHeight;
        cam.MinHalfWidth = CameraMinHalfWidth;
        cam.BackgroundColor = Theme.Background;
        var pattern = new GameObject("BackdropPattern").AddComponent<BackdropPattern>();
        pattern.cam = cam;
        return cam;
    }
}

using Tolvane.Platform;

namespace Tolvane.Tests;

/// <summary>Starts the real game on a headless host: settings in memory, a fixed seed, the given scene.</summary>
public static class TestGame
{
    public static HeadlessHost Start(string? scene = null, GamePlayMode mode = GamePlayMode.Classic, int seed = 1, int width = GameScreen.Width, int height = GameScreen.Height)
    {
        var host = new HeadlessHost(width, height, seed);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = seed });
        if (scene is not null)
        {
            GameManager.Instance.gameMode = mode;
            host.Load(scene);
        }
        return host;
    }
}

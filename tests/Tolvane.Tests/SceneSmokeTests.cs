/*
 * Starts the game on each of three scenes, runs it for three seconds, and checks that the scene is
 * still active with both managers and a main camera present.
 */
using Tolvane.Platform;

namespace Tolvane.Tests;

public class SceneSmokeTests
{
    [Theory]
    [InlineData("GameHall")]
    [InlineData("GamePlay")]
    [InlineData("GameOver")]
    public void Every_scene_builds_and_runs_a_few_seconds(string scene)
    {
        var host = TestGame.Start(scene);
        host.Advance(3f);
        Assert.Equal(scene, host.Engine.Scenes.ActiveScene);
        Assert.NotNull(GameManager.Existing);
        Assert.NotNull(SoundManager.Existing);
        Assert.NotNull(Camera.Main);
    }
}

/*
 * Opens dialogs by name through DialogOpener, and the statistics from the game-over screen, and
 * checks that the right one is shown. SceneFor names the scene a dialog lives in, so that scene is
 * started first and Open is then called on its engine.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class DialogOpenerTests
{
    [Theory]
    [InlineData("stats", typeof(Statistics))]
    [InlineData("settings", typeof(Settings))]
    [InlineData("pause", typeof(Pause))]
    [InlineData("help", typeof(Help))]
    [InlineData("language", typeof(Language))]
    [InlineData("modes", typeof(SelectMode))]
    public void Every_named_dialog_opens_in_its_scene(string name, Type dialog)
    {
        var host = TestGame.Start(DialogOpener.SceneFor(name));
        host.Step(2);
        Assert.True(DialogOpener.Open(host.Engine, name));
        host.Advance(1.5f);
        // The exact type is compared because a scene can hold several UIAnimation dialogs; Single
        // fails unless exactly one of that type is open.
        var open = (Component)host.Engine.FindObjectsOfType<UIAnimation>().Single(d => d.GetType() == dialog && DialogStack.Current!.IsOpen(d));
        Assert.True(MenuHost.Group(open).Shown());
        // An unknown name gives false, not an exception.
        Assert.False(DialogOpener.Open(host.Engine, "shop"));
    }

    [Fact]
    public void The_game_over_screen_opens_the_statistics_of_the_mode_just_played()
    {
        var host = TestGame.Start();
        GameOverScene.Enter(GamePlayMode.Timed, 900);
        host.Advance(2.5f);
        var stats = MenuHost.Find<Statistics>();
        host.Tap(host.Engine.FindObjectOfType<GameOver>()!.Transform.Find("Statistics")!.GameObject);
        host.Advance(1.5f);
        Assert.True(MenuHost.Group(stats).Shown());
        Assert.Equal(GamePlayMode.Timed, stats.Mode);
        // The single game of 900 entered above gives a count of 1 and a score of 900.
        Assert.Equal("1", stats.values[0].Value);
        Assert.Equal("900", stats.values[1].Value);
        host.Press(Key.Escape).Step();
        host.Advance(1.2f);
        Assert.False(MenuHost.Group(stats).Shown());
    }
}

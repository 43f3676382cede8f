using Tolvane.Desktop;
using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Desktop;

public class TolvaneTraceTests
{
    [Fact]
    public void Trace_is_opt_in_and_tells_scene_loads_and_only_the_first_game_over()
    {
        var host = TestGame.Start();
        Assert.Null(TolvaneTrace.Attach(host.Engine, new StringWriter(), _ => null));
        Assert.Null(TolvaneTrace.Attach(host.Engine, new StringWriter(), _ => "0"));

        var output = new StringWriter();
        Assert.NotNull(TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null));
        host.Load(SceneNames.GamePlay);
        host.Step(2);
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        play.GameOver(GameOverType.SlotsFull);
        play.GameOver(GameOverType.SlotsFull);
        host.Step(2);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("scene GamePlay", lines[0]);
        Assert.Single(lines, l => l.StartsWith("gameover", StringComparison.Ordinal));
        Assert.Contains("gameover SlotsFull", lines);
    }

    private static bool OnScreen(GameObject go) => go.GetComponent<RectTransform>() is not null;

    [Fact]
    public void Settled_is_told_once_per_click_at_the_first_frame_with_nothing_left_moving_into_place()
    {
        var host = MenuHost.StartHall();
        var output = new StringWriter();
        TolvaneTrace.Attach(host.Engine, output, name => name == TolvaneTrace.Variable ? "1" : null);
        host.Advance(3);
        int Settled() => output.ToString().Split('\n').Count(l => l.Trim() == "settled");
        Assert.Equal(0, Settled());

        host.Tap(MenuHost.Child(MenuHost.Hall, "Play"));
        int movingFrames = 0;
        while (Settled() == 0 && movingFrames < 600)
        {
            Assert.True(host.Engine.Tweens.CountFinishing(OnScreen) > 0);
            movingFrames++;
            host.Step();
        }
        Assert.Equal(1, Settled());
        Assert.InRange(movingFrames, 2, 599);
        Assert.Equal(0, host.Engine.Tweens.CountFinishing(OnScreen));
        Assert.True(MenuHost.Group(MenuHost.Hall.selectmode!).Shown());
        host.Advance(3);
        Assert.Equal(1, Settled());
    }
}

/*
 * Attaches HostTrace to one running test game and judges it by the text it writes. The variable
 * lookup is passed in as a function, so switching the trace on or off leaves the process
 * environment alone.
 */
using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class HostTraceTests
{
    [Fact]
    public void Trace_is_opt_in_and_tells_scene_loads_and_only_the_first_game_over()
    {
        var host = TestGame.Start();
        Assert.Null(HostTrace.Attach(host.Engine, new StringWriter(), _ => null));
        Assert.Null(HostTrace.Attach(host.Engine, new StringWriter(), _ => "0"));

        var output = new StringWriter();
        // The lookup answers only for HostTrace.Variable, so a trace that asked for another name
        // would stay off.
        Assert.NotNull(HostTrace.Attach(host.Engine, output, name => name == HostTrace.Variable ? "1" : null));
        host.Load(SceneNames.GamePlay);
        host.Step(2);
        var play = host.Engine.FindObjectOfType<GamePlay>()!;
        play.GameOver(GameOverType.SlotsFull);
        // This repeat must add no line, or Assert.Single below fails.
        play.GameOver(GameOverType.SlotsFull);
        host.Step(2);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("scene GamePlay", lines[0]);
        Assert.Single(lines, l => l.StartsWith("gameover", StringComparison.Ordinal));
        Assert.Contains("gameover SlotsFull", lines);
    }
}

using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class CommandLineTests
{
    private static HostOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Error);
        return r.Options!;
    }

    [Fact]
    public void No_arguments_is_a_normal_session()
    {
        var o = Ok();
        Assert.Equal(new HostOptions(), o);
        Assert.True(o.NeedsWindow);
        Assert.Equal(1f, o.AfterSeconds);
    }

    [Fact]
    public void Screenshot_with_everything()
    {
        var o = Ok("--screenshot", "shots/a.png", "--scene", "GameOver", "--after", "2.5", "--mode", "timed",
            "--lang", "pt-BR", "--score", "1234", "--size", "540x960", "--data-dir", "/tmp/d", "--ads=slow", "--seed", "-7", "--prompts", "Gamepad");
        Assert.Equal(Path.GetFullPath("shots/a.png"), o.ScreenshotPath);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.Equal("GameOver", o.Scene);
        Assert.Equal(2.5f, o.AfterSeconds);
        Assert.Equal(GamePlayMode.Timed, o.Mode);
        Assert.Equal("PO", o.Language);
        Assert.Equal(1234, o.Score);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(AdsBehaviour.Slow, o.Ads);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(Tolvane.Platform.InputDevice.Gamepad, o.Prompts);
        Assert.True(o.NeedsWindow);
    }

    [Theory]
    [InlineData("stats", null, "GameHall")]
    [InlineData("pause", null, "GamePlay")]
    [InlineData("stats", "GameOver", "GameOver")]
    [InlineData("help", "GamePlay", "GamePlay")]
    public void A_dialog_opens_in_the_scene_it_lives_in_unless_one_is_named(string dialog, string? scene, string expected)
    {
        var args = new List<string> { "--screenshot", "a.png", "--dialog", dialog };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        var o = Ok(args.ToArray());
        Assert.Equal(dialog, o.Dialog);
        Assert.Equal(expected, o.Scene);
    }

    [Theory]
    [InlineData("de", "GE")]
    [InlineData("es-MX", "SP")]
    [InlineData("sv_SE", "SW")]
    [InlineData("tr", "TU")]
    [InlineData("JA", "JA")]
    [InlineData("ge", "GE")]
    public void Standard_language_codes_reach_the_games_own_tables(string given, string table)
    {
        Assert.Equal(table, Ok("--lang", given).Language);
    }

    [Fact]
    public void Windowless_commands_never_ask_for_a_window()
    {
        var sim = Ok("--simulate", "50", "--mode", "Obstacle", "--seed", "3");
        Assert.Equal(50, sim.SimulateGames);
        Assert.Equal(GamePlayMode.Obstacle, sim.Mode);
        Assert.False(sim.NeedsWindow);
        Assert.Null(sim.Fps);
        Assert.Equal(144f, Ok("--simulate", "5", "--fps", "144").Fps);
        Assert.Equal(59.94f, Ok("--simulate", "5", "--fps=59.94").Fps);

        Assert.False(Ok("--print-settings", "--data-dir", "x").NeedsWindow);
        Assert.True(Ok("--help").ShowHelp);
        Assert.True(Ok("-h").ShowHelp);
        Assert.False(Ok("--help").NeedsWindow);
    }

    [Fact]
    public void Bench_frames_opens_the_window()
    {
        var o = Ok("--bench-frames=600", "--mode", "Timed", "--size", "540x960", "--seed", "4");
        Assert.Equal(600, o.BenchFrames);
        Assert.True(o.BenchesFrames);
        Assert.True(o.NeedsWindow);
        Assert.Equal(GamePlayMode.Timed, o.Mode);
        Assert.False(o.TakesScreenshot);
        Assert.False(Ok().BenchesFrames);
        Assert.False(o.Idle);

        var idle = Ok("--bench-frames", "1200", "--idle", "--scene", "GameHall");
        Assert.True(idle.Idle);
        Assert.Equal("GameHall", idle.Scene);
    }

    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot needs a value", "--screenshot", "--after", "1")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--screenshot wants a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--after wants seconds", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--after wants seconds", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after wants seconds", "--screenshot", "a.png", "--after", "NaN")]
    [InlineData("--mode wants Classic, Obstacle or Timed", "--mode", "Zen")]
    [InlineData("--mode wants Classic, Obstacle or Timed", "--mode", "1")]
    [InlineData("--score wants a whole number", "--screenshot", "a.png", "--score", "-5")]
    [InlineData("--score wants a whole number", "--screenshot", "a.png", "--score", "1.5")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "0x960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540x-960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "99999x960")]
    [InlineData("--simulate wants a number of games", "--simulate", "0")]
    [InlineData("--simulate wants a number of games", "--simulate", "many")]
    [InlineData("--seed wants a whole number", "--simulate", "1", "--seed", "99999999999")]
    [InlineData("--ads wants fill, fail or slow", "--ads", "always")]
    [InlineData("--prompts wants keys or gamepad", "--prompts", "mouse")]
    [InlineData("--lang wants a language code", "--lang", "../../etc")]
    [InlineData("--lang wants a language code", "--lang", "nl")]
    [InlineData("--lang wants a language code", "--lang", "zh-CN")]
    [InlineData("--mode given twice", "--mode", "Classic", "--mode", "Timed")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--bench-frames wants a number of frames", "--bench-frames", "0")]
    [InlineData("--bench-frames wants a number of frames", "--bench-frames=-3")]
    [InlineData("--bench-frames wants a number of frames", "--bench-frames", "1e3")]
    [InlineData("--bench-frames needs a value", "--bench-frames")]
    [InlineData("cannot be combined", "--bench-frames", "10", "--simulate", "3")]
    [InlineData("cannot be combined", "--bench-frames", "10", "--screenshot", "a.png")]
    [InlineData("--idle only works with --bench-frames", "--idle")]
    [InlineData("--idle only works with --bench-frames", "--screenshot", "a.png", "--idle")]
    [InlineData("--idle takes no value", "--bench-frames", "10", "--idle=1")]
    [InlineData("--after only works with --screenshot", "--bench-frames", "10", "--after", "2")]
    [InlineData("cannot be combined", "--simulate", "3", "--screenshot", "a.png")]
    [InlineData("cannot be combined", "--print-settings", "--simulate", "3")]
    [InlineData("--after only works with --screenshot", "--after", "2")]
    [InlineData("--score only works with --screenshot", "--score", "2")]
    [InlineData("--fps wants updates per second", "--simulate", "3", "--fps", "0")]
    [InlineData("--fps wants updates per second", "--simulate", "3", "--fps", "fast")]
    [InlineData("--fps wants updates per second", "--simulate", "3", "--fps", "Infinity")]
    [InlineData("--fps only works with --simulate", "--fps", "30")]
    [InlineData("--dialog wants one of stats, settings, pause, help, language, modes", "--screenshot", "a.png", "--dialog", "shop")]
    [InlineData("--dialog only works with --screenshot", "--dialog", "stats")]
    public void Bad_arguments_say_what_is_wrong(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void Program_exits_with_two_and_usage_on_bad_arguments()
    {
        string text = ConsoleCapture.StdErr(() => Assert.Equal(2, Program.Main(["--simulate", "zero"])));
        Assert.Contains("--simulate wants a number of games", text);
        Assert.Contains("usage: tolvane", text);
    }

    [Fact]
    public void Help_prints_usage_and_exits_zero()
    {
        string output = ConsoleCapture.StdOut(() => Assert.Equal(0, Program.Main(["--help"])));
        Assert.Contains("usage: tolvane", output);
        Assert.Contains("--screenshot FILE", output);
    }
}

/*
 * Pins down how CommandLine.Parse divides arguments between the host, which returns HostOptions,
 * and a game's IGameSetup, which reads the rest in ReadOptions. Ok runs a parse that must succeed
 * and returns both halves for the tests of valid input, while a theory of bad arguments expects a
 * failed result and a fragment of its message. Others run Program.Main or Program.Run under
 * ConsoleCapture to check exit codes and printed text. OtherGame is a stub that records what it
 * was handed, which shows the boundary between host and game without Tolvane's own options.
 */
using Tolvane.Desktop;
using Tolvane.Platform;

namespace Tolvane.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>The host's options and the game's, read as the program reads them.</summary>
    private static (HostOptions Host, TolvaneOptions Game, CommandLineResult Result) Ok(params string[] args)
    {
        // Parsing writes the game's options into the setup, so each call needs a new one; a shared
        // setup would carry values from one parse into the next.
        var setup = new TolvaneSetup();
        var r = CommandLine.Parse(args, setup);
        // Passing the parser's error as the message makes an unexpected refusal explain itself in
        // the test output.
        Assert.True(r.Ok, r.Error);
        Assert.Null(r.Error);
        return (r.Options!, setup.Options, r);
    }

    [Fact]
    public void No_arguments_is_a_normal_session()
    {
        var (host, game, r) = Ok();
        // Compares whole objects by value, so a property that differs from its default when no
        // argument was given fails here without being named.
        Assert.Equal(new HostOptions(), host);
        Assert.Equal(new TolvaneOptions(), game);
        Assert.True(r.NeedsWindow);
        Assert.Equal(1f, host.AfterSeconds);
    }

    [Fact]
    public void Screenshot_with_everything()
    {
        // Covers both ways to give a value, as the next argument and after an equals sign in
        // --ads=slow. The seed -7 shows that a value may begin with a single dash.
        var (o, g, r) = Ok("--screenshot", "shots/a.png", "--scene", "GameOver", "--after", "2.5", "--mode", "timed",
            "--lang", "pt-BR", "--score", "1234", "--size", "540x960", "--data-dir", "/tmp/d", "--ads=slow", "--seed", "-7", "--prompts", "Gamepad", "--theme", "Contrast");
        // The relative path is made absolute during the parse, against the current directory of
        // that moment.
        Assert.Equal(Path.GetFullPath("shots/a.png"), o.ScreenshotPath);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.Equal("GameOver", g.Scene);
        Assert.Equal(2.5f, o.AfterSeconds);
        Assert.Equal(GamePlayMode.Timed, g.Mode);
        // The game's tables have codes of their own: pt-BR loses its region and becomes PO.
        Assert.Equal("PO", g.Language);
        Assert.Equal(1234, g.Score);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        // Unlike the screenshot path, the data folder is kept as given; the windowless test below
        // gets a relative x back unchanged.
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(AdFill.Slow, g.Ads);
        Assert.Equal(-7, g.Seed);
        Assert.Equal(InputDevice.Gamepad, g.Prompts);
        // Theme names match in any case and are stored in lower case, so Contrast becomes
        // contrast.
        Assert.Equal("contrast", g.Theme);
        Assert.True(r.NeedsWindow);
    }

    [Theory]
    [InlineData("stats", null, "GameHall")]
    [InlineData("pause", null, "GamePlay")]
    [InlineData("stats", "GameOver", "GameOver")]
    [InlineData("help", "GamePlay", "GamePlay")]
    public void A_dialog_opens_in_the_scene_it_lives_in_unless_one_is_named(string dialog, string? scene, string expected)
    {
        // --dialog is refused without --screenshot, so each case brings one along.
        var args = new List<string> { "--screenshot", "a.png", "--dialog", dialog };
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        var g = Ok(args.ToArray()).Game;
        Assert.Equal(dialog, g.Dialog);
        Assert.Equal(expected, g.Scene);
    }

    /// <summary>
    /// A region after a dash or an underscore is dropped, and case does not matter. A table's own
    /// code is accepted too, so de and ge both end at GE.
    /// </summary>
    [Theory]
    [InlineData("de", "GE")]
    [InlineData("es-MX", "SP")]
    [InlineData("sv_SE", "SW")]
    [InlineData("tr", "TU")]
    [InlineData("JA", "JA")]
    [InlineData("ge", "GE")]
    public void Standard_language_codes_reach_the_games_own_tables(string given, string table)
    {
        Assert.Equal(table, Ok("--lang", given).Game.Language);
    }

    [Fact]
    public void Windowless_commands_never_ask_for_a_window()
    {
        var (_, sim, r) = Ok("--simulate", "50", "--mode", "Obstacle", "--seed", "3");
        Assert.Equal(50, sim.SimulateGames);
        Assert.Equal(GamePlayMode.Obstacle, sim.Mode);
        Assert.False(r.NeedsWindow);
        Assert.Equal("--simulate", r.GameCommand);
        // Null means that no rate was given, which a default number could not tell apart from a
        // rate the player typed.
        Assert.Null(sim.Fps);
        Assert.Equal(144f, Ok("--simulate", "5", "--fps", "144").Game.Fps);
        Assert.Equal(59.94f, Ok("--simulate", "5", "--fps=59.94").Game.Fps);

        var (_, monkey, m) = Ok("--monkey", "2000", "--seed", "1");
        Assert.Equal(2000, monkey.MonkeyRuns);
        Assert.Null(monkey.MonkeyRun);
        Assert.Equal("--monkey", m.GameCommand);
        Assert.False(m.NeedsWindow);
        // The run must lie within the count: 17 of 40 is accepted, while the bad-argument cases
        // refuse run 3 of 2.
        Assert.Equal(17, Ok("--monkey", "40", "--run", "17").Game.MonkeyRun);

        var print = Ok("--print-settings", "--data-dir", "x");
        Assert.False(print.Result.NeedsWindow);
        Assert.Equal("x", print.Host.DataDir);
        Assert.True(Ok("--help").Host.ShowHelp);
        Assert.True(Ok("-h").Host.ShowHelp);
        Assert.False(Ok("--help").Result.NeedsWindow);
    }

    [Fact]
    public void Bench_frames_opens_the_window()
    {
        var (o, g, r) = Ok("--bench-frames=600", "--mode", "Timed", "--size", "540x960", "--seed", "4");
        Assert.Equal(600, o.BenchFrames);
        Assert.True(o.BenchesFrames);
        Assert.True(r.NeedsWindow);
        Assert.Equal(GamePlayMode.Timed, g.Mode);
        Assert.False(o.TakesScreenshot);
        // Without a frame count the session is no benchmark, so BenchesFrames stays false for the
        // defaults.
        Assert.False(Ok().Host.BenchesFrames);
        Assert.False(o.Idle);

        // --idle is accepted only beside --bench-frames. A scene can be chosen for a benchmark as
        // well, whereas --score and --dialog are tied to --screenshot.
        var idle = Ok("--bench-frames", "1200", "--idle", "--scene", "GameHall");
        Assert.True(idle.Host.Idle);
        Assert.Equal("GameHall", idle.Game.Scene);
    }

    /// <summary>
    /// Each case gives a fragment of the expected message, then the arguments. Some values would
    /// pass a plain .NET parse and must still be refused: NaN and Infinity are floats, and 1 parses
    /// as an enum value. The digits 99999999999 overflow an int. An argument that begins with two
    /// dashes is not taken as a value, so --screenshot followed by --after lacks one, while -1 is
    /// read as a value and then refused as out of range.
    /// </summary>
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
    [InlineData("--mode wants Classic, Obstacle, Timed or Daily", "--mode", "Zen")]
    [InlineData("--mode wants Classic, Obstacle, Timed or Daily", "--mode", "1")]
    [InlineData("--score wants a whole number", "--screenshot", "a.png", "--score", "-5")]
    [InlineData("--score wants a whole number", "--screenshot", "a.png", "--score", "1.5")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "0x960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540x-960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "99999x960")]
    [InlineData("--simulate wants a number of games", "--simulate", "0")]
    [InlineData("--simulate wants a number of games", "--simulate", "many")]
    [InlineData("--seed wants a whole number", "--simulate", "1", "--seed", "99999999999")]
    [InlineData("--monkey wants a number of runs", "--monkey", "0")]
    [InlineData("--run only works with --monkey", "--run", "3")]
    [InlineData("--run 3 is past the 2 runs of --monkey", "--monkey", "2", "--run", "3")]
    [InlineData("cannot be combined", "--monkey", "2", "--simulate", "3")]
    [InlineData("--ads wants fill, fail or slow", "--ads", "always")]
    [InlineData("--prompts wants keys or gamepad", "--prompts", "mouse")]
    [InlineData("--theme wants dark, light, contrast", "--theme", "sepia")]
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
        var r = CommandLine.Parse(args, new TolvaneSetup());
        Assert.False(r.Ok);
        // A failed parse hands back no options at all, so a caller cannot carry on with half-read
        // ones.
        Assert.Null(r.Options);
        // Matches a part of the message because some fragments, such as "cannot be combined",
        // serve several different clashes.
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void Program_exits_with_two_and_usage_on_bad_arguments()
    {
        // The exit code is asserted inside the delegate because the capture returns only the text
        // written while it runs.
        string text = ConsoleCapture.StdErr(() => Assert.Equal(2, Program.Main(["--simulate", "zero"])));
        Assert.Contains("--simulate wants a number of games", text);
        Assert.Contains("usage: tolvane", text);
    }

    [Fact]
    public void Help_prints_usage_and_exits_zero()
    {
        // Help that was asked for goes to standard output with code 0, whereas the usage after a
        // mistake goes to standard error with code 2.
        string output = ConsoleCapture.StdOut(() => Assert.Equal(0, Program.Main(["--help"])));
        Assert.Contains("usage: tolvane", output);
        Assert.Contains("--screenshot FILE", output);
    }

    [Fact]
    public void A_game_option_unknown_to_the_host_reaches_the_game_in_order_and_the_games_verdict_is_the_programs()
    {
        var game = new OtherGame();
        // Host options stand between the game's, in both value forms. The host takes its own with
        // their values and leaves the rest in order, including the 3, whose meaning it cannot
        // know. --after comes before the --screenshot it depends on, so that rule cannot hang on
        // order.
        var r = CommandLine.Parse(["--level", "3", "--size", "540x960", "--cheat", "--data-dir=d", "extra", "--after=2", "--screenshot", "a.png"], game);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(["--level", "3", "--cheat", "extra"], game.Given);
        // The game is given the same object that the parse returns, not a copy of it.
        Assert.Same(r.Options, game.Host);
        Assert.Equal(("d", 540, 960, 2f), (r.Options!.DataDir, r.Options.WindowWidth, r.Options.WindowHeight, r.Options.AfterSeconds));

        // The game's own error is the program's: one line with its name, the usage with the game's part, exit 2.
        var refusing = new OtherGame { Verdict = "--level wants a number" };
        string text = ConsoleCapture.StdErr(() => Assert.Equal(2, Program.Run(["--level", "x"], refusing)));
        // Carriage returns are removed so that one expected text fits both kinds of line ending.
        Assert.StartsWith("other: --level wants a number\nusage: other ", text.Replace("\r", ""));
        Assert.Contains("[--level N]", text);

        // A windowless command of the game needs no window, and counts as a run beside the window's.
        var replay = CommandLine.Parse(["--replay", "--data-dir", "d"], new OtherGame());
        // OtherGame sets Command while it reads its options, and the parse result reports it as
        // GameCommand.
        Assert.Equal(("--replay", false), (replay.GameCommand, replay.NeedsWindow));
        Assert.Contains("cannot be combined", CommandLine.Parse(["--replay", "--screenshot", "a.png"], new OtherGame()).Error);
    }

    [Fact]
    public void Help_lists_every_option_and_each_is_read_by_the_host_or_the_game()
    {
        string help = ConsoleCapture.StdOut(() => Assert.Equal(0, Program.Main(["--help"]))).Replace("\r", "");
        // The usage ends at the first blank line. The carriage returns had to go first, or "\n\n"
        // would not be found on Windows and the slice would throw on an index of -1.
        string usage = help[..help.IndexOf("\n\n", StringComparison.Ordinal)];
        // Only lines that start with two dashes once trimmed count, and of those the first word,
        // so each option needs a help line of its own.
        var listed = help.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[0]).ToList();
        string[] all = ["--data-dir", "--screenshot", "--scene", "--after", "--mode", "--lang", "--score", "--dialog", "--size", "--simulate",
            "--fps", "--bench-frames", "--idle", "--seed", "--date", "--print-settings", "--ads", "--prompts", "--theme", "--version", "--help", "--monkey", "--run",
            "--record", "--replay", "--verify-replay", "--code"];
        // Sorting both sides leaves the order of the help free, but an option that is missing,
        // extra or listed twice still fails.
        Assert.Equal(all.Order(), listed.Order());
        foreach (string option in listed)
        {
            Assert.Contains(option, usage);
            // An option on its own may rightly be refused, for a missing value or a missing
            // partner. Only "unknown option" means that nobody reads it; a null error counts as
            // read.
            string? error = CommandLine.Parse([option], new TolvaneSetup()).Error;
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, error);
        }
    }

    /// <summary>A game other than ours: the host knows it only through its setup.</summary>
    private sealed class OtherGame : IGameSetup
    {
        /// <summary>
        /// ReadOptions appends to this list, so an instance should serve a single parse.
        /// </summary>
        public List<string> Given { get; } = new();
        public HostOptions? Host { get; private set; }
        /// <summary>
        /// ReadOptions returns this as the game's error; null accepts the arguments.
        /// </summary>
        public string? Verdict { get; init; }
        public GameIdentity Identity { get; } = new("other", "Other", "other", "other.lock", "OTHER");
        public string Title => "Other";
        public string Version => "9";
        public IReadOnlyList<string> Usage => ["[--level N] [--replay]"];
        public IReadOnlyList<string> Help => ["  --level N            the level to start in"];
        public IReadOnlyList<string> Commands => ["--replay"];
        public string? Command { get; private set; }

        public string? ReadOptions(IReadOnlyList<string> args, HostOptions host)
        {
            Given.AddRange(args);
            Host = host;
            if (args.Contains("--replay")) Command = "--replay";
            return Verdict;
        }

        public int RunCommand(HostOptions host) => 7;
        public int Seed(HostOptions host) => 0;
        public string FirstScene(HostOptions host) => "Start";
        public void Configure(Engine engine, HostOptions host) { }
        /// <summary>
        /// Throws so that a test which gets as far as asking for an icon fails at once.
        /// </summary>
        public Sprite PaintIcon(int size) => throw new NotSupportedException("no window in these tests");
    }
}

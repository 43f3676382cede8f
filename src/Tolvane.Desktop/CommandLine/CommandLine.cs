/*
 * Splits the process's arguments between the host and the game and builds the usage and help text
 * for both. Parse lets OptionReader take the words named in Known, turns them into a HostOptions,
 * checks how they combine, and then hands the leftover words to the game's ReadOptions. The first
 * thing wrong ends the parse with a one-line message, even when --help is among the words. The
 * game's options are read last, so its setup receives host options that have passed the host's own
 * checks.
 */
using System.Globalization;

namespace Tolvane.Desktop;

/// <summary>
/// Reads the host's options into <see cref="HostOptions"/> and hands every other word to the game's setup, which
/// reads its own; "--name value" and "--name=value" both work.
/// </summary>
public static class CommandLine
{
    public const string ScreenshotOption = "--screenshot";
    public const string BenchFramesOption = "--bench-frames";

    /// <summary>
    /// Inclusive limit for width and height alike.
    /// </summary>
    private const int MaxWindowSide = 16384;
    /// <summary>
    /// The --after error message spells this limit out as 3600, so the two change together.
    /// </summary>
    private const float MaxAfterSeconds = 3600;

    /// <summary>
    /// True means the option takes a value, false that it is a flag. A name added here also needs a
    /// case in Parse, or it would be accepted and ignored.
    /// </summary>
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = true, [ScreenshotOption] = true, ["--after"] = true, ["--size"] = true,
        [BenchFramesOption] = true, ["--idle"] = false, ["--version"] = false, ["--help"] = false,
    };

    /// <summary>
    /// The reader swaps these in before its lookup, so -h arrives as --help and giving both counts
    /// as given twice.
    /// </summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    private const string HostUsage = "[--data-dir DIR] [--size WxH] [--screenshot FILE [--after SECONDS]] [--bench-frames N [--idle]] [--version] [--help]";

    private static readonly string[] HostHelp =
    [
        "  --data-dir DIR       folder of the saved preferences (default: the user's data folder)",
        "  --size WxH           window size in pixels",
        "  --screenshot FILE    run the window, save a PNG of it to FILE and exit",
        "  --after SECONDS      seconds of play before the screenshot (default 1)",
        $"  --bench-frames N     run N frames after {BenchFramesRun.WarmupFrames} warm-up frames, each 1/60 s, vsync off;",
        "                       prints frame times, allocation, resident memory and collections as JSON",
        "  --idle               with --bench-frames: nobody plays",
        "  --version            print the game's version and exit",
        "  --help               show this help",
    ];

    public static string Usage(IGameSetup game)
    {
        string head = $"usage: {game.Identity.Name} ";
        // As many spaces as the head has characters, so the game's lines start under the host's
        // first option.
        string indent = new(' ', head.Length);
        return head + HostUsage + string.Concat(game.Usage.Select(line => "\n" + indent + line));
    }

    public static string Help(IGameSetup game) =>
        Usage(game) + "\n\n" + string.Join("\n", HostHelp.Concat(game.Help));

    public static CommandLineResult Parse(IReadOnlyList<string> args, IGameSetup game)
    {
        var taken = new List<GivenOption>();
        var rest = new List<string>();
        // Passing rest makes an unknown word no error here; a repeated option, a missing value or
        // a value given to a flag still is.
        if (OptionReader.Read(args, Known, taken, rest, Aliases) is { } wrong) return Fail(wrong);

        var o = new HostOptions();
        foreach (var (name, value) in taken)
        {
            string? error = null;
            switch (name)
            {
                case "--help": o = o with { ShowHelp = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--idle": o = o with { Idle = true }; break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case ScreenshotOption:
                    // The value is not null in these cases, because the reader refuses a valued
                    // option without one. The path is made full here, against the folder current
                    // at this moment.
                    if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot wants a file name ending in .png, not \"{value}\"";
                    else o = o with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--after":
                    // NaN would pass both range comparisons, so IsFinite has to reject it. The
                    // invariant culture keeps "0.5" meaning a half on every system.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || !float.IsFinite(after) || after < 0 || after > MaxAfterSeconds)
                        error = $"--after wants seconds from 0 to 3600, not \"{value}\"";
                    else o = o with { AfterSeconds = after };
                    break;
                case "--size":
                    if (!TrySize(value!, out int w, out int h)) error = $"--size wants WIDTHxHEIGHT in pixels (e.g. 540x960), not \"{value}\"";
                    else o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case BenchFramesOption:
                    if (!TryInt(value!, 1, out int frames)) error = $"--bench-frames wants a number of frames of 1 or more, not \"{value}\"";
                    else o = o with { BenchFrames = frames };
                    break;
            }
            if (error is not null) return Fail(error);
        }

        // The window's runs and the game's windowless commands are each a whole run of the process.
        string[] runs = [ScreenshotOption, BenchFramesOption, .. game.Commands];
        // The game has not read its words yet, so its commands are looked for in the raw
        // leftovers: --screenshot a.png with --simulate=5 makes 2 and is refused.
        int asked = (o.TakesScreenshot ? 1 : 0) + (o.BenchesFrames ? 1 : 0) + game.Commands.Count(c => OptionReader.Mentions(rest, c));
        if (asked > 1) return Fail($"{string.Join(", ", runs[..^1])} and {runs[^1]} cannot be combined");
        if (o.Idle && !o.BenchesFrames) return Fail("--idle only works with --bench-frames");
        // AfterSeconds has a default, so its value cannot show whether the option was given; the
        // taken list can.
        if (!o.TakesScreenshot && taken.Any(t => t.Name == "--after")) return Fail("--after only works with --screenshot");

        if (game.ReadOptions(rest, o) is { } gameError) return Fail(gameError);
        return new CommandLineResult(o, null, game.Command);
    }

    private static CommandLineResult Fail(string message) => new(null, message);

    /// <summary>
    /// Digits alone pass: a sign, a space, a separator or a number too large for an int fails. On
    /// failure value may still hold a number below min, so go by the result.
    /// </summary>
    public static bool TryInt(string s, int min, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// For "540x960" the split is at index 3, giving 540 and 960. A second x stays in the height
    /// and fails there, as in "1x2x3".
    /// </summary>
    private static bool TrySize(string s, out int w, out int h)
    {
        // Both outs need a value even when the checks below stop before TryInt sets them.
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && TryInt(s[..x], 1, out w) && TryInt(s[(x + 1)..], 1, out h)
            && w <= MaxWindowSide && h <= MaxWindowSide;
    }
}

/*
 * Turns the argument list into one options record or one error message, without printing or
 * exiting itself. Parse walks the arguments once, left to right: it splits off an inline value,
 * checks the name against the known list, then handles it either as a flag or as an option whose
 * value the switch checks and stores. Rules that involve several options wait until the loop has
 * ended, so the order of the options doesn't matter. The first fault found ends the parse through
 * Fail.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvane.Desktop;

/// <summary>Reads the command line into <see cref="HostOptions"/>; "--name value" and "--name=value" both work.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// Kept by hand alongside IsKnown, IsFlag and the switch in Parse: an option added there does
    /// not show up here on its own.
    /// </summary>
    public const string Usage =
        "usage: tolvane [--data-dir DIR] [--lang CODE] [--mode Classic|Obstacle|Timed] [--ads fill|fail|slow] [--seed S] [--size WxH]\n" +
        "               [--prompts keys|gamepad]\n" +
        "               [--screenshot FILE [--scene NAME] [--after SECONDS] [--score N] [--dialog NAME]]\n" +
        "               [--simulate N [--fps F]] [--bench-frames N [--scene NAME] [--idle]] [--print-settings] [--version] [--help]";

    /// <summary>
    /// The numbers in this text are typed in, not taken from the code; the 300 warm-up frames, for
    /// one, must follow BenchFramesRun.WarmupFrames.
    /// </summary>
    public const string Help =
        Usage + "\n\n" +
        "  --data-dir DIR       folder of the saved preferences (default: the user's data folder)\n" +
        "  --screenshot FILE    run the window, save a PNG of it to FILE and exit\n" +
        "  --scene NAME         scene to start in (GameHall, GamePlay, GameOver)\n" +
        "  --after SECONDS      seconds of play before the screenshot (default 1)\n" +
        "  --mode MODE          game mode: Classic, Obstacle or Timed\n" +
        "  --lang CODE          language to show: en, ja, ko, fr, de, it, pt, ru, es, sv or tr\n" +
        "  --score N            score to show on the game-over screen\n" +
        "  --dialog NAME        open a dialog before the screenshot: stats, settings, pause, help, language, modes\n" +
        "  --size WxH           window size in pixels\n" +
        "  --simulate N         no window: a bot plays N games, one JSON line per game\n" +
        "  --fps F              updates per second of the simulated clock (default 60)\n" +
        "  --bench-frames N     a bot plays (Classic unless --mode) for N frames after 300 warm-up frames, vsync off;\n" +
        "                       prints frame times, allocation, resident memory and collections as JSON\n" +
        "  --idle               with --bench-frames: no bot (the menu's own motion, or play with the arm turning)\n" +
        "  --seed S             random seed\n" +
        "  --print-settings     print the stored settings and saved games as JSON and exit; changes nothing\n" +
        "  --ads MODE           house adverts: fill, fail or slow\n" +
        "  --prompts KIND       show keys or gamepad buttons in prompts, whatever is used\n" +
        "  --version            print the game's version and exit\n" +
        "  --help               show this help";

    /// <summary>
    /// Largest width or height accepted by --size, itself included.
    /// </summary>
    private const int MaxWindowSide = 16384;
    private const int MaxFps = 10000;

    /// <summary>
    /// The result holds either options and a null message, or null options and a message, so
    /// callers never get half-read options.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Names already met, without their values. It rejects repeats and later tells an option
        // that was typed from one left at its default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            // Null means no "=" was given, while "--seed=" gives an empty string. The difference
            // matters below: only null lets the next argument be taken as the value.
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The first "=" splits, so a value may contain more of them: "--data-dir=a=b" gives
            // the value "a=b". Requiring eq > 2 leaves at least one character of name after the
            // dashes.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Renamed before the checks, so "-h --help" counts as the same option given twice.
            if (name == "-h") name = "--help";
            if (!IsKnown(name)) return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (!seen.Add(name)) return Fail($"{name} given twice");

            if (IsFlag(name))
            {
                if (inline is not null) return Fail($"{name} takes no value");
                // The last arm stands for --print-settings. A new flag added to IsFlag needs its
                // own arm here, or it would switch on the settings printout.
                o = name switch
                {
                    "--help" => o with { ShowHelp = true },
                    "--idle" => o with { Idle = true },
                    "--version" => o with { ShowVersion = true },
                    _ => o with { PrintSettings = true },
                };
                continue;
            }

            string? value = inline;
            if (value is null)
            {
                // A following "--" argument is read as the next option, so "--seed --idle" reports
                // a missing value. A single dash passes, which lets "--seed -5" work; a value that
                // does begin with "--" needs the "=" form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value");
                // Advancing i here keeps the loop from reading the value again as an option.
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"{name} needs a value");

            string? error = null;
            switch (name)
            {
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--screenshot":
                    // The path is made absolute at once, against the current folder, so a later
                    // change of folder cannot move the output.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot wants a file name ending in .png, not \"{value}\"";
                    else o = o with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--scene": o = o with { Scene = value }; break;
                case "--after":
                    // The finite check is needed beside the range: NaN compares false with both
                    // bounds and would otherwise get through.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float after) || !float.IsFinite(after) || after < 0 || after > 3600)
                        error = $"--after wants seconds from 0 to 3600, not \"{value}\"";
                    else o = o with { AfterSeconds = after };
                    break;
                case "--mode":
                    // Enum.TryParse also reads numbers, so "1" would name a mode by its position;
                    // the test on the first character turns that away.
                    if (!Enum.TryParse(value, ignoreCase: true, out GamePlayMode mode) || !Enum.IsDefined(mode) || char.IsDigit(value[0]))
                        error = $"--mode wants Classic, Obstacle or Timed, not \"{value}\"";
                    else o = o with { Mode = mode };
                    break;
                case "--lang":
                    // The pattern judges the whole text, whereas GameLanguage looks only at the
                    // part before the first separator and would take "de-!" for German. What is
                    // stored is the game's code: "pt-BR" becomes "PO".
                    if (!LanguageCode().IsMatch(value) || GameLanguage(value) is not { } code)
                        error = $"--lang wants a language code such as en, de or pt-BR ({string.Join(", ", StandardLanguageCodes)}), not \"{value}\"";
                    else o = o with { Language = code };
                    break;
                case "--score":
                    if (!TryInt(value, 0, out int score)) error = $"--score wants a whole number of 0 or more, not \"{value}\"";
                    else o = o with { Score = score };
                    break;
                case "--dialog":
                    // Dialog names must match exactly, case included, unlike the values of --mode,
                    // --prompts and --ads.
                    if (Array.IndexOf(DialogOpener.Names, value) < 0) error = $"--dialog wants one of {string.Join(", ", DialogOpener.Names)}, not \"{value}\"";
                    else o = o with { Dialog = value };
                    break;
                case "--size":
                    if (!TrySize(value, out int w, out int h)) error = $"--size wants WIDTHxHEIGHT in pixels (e.g. 540x960), not \"{value}\"";
                    else o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--simulate":
                    if (!TryInt(value, 1, out int games)) error = $"--simulate wants a number of games of 1 or more, not \"{value}\"";
                    else o = o with { SimulateGames = games };
                    break;
                case "--fps":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float fps) || !float.IsFinite(fps) || fps < 1 || fps > MaxFps)
                        error = $"--fps wants updates per second from 1 to {MaxFps}, not \"{value}\"";
                    else o = o with { Fps = fps };
                    break;
                case "--bench-frames":
                    if (!TryInt(value, 1, out int frames)) error = $"--bench-frames wants a number of frames of 1 or more, not \"{value}\"";
                    else o = o with { BenchFrames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) error = $"--seed wants a whole number, not \"{value}\"";
                    else o = o with { Seed = seed };
                    break;
                case "--prompts":
                    // An unknown word leaves the options as they were. Since a repeated option has
                    // already been refused, Prompts is then still null, and the check below
                    // reports it; --ads works the same way.
                    o = value.ToLowerInvariant() switch
                    {
                        "keys" => o with { Prompts = Platform.InputDevice.Keyboard },
                        "gamepad" => o with { Prompts = Platform.InputDevice.Gamepad },
                        _ => o,
                    };
                    if (o.Prompts is null) error = $"--prompts wants keys or gamepad, not \"{value}\"";
                    break;
                case "--ads":
                    o = value.ToLowerInvariant() switch
                    {
                        "fill" => o with { Ads = AdsBehaviour.Fill },
                        "fail" => o with { Ads = AdsBehaviour.Fail },
                        "slow" => o with { Ads = AdsBehaviour.Slow },
                        _ => o,
                    };
                    if (o.Ads is null) error = $"--ads wants fill, fail or slow, not \"{value}\"";
                    break;
            }
            if (error is not null) return Fail(error);
        }

        // These four each decide what the whole run does, so at most one may be set: "--simulate 5
        // --print-settings" counts 2 and is refused.
        int commands = (o.TakesScreenshot ? 1 : 0) + (o.Simulates ? 1 : 0) + (o.PrintSettings ? 1 : 0) + (o.BenchesFrames ? 1 : 0);
        if (commands > 1) return Fail("--screenshot, --simulate, --bench-frames and --print-settings cannot be combined");
        if (o.Idle && !o.BenchesFrames) return Fail("--idle only works with --bench-frames");
        // Asks whether the option was typed, not what it holds, so "--fps 60" is refused without
        // --simulate even though 60 is the default.
        if (!o.Simulates && seen.Contains("--fps")) return Fail("--fps only works with --simulate");
        foreach (string only in new[] { "--after", "--score", "--dialog" })
            if (!o.TakesScreenshot && seen.Contains(only)) return Fail($"{only} only works with --screenshot");
        // Has to follow the loop, because --scene may come after --dialog; a scene the user named
        // wins over the dialog's own.
        if (o.Dialog is { } dialog && o.Scene is null) o = o with { Scene = DialogOpener.SceneFor(dialog) };
        return new CommandLineResult(o, null);
    }

    private static CommandLineResult Fail(string message) => new(null, message);

    private static bool IsKnown(string name) => name is "--data-dir" or "--screenshot" or "--scene" or "--after" or "--mode" or "--lang"
        or "--score" or "--dialog" or "--size" or "--simulate" or "--fps" or "--bench-frames" or "--seed" or "--print-settings" or "--ads" or "--prompts" or "--version" or "--help" or "--idle";

    private static bool IsFlag(string name) => name is "--help" or "--version" or "--print-settings" or "--idle";

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and separators fail, as does a number
    /// too large for an int.
    /// </summary>
    private static bool TryInt(string s, int min, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        // Splits at the first x of either case: "540x960" gives 540 and 960. "x960" fails for lack
        // of a width, and "5x4x3" because "4x3" is not a number.
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && TryInt(s[..x], 1, out w) && TryInt(s[(x + 1)..], 1, out h)
            && w <= MaxWindowSide && h <= MaxWindowSide;
    }

    // The game's tables go by codes of their own (GE, SP, ...); people type the standard ones.
    private static readonly (string Standard, string Game)[] LanguageCodes =
    {
        ("en", "EN"), ("ja", "JA"), ("ko", "KO"), ("fr", "FR"), ("de", "GE"), ("it", "IT"),
        ("pt", "PO"), ("ru", "RU"), ("es", "SP"), ("sv", "SW"), ("tr", "TU"),
    };

    /// <summary>
    /// Must stay below LanguageCodes: static fields are initialised in textual order, and above it
    /// the table would still be null.
    /// </summary>
    private static readonly string[] StandardLanguageCodes = Array.ConvertAll(LanguageCodes, c => c.Standard);

    /// <summary>The game's code for a standard one (region ignored) or for one of its own; none for a language it has no table for.</summary>
    internal static string? GameLanguage(string code)
    {
        // Only the part before the first hyphen or underscore counts, so "de_AT" is looked up as
        // "de" and gives "GE"; "ge" finds the same row through its second column.
        string primary = code.Split('-', '_')[0];
        foreach (var (standard, game) in LanguageCodes)
            if (primary.Equals(standard, StringComparison.OrdinalIgnoreCase) || primary.Equals(game, StringComparison.OrdinalIgnoreCase))
                return game;
        return null;
    }

    /// <summary>
    /// Two or three letters, then any number of parts of two to eight letters or digits, each after
    /// a hyphen or underscore: "zh-Hant-TW" has the right form, "e" does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();
}

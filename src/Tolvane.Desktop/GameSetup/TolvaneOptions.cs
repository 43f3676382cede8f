/*
 * Turns the words the host did not take into the game's settings for one run, and holds the usage
 * and help lines that describe them. Parse has OptionReader check the words against Known,
 * converts the values one by one into copies of an immutable record, and then checks which options
 * may stand together. It yields either the options or one error line, not both. Those later checks
 * wait until all words are read, so options may come in any order. Command then names the
 * windowless command that was asked for, if there is one.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvane.Desktop;

/// <summary>The game's own command-line options: what to show, how to play, and its windowless commands.</summary>
public sealed partial record TolvaneOptions
{
    /// <summary>
    /// These four names are shared by Known, the switch in Parse, Command and Commands; a new
    /// windowless command needs adding to all of them.
    /// </summary>
    public const string SimulateOption = "--simulate";
    public const string PrintSettingsOption = "--print-settings";
    public const string MonkeyOption = "--monkey";
    public const string VerifyReplayOption = "--verify-replay";

    /// <summary>
    /// Carried as typed, with no check in Parse; when it is left out, --dialog fills it in.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null when not given, which leaves the choice of mode to the code that starts the run.
    /// </summary>
    public GamePlayMode? Mode { get; init; }
    /// <summary>
    /// The game's own code rather than the typed one: --lang de stores GE.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>The look to store and show (dark, light, contrast).</summary>
    public string? Theme { get; init; }
    /// <summary>
    /// Zero or more, and accepted only in a run that takes a screenshot.
    /// </summary>
    public int? Score { get; init; }
    /// <summary>A dialog to open before the screenshot (stats, settings, pause, help, language, modes).</summary>
    public string? Dialog { get; init; }
    /// <summary>Games the bot plays with no window; null when not simulating.</summary>
    public int? SimulateGames { get; init; }
    /// <summary>Runs of random input the monkey plays with no window; null when not asked.</summary>
    public int? MonkeyRuns { get; init; }
    /// <summary>With --monkey: play only this run (its line says how to reproduce it).</summary>
    public int? MonkeyRun { get; init; }
    /// <summary>Updates per second of the simulated clock; null for the simulator's default.</summary>
    public float? Fps { get; init; }
    /// <summary>
    /// Any int, negative ones included; null when not given, so 0 is a real seed.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>The day the game of the day is for (--date); null: the UTC date.</summary>
    public DateOnly? Date { get; init; }
    public bool PrintSettings { get; init; }
    /// <summary>How the house advert network answers this run; null keeps its default.</summary>
    public Platform.AdFill? Ads { get; init; }
    /// <summary>Prompts always show this device's buttons (keys or gamepad), for screenshots; null follows the player.</summary>
    public Platform.InputDevice? Prompts { get; init; }

    /// <summary>With --simulate: the folder each simulated game's replay is written to.</summary>
    public string? RecordDir { get; init; }
    /// <summary>A replay file to play back with no window and check; null when not asked.</summary>
    public string? VerifyReplay { get; init; }
    /// <summary>A replay to watch in the window (read and checked as the command line is read).</summary>
    public Replay? WatchReplay { get; init; }
    /// <summary>With --verify-replay: a share code the replay must have.</summary>
    public string? Code { get; init; }

    /// <summary>
    /// Parse refuses a count below 1, so options it returned with this true ask for at least one
    /// game.
    /// </summary>
    public bool Simulates => SimulateGames is not null;

    public bool Monkeys => MonkeyRuns is not null;

    /// <summary>The windowless command asked for, by its option; null when the window runs.</summary>
    public string? Command => Simulates ? SimulateOption : Monkeys ? MonkeyOption : PrintSettings ? PrintSettingsOption : VerifyReplay is not null ? VerifyReplayOption : null;

    public static readonly string[] Commands = [SimulateOption, MonkeyOption, PrintSettingsOption, VerifyReplayOption];

    /// <summary>
    /// The mode names come from the mode table, so a new mode shows up here without an edit.
    /// </summary>
    public static readonly string[] Usage =
    [
        "[--lang CODE] [--mode " + string.Join("|", Modes.GameModes.Select(m => m.Name)) + "] [--ads fill|fail|slow] [--seed S] [--date YYYY-MM-DD] [--prompts keys|gamepad]",
        "[--scene NAME] [--score N] [--dialog NAME] [--theme dark|light|contrast]",
        "[--simulate N [--fps F] [--record DIR]] [--monkey N [--run I]] [--print-settings]",
        "[--replay FILE] [--verify-replay FILE [--code CODE]]",
    ];

    /// <summary>
    /// Descriptions start after 23 characters, as in the host's help, because the two lists are
    /// printed as one. Language, dialog and theme names are written out by hand, while Parse checks
    /// them against their tables, so a change in those tables needs one here too.
    /// </summary>
    public static readonly string[] Help =
    [
        "  --scene NAME         scene to start in (GameHall, GamePlay, GameOver); --bench-frames starts in GamePlay",
        "                       (a screenshot of GamePlay has a bot playing, which stores nothing)",
        "  --mode MODE          game mode: " + Modes.NameList(Modes.GameModes) + "; --bench-frames and --simulate play Classic unless told",
        "  --lang CODE          language to show: en, ja, ko, fr, de, it, pt, ru, es, sv or tr",
        "  --score N            with --screenshot: score to show on the game-over screen",
        "  --dialog NAME        with --screenshot: open a dialog first: stats, settings, pause, help, language, modes",
        "  --theme NAME         look to store and show: dark, light or contrast (high contrast)",
        "  --seed S             random seed (a Daily game's comes from its date)",
        "  --date YYYY-MM-DD    the day Daily plays and shows, instead of today's UTC date",
        "  --ads MODE           house adverts: fill, fail or slow",
        "  --prompts KIND       show keys or gamepad buttons in prompts, whatever is used",
        "  --simulate N         no window: a bot plays N games, one JSON line per game",
        "  --fps F              with --simulate: updates per second of the simulated clock (default 60)",
        "  --replay FILE        watch a replay in the window (Right/Left: speed 1x, 2x, 4x; Space: pause; Escape: leave)",
        "  --record DIR         with --simulate: write each game's replay into DIR (game-0001.replay, ...)",
        "  --verify-replay FILE no window: play a replay back and print one JSON line (mode, score, shots, board, matches)",
        "  --code CODE          with --verify-replay: the game's share code must be CODE as well",
        "  --monkey N           no window: N runs of random input from the menu, checking the game's invariants; one JSON line per run",
        "  --run I              with --monkey: play only run I of the N (as a violation's line says)",
        "  --print-settings     print the stored settings and saved games as JSON and exit; changes nothing",
        "  (--bench-frames: a bot plays unless --idle; then the menu moves on its own, or the arm turns in play)",
    ];

    /// <summary>
    /// Inclusive, and quoted by the --fps error message; the lower limit of 1 stands in the check
    /// itself.
    /// </summary>
    private const int MaxFps = 10000;

    /// <summary>
    /// True means the option takes a value. A name missing here is refused as unknown, and one
    /// without a case in Parse would be accepted with no effect. Names are compared exactly, so
    /// --Seed is not --seed.
    /// </summary>
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--scene"] = true, ["--mode"] = true, ["--lang"] = true, ["--score"] = true, ["--dialog"] = true,
        [SimulateOption] = true, ["--fps"] = true, ["--seed"] = true, ["--date"] = true, [PrintSettingsOption] = false,
        ["--ads"] = true, ["--prompts"] = true, ["--theme"] = true, [MonkeyOption] = true, ["--run"] = true,
        ["--record"] = true, ["--replay"] = true, [VerifyReplayOption] = true, ["--code"] = true,
    };

    /// <summary>Reads the words the host left; the options, or one line saying what is wrong.</summary>
    public static (TolvaneOptions? Options, string? Error) Parse(IReadOnlyList<string> args, HostOptions host)
    {
        var taken = new List<GivenOption>();
        // No rest list is passed, so a word that neither side knows ends here: --sed gives
        // "unknown option --sed", and a stray word gives "unexpected argument".
        if (OptionReader.Read(args, Known, taken) is { } wrong) return (null, wrong);
        var o = new TolvaneOptions();
        foreach (var (name, given) in taken)
        {
            // Null comes only from a flag, and --print-settings, the one flag here, does not look
            // at the value.
            string value = given ?? "";
            string? error = null;
            switch (name)
            {
                case PrintSettingsOption: o = o with { PrintSettings = true }; break;
                case "--scene": o = o with { Scene = value }; break;
                case "--mode":
                    // One mode by its name: Enum.TryParse would also take "Classic,Timed" and numbers.
                    if (Modes.Named(value) is not { } named)
                        error = $"--mode wants {Modes.NameList()}, not \"{value}\"";
                    else o = o with { Mode = named.Id };
                    break;
                case "--lang":
                    // Both tests are needed. GameLanguage looks only at the part before the first
                    // separator, so alone it would take "de-!"; the pattern alone would take "xx",
                    // which has no table. "pt-BR" passes both and gives PO.
                    if (!LanguageCode().IsMatch(value) || GameLanguage(value) is not { } code)
                        error = $"--lang wants a language code such as en, de or pt-BR ({string.Join(", ", StandardLanguageCodes)}), not \"{value}\"";
                    else o = o with { Language = code };
                    break;
                case "--theme":
                    // Keeps the name from the theme found, not the typed word.
                    if (ColorTheme.Named(value) is not { } theme) error = $"--theme wants {string.Join(", ", ColorTheme.Names)}, not \"{value}\"";
                    else o = o with { Theme = theme.Name };
                    break;
                case "--score":
                    if (!CommandLine.TryInt(value, 0, out int score)) error = $"--score wants a whole number of 0 or more, not \"{value}\"";
                    else o = o with { Score = score };
                    break;
                case "--dialog":
                    // An exact match in which case counts, unlike --ads and --prompts, which lower
                    // the word first.
                    if (Array.IndexOf(DialogOpener.Names, value) < 0) error = $"--dialog wants one of {string.Join(", ", DialogOpener.Names)}, not \"{value}\"";
                    else o = o with { Dialog = value };
                    break;
                case SimulateOption:
                    if (!CommandLine.TryInt(value, 1, out int games)) error = $"--simulate wants a number of games of 1 or more, not \"{value}\"";
                    else o = o with { SimulateGames = games };
                    break;
                case MonkeyOption:
                    if (!CommandLine.TryInt(value, 1, out int runs)) error = $"--monkey wants a number of runs of 1 or more, not \"{value}\"";
                    else o = o with { MonkeyRuns = runs };
                    break;
                case "--run":
                    // Runs count from 1. The upper limit has to wait until after the loop, since
                    // --monkey may come later among the words.
                    if (!CommandLine.TryInt(value, 1, out int run)) error = $"--run wants a run number of 1 or more, not \"{value}\"";
                    else o = o with { MonkeyRun = run };
                    break;
                // Kept as typed; the folder is neither looked for nor created here.
                case "--record": o = o with { RecordDir = value }; break;
                // Just the path is kept; unlike --replay, the file is not opened while parsing.
                case VerifyReplayOption: o = o with { VerifyReplay = value }; break;
                case "--replay":
                    try
                    {
                        // Loaded during the parse, so a bad file is reported like any other wrong
                        // argument. A replay that loads but names a mode missing from the table is
                        // refused too. A ReplayFileException becomes the error line; other
                        // exceptions leave Parse.
                        var replay = ReplayFile.Load(value);
                        if (Modes.Named(replay.Mode) is null) error = $"--replay {value}: the replay's mode \"{replay.Mode}\" is not one of {Modes.NameList()}";
                        else o = o with { WatchReplay = replay };
                    }
                    catch (ReplayFileException e)
                    {
                        error = $"--replay {value}: {e.Message}";
                    }
                    break;
                case "--code":
                    // Normalise serves only as the test here; the code is stored as typed, not in
                    // its normalised form.
                    if (ReplayCode.Normalise(value) is null) error = $"--code wants a share code of {ReplayCode.Length} letters and digits, not \"{value}\"";
                    else o = o with { Code = value };
                    break;
                case "--fps":
                    // Fractions such as 59.94 are allowed, with a dot whatever the system's
                    // culture. IsFinite is there for NaN, which neither range comparison would
                    // catch.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float fps) || !float.IsFinite(fps) || fps < 1 || fps > MaxFps)
                        error = $"--fps wants updates per second from 1 to {MaxFps}, not \"{value}\"";
                    else o = o with { Fps = fps };
                    break;
                case "--seed":
                    // Unlike the counts, a seed may carry a sign, so -7 is accepted; 3000000000
                    // does not fit an int and is refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) error = $"--seed wants a whole number, not \"{value}\"";
                    else o = o with { Seed = seed };
                    break;
                case "--date":
                    if (DailyDate.Parse(value) is not { } day) error = $"--date wants a day as YYYY-MM-DD, such as 2027-01-01, not \"{value}\"";
                    else o = o with { Date = day };
                    break;
                case "--prompts":
                    // An unknown word leaves the record as it was, so Prompts is still null below,
                    // and that is what signals the error. This relies on the reader refusing a
                    // repeated option: an earlier good value would otherwise hide a later bad one.
                    o = value.ToLowerInvariant() switch
                    {
                        "keys" => o with { Prompts = Platform.InputDevice.Keyboard },
                        "gamepad" => o with { Prompts = Platform.InputDevice.Gamepad },
                        _ => o,
                    };
                    if (o.Prompts is null) error = $"--prompts wants keys or gamepad, not \"{value}\"";
                    break;
                case "--ads":
                    // Works as --prompts does: "SLOW" is lowered and matches, while an unknown
                    // word leaves Ads null for the check below.
                    o = value.ToLowerInvariant() switch
                    {
                        "fill" => o with { Ads = Platform.AdFill.Fill },
                        "fail" => o with { Ads = Platform.AdFill.Fail },
                        "slow" => o with { Ads = Platform.AdFill.Slow },
                        _ => o,
                    };
                    if (o.Ads is null) error = $"--ads wants fill, fail or slow, not \"{value}\"";
                    break;
            }
            if (error is not null) return (null, error);
        }

        // From here on the options are checked against each other, which is why "--fps 30
        // --simulate 5" works as well as the reverse order.
        if (!o.Simulates && o.Fps is not null) return (null, "--fps only works with --simulate");
        if (!o.Simulates && o.RecordDir is not null) return (null, "--record only works with --simulate");
        if (o.VerifyReplay is null && o.Code is not null) return (null, "--code only works with --verify-replay");
        if (!o.Monkeys && o.MonkeyRun is not null) return (null, "--run only works with --monkey");
        // A comparison with null is false, so this does nothing without --run, and --run without
        // --monkey was refused just above. With --monkey 5, run 5 passes and run 6 is an error.
        if (o.MonkeyRun > o.MonkeyRuns) return (null, $"--run {o.MonkeyRun} is past the {o.MonkeyRuns} runs of --monkey");
        // The host reads --screenshot itself, so whether one is taken is known from its options
        // and not from the words given here.
        foreach (var (only, given) in new[] { ("--score", o.Score is not null), ("--dialog", o.Dialog is not null) })
            if (!host.TakesScreenshot && given) return (null, $"{only} only works with --screenshot");
        // A dialog needs a scene to open in; a scene named with --scene is kept, even if it
        // differs from the dialog's own.
        if (o.Dialog is { } dialog && o.Scene is null) o = o with { Scene = DialogOpener.SceneFor(dialog) };
        return (o, null);
    }

    // The game's tables go by codes of their own (GE, SP, ...); people type the standard ones.
    private static readonly (string Standard, string Game)[] LanguageCodes =
    {
        ("en", "EN"), ("ja", "JA"), ("ko", "KO"), ("fr", "FR"), ("de", "GE"), ("it", "IT"),
        ("pt", "PO"), ("ru", "RU"), ("es", "SP"), ("sv", "SW"), ("tr", "TU"),
    };

    /// <summary>
    /// Must stay below LanguageCodes: static fields are initialised in the order they are written,
    /// and above it the table would still be null and the type would fail to initialise.
    /// </summary>
    private static readonly string[] StandardLanguageCodes = Array.ConvertAll(LanguageCodes, c => c.Standard);

    /// <summary>The game's code for a standard one (region ignored) or for one of its own; none for a language it has no table for.</summary>
    internal static string? GameLanguage(string code)
    {
        // Split gives at least one piece, so a code without a separator is used whole; "pt-BR" and
        // "pt_BR" both give "pt".
        string primary = code.Split('-', '_')[0];
        // Either column matches, whatever the case, so "de" and "ge" both give GE. The first
        // matching row wins, so a new row must not reuse a code that stands in another.
        foreach (var (standard, game) in LanguageCodes)
            if (primary.Equals(standard, StringComparison.OrdinalIgnoreCase) || primary.Equals(game, StringComparison.OrdinalIgnoreCase))
                return game;
        // Parse turns this null into the --lang error, which lists the standard codes.
        return null;
    }

    /// <summary>
    /// Checks the shape alone: two or three letters, then any number of parts of 2 to 8 letters or
    /// digits, each after a hyphen or underscore. "zh-Hant-TW" fits, though it has no table; "e"
    /// and "de-" do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();
}

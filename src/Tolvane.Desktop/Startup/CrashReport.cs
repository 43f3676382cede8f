using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Tolvane.Desktop;

/// <summary>
/// An exception nothing caught, on any thread, ends the game with one report file in the data folder (time,
/// version, system, the exceptions and their stacks) and one line on stderr saying where it is. Reports never
/// hold the cipher's key, a stored value or a path outside the data folder: messages lose quoted text, paths
/// and every secret the game names; stack frames keep only their file names.
/// </summary>
internal static partial class CrashReport
{
    public const int ExitCode = 70;
    /// <summary>The environment variable, after the game's prefix, that asks for a crash.</summary>
    public const string TestVariable = "TEST_CRASH";
    private const string DataFolderMark = "<data folder>";

    private static int _reported;
    private static (string Folder, IGameSetup Game)? _watching;

    /// <summary>Runs the game; an exception out of it, or out of any other thread, is reported and ends the process.</summary>
    public static int Guard(string dataFolder, IGameSetup game, Func<int> run)
    {
        if (_watching is null) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        _watching = (dataFolder, game);
        try
        {
            CrashIfAsked(game.Identity.Variable(TestVariable));
            return run();
        }
        catch (Exception e)
        {
            return Handle(e, dataFolder, game, "main");
        }
    }

    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex && _watching is var (folder, game))
            Handle(ex, folder, game, Thread.CurrentThread.Name ?? "background");
        Environment.Exit(ExitCode);
    }

    /// <summary>
    /// PREFIX_TEST_CRASH=main or =thread throws on that thread at start, to see a report made. Debug builds only:
    /// the call is compiled out of Release, so a player's copy never crashes on purpose.
    /// </summary>
    [Conditional("DEBUG")]
    private static void CrashIfAsked(string variable)
    {
        string? where = Environment.GetEnvironmentVariable(variable);
        if (where == "main") throw new InvalidOperationException($"a crash asked for by {variable}");
        if (where != "thread") return;
        var thread = new Thread(() => throw new InvalidOperationException($"a crash asked for by {variable}")) { Name = "test" };
        thread.Start();
        thread.Join();
    }

    /// <summary>Writes the report and prints where it is; the result is the exit code.</summary>
    internal static int Handle(Exception e, string dataFolder, IGameSetup game, string thread)
    {
        // Two threads failing together make one report.
        if (Interlocked.Exchange(ref _reported, 1) == 1) return ExitCode;
        IReadOnlyCollection<string> hidden;
        try { hidden = game.SecretTexts(); }
        catch (Exception) { hidden = []; }
        DateTimeOffset now = DateTimeOffset.UtcNow;
        string text = Format(e, now, thread, dataFolder, hidden, game.Title, game.Version);
        try
        {
            string path = Write(text, dataFolder, now);
            Console.Error.WriteLine(game.Identity.Line($"the game crashed ({e.GetType().Name}); the report is {path}"));
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(game.Identity.Line($"the game crashed ({e.GetType().Name}) and the report could not be saved in {dataFolder}; it follows"));
            Console.Error.Write(text);
        }
        return ExitCode;
    }

    private static string Write(string text, string dataFolder, DateTimeOffset now)
    {
        Directory.CreateDirectory(dataFolder);
        string stem = Path.Combine(dataFolder, $"crash-{now:yyyyMMdd-HHmmss}");
        for (int n = 1; ; n++)
        {
            string path = n == 1 ? stem + ".txt" : $"{stem}-{n}.txt";
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(Encoding.UTF8.GetBytes(text));
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
            }
        }
    }

    internal static string Format(Exception e, DateTimeOffset time, string thread, string dataFolder, IReadOnlyCollection<string> secrets,
        string title, string version)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{title} crash report\n");
        // Whatever the player's culture: a Thai or Saudi calendar would otherwise write another year.
        sb.Append(CultureInfo.InvariantCulture, $"time: {time.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss'Z'}\n");
        sb.Append(CultureInfo.InvariantCulture, $"version: {version}\n");
        sb.Append(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n");
        sb.Append(CultureInfo.InvariantCulture, $"thread: {thread}\n");
        AppendException(sb, e, dataFolder, secrets, depth: 0);
        return sb.ToString();
    }

    private static void AppendException(StringBuilder sb, Exception e, string dataFolder, IReadOnlyCollection<string> secrets, int depth)
    {
        sb.Append('\n');
        if (depth > 0) sb.Append("caused by: ");
        sb.Append(e.GetType().FullName).Append(": ").Append(CleanMessage(e.Message, dataFolder, secrets)).Append('\n');
        if (e.StackTrace is { } stack)
        {
            foreach (string line in stack.Split('\n'))
            {
                string frame = SourceFile().Replace(line.TrimEnd('\r'), m => $" in {FileName(m.Groups["file"].Value)}:line {m.Groups["line"].Value}");
                sb.Append(CleanPaths(frame, dataFolder)).Append('\n');
            }
        }
        if (depth >= 8) return;
        var inner = e is AggregateException many ? many.InnerExceptions : e.InnerException is { } one ? [one] : [];
        foreach (var i in inner) AppendException(sb, i, dataFolder, secrets, depth + 1);
    }

    internal static string CleanMessage(string message, string dataFolder, IReadOnlyCollection<string> secrets)
    {
        // Longest first, so a value that holds a shorter one goes whole.
        foreach (string secret in secrets.Where(s => s.Length > 0).OrderByDescending(s => s.Length))
            message = Regex.Replace(message, $"(?<![A-Za-z0-9+/]){Regex.Escape(secret)}(?![A-Za-z0-9+/])", "<hidden>");
        message = CleanPaths(message, dataFolder);
        // Quoted text is where messages carry data (file names, input, dictionary keys); only data folder paths stay.
        return Quoted().Replace(message, m => m.Groups["body"].Value.StartsWith(DataFolderMark, StringComparison.Ordinal) ? m.Value : $"{m.Groups["q"].Value}…{m.Groups["q"].Value}");
    }

    private static string CleanPaths(string text, string dataFolder)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        text = text.Replace(folder, DataFolderMark, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        return AbsolutePath().Replace(text, m => m.Groups["pre"].Value + "<path>");
    }

    private static string FileName(string path) => path[(path.LastIndexOfAny(['/', '\\']) + 1)..];

    [GeneratedRegex(@" in (?<file>.+):line (?<line>\d+)$")]
    private static partial Regex SourceFile();

    // Unix paths, drive-letter paths and UNC paths, wherever one starts a word.
    [GeneratedRegex(@"(?<pre>^|[\s'""(=:`])(?:~?/|[A-Za-z]:[\\/]|\\\\)[^\s'""`<>|]*")]
    private static partial Regex AbsolutePath();

    // A quote opens after a space or bracket and closes before one, so the apostrophe in "can't" is no quote.
    [GeneratedRegex(@"(?<=^|[\s(\[=:,])(?<q>['""`])(?<body>[^\n]*?)\k<q>(?=$|[\s.,;:!?)\]])")]
    private static partial Regex Quoted();
}

using Tolvane.Platform;

namespace Tolvane.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, new TolvaneSetup());

    /// <summary>The desktop program for a game: its command line, then one of the game's windowless commands or the window.</summary>
    public static int Run(IReadOnlyList<string> args, IGameSetup setup)
    {
        StartupTrace.Phase(setup.Identity, "main");
        var parsed = CommandLine.Parse(args, setup);
        StartupTrace.Phase(setup.Identity, "parsed");
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(setup.Identity.Line(parsed.Error!));
            Console.Error.WriteLine(CommandLine.Usage(setup));
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help(setup));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{setup.Identity.Name} {setup.Version}");
            return 0;
        }
        return CrashReport.Guard(options.DataFolderPath(setup.Identity), setup, () =>
            // Windowless commands must work on machines without a display.
            parsed.GameCommand is not null ? setup.RunCommand(options) : new RaylibHost(setup, options).Run());
    }
}

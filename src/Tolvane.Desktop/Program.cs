/*
 * Turns the command line into a process exit code. A parse error gives 2 with the usage on stderr,
 * and help or version gives 0. Every other run goes through CrashReport.Guard, whose result is
 * returned.
 */
using Tolvane.Platform;

namespace Tolvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"tolvane: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"tolvane {GameInfo.Version}");
            return 0;
        }

        // Built only after the early returns, so help and version need no setup; its SecretTexts
        // must exist before the guarded work starts.
        IGameSetup setup = CreateSetup();
        return CrashReport.Guard(options.DataDir ?? DataFolder.Default, setup.SecretTexts, () =>
        {
            // Windowless commands must work on machines without a display.
            if (options.Simulates) return setup.RunSimulation(options);
            if (options.PrintSettings) return setup.PrintSettings(options);
            return new RaylibHost(setup, options).Run();
        });
    }

    /// <summary>The game's setup.</summary>
    private static IGameSetup CreateSetup() => new TolvaneSetup();
}

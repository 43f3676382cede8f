namespace Tolvane.Desktop;

/// <summary>--simulate: the bot plays games with no window.</summary>
internal static class SimulationCommand
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine("tolvane: the simulator is not part of this build");
        return 1;
    }
}

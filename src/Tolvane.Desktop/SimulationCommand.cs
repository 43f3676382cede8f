namespace Tolvane.Desktop;

/// <summary>--simulate: the bot plays games with no window.</summary>
internal static class SimulationCommand
{
    public static int Run(TolvaneOptions options) =>
        Simulator.Run(options.SimulateGames ?? 1, options.Mode ?? GamePlayMode.Classic, options.Seed ?? 1, Console.Out,
            options.Fps ?? Simulator.DefaultFps);
}

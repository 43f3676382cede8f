using System.Reflection;
using Tolvane.Platform;

namespace Tolvane;

internal static class GameInfo
{
    public const string Title = "Tolvane";

    /// <summary>The names of the game's data folder, lock file, messages and environment variables; players' saved data is found by them.</summary>
    public static readonly GameIdentity Identity = new("tolvane", "Tolvane", "tolvane", "tolvane.lock", "TOLVANE");

    /// <summary>The build's version, set once for the whole solution in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}

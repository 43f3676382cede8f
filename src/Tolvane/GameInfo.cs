using System.Reflection;

namespace Tolvane;

internal static class GameInfo
{
    public const string Title = "Tolvane";

    /// <summary>The build's version, set once for the whole solution in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}

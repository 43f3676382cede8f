namespace Tolvane.Platform;

/// <summary>
/// The names a game's files, messages and environment go by. The engine layer and the desktop host use them and
/// never choose them: a renamed folder or lock file would lose the players' saved data.
/// </summary>
/// <param name="Name">The program's name: the usage line and the start of every one-line message.</param>
/// <param name="DataFolderName">The data folder under the per-user application data on Windows and macOS.</param>
/// <param name="UnixDataFolderName">The data folder under XDG_DATA_HOME elsewhere.</param>
/// <param name="LockFileName">The file in the data folder whose lock says the game runs there.</param>
/// <param name="VariablePrefix">What the names of the environment variables the program reads start with.</param>
public sealed record GameIdentity(string Name, string DataFolderName, string UnixDataFolderName, string LockFileName, string VariablePrefix)
{
    /// <summary>A one-line message of the program: its name, a colon, the text.</summary>
    public string Line(string text) => $"{Name}: {text}";

    /// <summary>The environment variable <paramref name="name"/> of the program (TRACE becomes PREFIX_TRACE).</summary>
    public string Variable(string name) => $"{VariablePrefix}_{name}";
}

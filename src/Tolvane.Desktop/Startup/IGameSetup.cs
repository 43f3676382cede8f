using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// What the desktop host needs from a game: its name, its own command-line options, its windowless commands, and
/// setting a fresh engine up. The host knows the window and how it runs; everything else is the game's.
/// </summary>
public interface IGameSetup
{
    /// <summary>The names of the program (in the usage line and its messages), its data folder, lock file and environment variables.</summary>
    GameIdentity Identity { get; }

    /// <summary>The window's title.</summary>
    string Title { get; }

    string Version { get; }

    /// <summary>The game's options for the usage, one group of them a line.</summary>
    IReadOnlyList<string> Usage { get; }

    /// <summary>The game's lines of --help, one option a line, in the host's layout.</summary>
    IReadOnlyList<string> Help { get; }

    /// <summary>The game's windowless commands as their options; they, --screenshot and --bench-frames exclude one another.</summary>
    IReadOnlyList<string> Commands { get; }

    /// <summary>
    /// Reads and checks the arguments the host did not take, knowing what the host was asked. Null when they are
    /// right; otherwise one line saying what is wrong.
    /// </summary>
    string? ReadOptions(IReadOnlyList<string> args, HostOptions host);

    /// <summary>After <see cref="ReadOptions"/>: the windowless command asked for (one of <see cref="Commands"/>), or null when the window runs.</summary>
    string? Command { get; }

    /// <summary>Runs <see cref="Command"/> with no window; the result is the exit code.</summary>
    int RunCommand(HostOptions host);

    /// <summary>The engine's random seed for a windowed run.</summary>
    int Seed(HostOptions host);

    /// <summary>The scene the window starts in.</summary>
    string FirstScene(HostOptions host);

    /// <summary>Registers scenes and attaches services (event system, audio, adverts, preferences) to a fresh engine.</summary>
    void Configure(Engine engine, HostOptions host);

    /// <summary>The window's icon at a size in pixels.</summary>
    Sprite PaintIcon(int size);

    /// <summary>The game's own fields of the --bench-frames line, after the scene's.</summary>
    IReadOnlyList<KeyValuePair<string, string>> BenchFields() => [];

    /// <summary>Called when the window gains (true) or loses (false) focus.</summary>
    void FocusChanged(Engine engine, bool focused) { }

    /// <summary>Called once the first frame is on screen: work that need not delay it starts here.</summary>
    void FirstFrameShown(Engine engine) { }

    /// <summary>Called once after the last frame, before the window closes: preferences are flushed here.</summary>
    void Shutdown(Engine engine) { }

    /// <summary>--bench-frames: false while a game is over and the next one not yet playing, so that stretch is measured apart.</summary>
    bool BenchInPlay(Engine engine) => true;

    /// <summary>Texts a crash report must never show (secrets of the save format, stored values).</summary>
    IReadOnlyCollection<string> SecretTexts() => [];
}

using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>What the desktop host needs from the game: building its scenes and services, and the windowless commands.</summary>
public interface IGameSetup
{
    /// <summary>The scene shown first when the command line names none.</summary>
    string StartScene { get; }

    /// <summary>The scene --bench-frames plays in.</summary>
    string PlayScene => StartScene;

    /// <summary>Registers scenes and attaches services (event system, audio, adverts, preferences) to a fresh engine.</summary>
    void Configure(Engine engine, HostOptions options);

    /// <summary>Called when the window gains (true) or loses (false) focus; the game pauses play on losing it.</summary>
    void FocusChanged(bool focused) { }

    /// <summary>Called once the first frame is on screen: work that need not delay it starts here.</summary>
    void FirstFrameShown(Engine engine) { }

    /// <summary>Called once after the last frame, before the window closes: preferences are flushed here.</summary>
    void Shutdown(Engine engine) { }

    /// <summary>--simulate: plays games with no window; the result is the exit code.</summary>
    int RunSimulation(HostOptions options);

    /// <summary>--print-settings: prints the stored settings; the result is the exit code.</summary>
    int PrintSettings(HostOptions options);

    /// <summary>--bench-frames: false while a game is over and the next one not yet playing, so that stretch is measured apart.</summary>
    bool BenchInPlay(Engine engine) => true;

    /// <summary>Texts a crash report must never show (secrets of the save format, stored values).</summary>
    IReadOnlyCollection<string> SecretTexts() => [];
}

using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// With TOLVANE_TRACE=1 the host writes one line on stdout per step a driver waits for:
/// "scene NAME" when a scene has loaded, "gameover TYPE" when a game first ends,
/// "advert KIND" / "advert closed" as a full-screen advert comes and goes, "dialog NAME" / "dialog none"
/// as the dialog on top changes, "resumed MODE score S circles C" when a game goes on from its saved game,
/// "saved MODE score S circles C laps L" each time the game in progress is handed over to be written.
/// </summary>
internal sealed class HostTrace
{
    public const string Variable = "TOLVANE_TRACE";

    private readonly TextWriter _out;
    private readonly Engine _engine;
    private FullScreenAd? _showing;
    private object? _dialog;

    private HostTrace(Engine engine, TextWriter output)
    {
        _engine = engine;
        _out = output;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.FrameEnded += OnFrameEnded;
    }

    public static bool Enabled(Func<string, string?>? env = null) => (env ?? Environment.GetEnvironmentVariable)(Variable) == "1";

    public static HostTrace? Attach(Engine engine, TextWriter? output = null, Func<string, string?>? env = null) =>
        Enabled(env) ? new HostTrace(engine, output ?? Console.Out) : null;

    private void OnSceneLoaded(string name)
    {
        // A new GamePlay per scene load, so "first" is per game.
        if (_engine.FindObjectOfType<GamePlay>() is { } play)
        {
            bool told = false;
            play.GameEnded += type =>
            {
                if (told) return;
                told = true;
                Write("gameover " + type);
            };
            play.Resumed += game => Write($"resumed {game.mode} score {game.score} circles {game.circles.Count}");
            play.Saved += game => Write(FormattableString.Invariant($"saved {game.mode} score {game.score} circles {game.circles.Count} laps {game.laps}"));
        }
        Write("scene " + name);
    }

    private void OnFrameEnded()
    {
        var dialog = _engine.FindObjectOfType<DialogStack>()?.Top;
        if (!ReferenceEquals(dialog, _dialog))
        {
            _dialog = dialog;
            Write("dialog " + (dialog is Component c ? c.GameObject.Name : dialog?.GetType().Name ?? "none"));
        }
        var showing = AdNetwork.For(_engine).Showing;
        if (ReferenceEquals(showing, _showing)) return;
        _showing = showing;
        Write(showing is null ? "advert closed" : "advert " + (showing is InterstitialAd ? "interstitial" : "rewarded"));
    }

    private void Write(string line)
    {
        _out.WriteLine(line);
        _out.Flush();
    }
}

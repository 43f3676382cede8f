using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// With TOLVANE_TRACE=1 the game writes one line on stdout per step a driver waits for:
/// "scene NAME" when a scene has loaded, "gameover TYPE" when a game first ends,
/// "advert KIND" / "advert closed" as a full-screen advert comes and goes, "dialog NAME" / "dialog none"
/// as the dialog on top changes, "focus NAME" / "focus none" as the keyboard focus moves, "input mouse|keyboard|gamepad" when another kind of device is used, "video ready" each time a coin video has loaded, "advert closable" when a rewarded
/// video's countdown is over, "resumed MODE score S circles C" when a game goes on from its saved game,
/// "saved MODE score S circles C laps L" each time the game in progress is handed over to be written, and
/// "settled" once after each click, scene load or advert change, at the first frame with nothing left moving
/// into place on screen: no interface tween that will finish and, while a game is being played, the arm turning
/// with a circle to fire (countdowns, the continue offer's and the combo bar's included, and the arm go on), and
/// a dialog or advert that has just come up past the moment in which it takes no press.
/// The window adds "frames held" when it stops presenting because nothing on screen changes, and "frames drawn"
/// when it presents again.
/// </summary>
internal sealed class TolvaneTrace
{
    public const string Variable = "TOLVANE_TRACE";

    private readonly TextWriter _out;
    private readonly Engine _engine;
    private FullScreenAd? _showing;
    private bool _closableTold;
    private bool _unsettled;
    private bool _advertChanged;
    private int _releases;
    // Countdowns run on while the player acts: the continue offer's, like the video's, and the combo bar's.
    private static readonly Predicate<GameObject> _onScreen = static go =>
        go.GetComponent<RectTransform>() is not null && go.GetComponent<CPProgressBar>() is null && go.GetComponent<ComboBar>() is null;
    private object? _dialog;
    private Button? _focused;
    private InputDevice _device = InputDevice.Mouse;
    private bool _videoReady;

    private TolvaneTrace(Engine engine, TextWriter output)
    {
        _engine = engine;
        _out = output;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.FrameEnded += OnFrameEnded;
    }

    public static bool Enabled(Func<string, string?>? env = null) => (env ?? Environment.GetEnvironmentVariable)(Variable) == "1";

    public static TolvaneTrace? Attach(Engine engine, TextWriter? output = null, Func<string, string?>? env = null) =>
        Enabled(env) ? new TolvaneTrace(engine, output ?? Console.Out) : null;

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
            play.Resumed += game => Write($"resumed {game.Mode} score {game.Score} circles {game.Circles.Count}");
            play.Saved += game => Write(FormattableString.Invariant($"saved {game.Mode} score {game.Score} circles {game.Circles.Count} laps {game.Laps}"));
        }
        Write("scene " + name);
        _unsettled = true;
        // The old scene's button is not held on to.
        _focused = null;
    }

    private void OnFrameEnded()
    {
        int releases = EventSystem.For(_engine).Releases;
        if (releases != _releases)
        {
            _releases = releases;
            _unsettled = true;
        }
        var dialog = _engine.FindObjectOfType<DialogStack>()?.Top;
        if (!ReferenceEquals(dialog, _dialog))
        {
            _dialog = dialog;
            Write("dialog " + (dialog is Component c ? c.GameObject.Name : dialog?.GetType().Name ?? "none"));
        }
        var focused = FocusNavigator.For(_engine).Focused;
        if (!ReferenceEquals(focused, _focused))
        {
            _focused = focused;
            Write("focus " + (focused?.GameObject.Name ?? "none"));
        }
        var device = InputDevices.For(_engine).Last;
        if (device != _device)
        {
            _device = device;
            Write("input " + device.ToString().ToLowerInvariant());
        }
        bool ready = AdManager.Existing?.IsRewardVideoReady(RewardVidoeType.gem) == true;
        if (ready != _videoReady)
        {
            _videoReady = ready;
            if (ready) Write("video ready");
        }
        var showing = AdNetwork.For(_engine).Showing;
        if (!ReferenceEquals(showing, _showing))
        {
            _showing = showing;
            _closableTold = false;
            _unsettled = true;
            // The overlay covers the window (and holds presses off) at this frame's end, after this look.
            _advertChanged = true;
            Write(showing is null ? "advert closed" : "advert " + (showing is InterstitialAd ? "interstitial" : "rewarded"));
        }
        if (showing is { IsRewarded: true, SecondsLeft: <= 0 } && !_closableTold)
        {
            _closableTold = true;
            Write("advert closable");
        }
        // While game time stands still (a pause, an advert) only what runs on real time still moves.
        if (_advertChanged) _advertChanged = false;
        else if (_unsettled && _engine.Tweens.CountFinishing(_onScreen, realTimeOnly: _engine.Time.TimeScale == 0) == 0 && PlayIsReady()
            && !EventSystem.For(_engine).HoldsPressesOff)
        {
            _unsettled = false;
            Write("settled");
        }
    }

    private bool PlayIsReady()
    {
        if (_engine.Time.TimeScale == 0 || _showing is not null) return true;
        if (_engine.FindObjectOfType<GamePlay>() is not { IsEnded: false } play) return true;
        // The arm comes in with its first circle a moment before it turns and takes taps.
        return play.pivotRotation is not { } pivot || (pivot.Play && pivot.HasUnfiredCircle);
    }

    private void Write(string line)
    {
        _out.WriteLine(line);
        _out.Flush();
    }
}

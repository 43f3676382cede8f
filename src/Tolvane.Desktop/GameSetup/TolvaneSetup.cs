using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The game on the desktop host: its options, its scenes, its stored settings in the data folder, and the windowless commands.</summary>
public sealed class TolvaneSetup : IGameSetup
{
    public const string WindowTitle = "Tolvane";

    /// <summary>How long a dialog gets to open before the screenshot.</summary>
    public const double DialogSettleSeconds = 1.5;

    public GameIdentity Identity => GameInfo.Identity;

    public string Title => WindowTitle;

    public string Version => GameInfo.Version;

    public IReadOnlyList<string> Usage => TolvaneOptions.Usage;

    public IReadOnlyList<string> Help => TolvaneOptions.Help;

    public IReadOnlyList<string> Commands => TolvaneOptions.Commands;

    /// <summary>The game's options, once read.</summary>
    public TolvaneOptions Options { get; private set; } = new();

    public string? ReadOptions(IReadOnlyList<string> args, HostOptions host)
    {
        var (options, error) = TolvaneOptions.Parse(args, host);
        if (options is not null) Options = options;
        return error;
    }

    public string? Command => Options.Command;

    public int RunCommand(HostOptions host) =>
        Options.Simulates ? Simulate(Options)
        : Options.Monkeys ? Monkey.Run(Options.MonkeyRuns ?? 1, Options.Seed ?? 1, Console.Out, Options.MonkeyRun)
        : Options.VerifyReplay is { } replay ? VerifyReplay(replay, Options.Code)
        : PrintSettings(host);

    /// <summary>--verify-replay: a replay played back with no window.</summary>
    private static int VerifyReplay(string file, string? code)
    {
        if (SpritePack.Shipped is { } pack) ArtLibrary.Ready = pack.Sprite;
        return VerifyReplayCommand.Run(file, code, Console.Out, Console.Error);
    }

    /// <summary>--simulate: the bot plays games with no window.</summary>
    private static int Simulate(TolvaneOptions options)
    {
        // The baked sprites know their sizes: nothing needs painting for play without a window.
        if (SpritePack.Shipped is { } pack) ArtLibrary.Ready = pack.Sprite;
        if (options.RecordDir is { } record)
        {
            try
            {
                Directory.CreateDirectory(record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"tolvane: --record {record}: the folder cannot be made ({e.Message})");
                return 2;
            }
        }
        var mode = options.Mode ?? GamePlayMode.Classic;
        // A game of the day plays the day's circles whatever --seed says.
        var day = options.Date ?? DateOnly.FromDateTime(DateTime.UtcNow);
        int seed = Modes.Of(mode).Daily is not null ? DailyDate.Seed(day) : options.Seed ?? 1;
        return Simulator.Run(options.SimulateGames ?? 1, mode, seed, Console.Out, options.Fps ?? Simulator.DefaultFps, options.RecordDir, day);
    }

    // --replay: the menu first (where leaving the replay goes), then the replay from the first frame on.
    private static void WatchAtFirstFrame(Engine engine, Replay replay)
    {
        Action? start = null;
        start = () =>
        {
            engine.BeforeUpdate -= start;
            ReplayWatch.Start(engine, replay, SceneNames.GameHall);
        };
        engine.BeforeUpdate += start;
    }

    // A picture that must repeat starts from the same board every time.
    public int Seed(HostOptions host) => Options.Seed ?? (host.Repeatable ? 0 : Environment.TickCount);

    public string FirstScene(HostOptions host) => Options.Scene ?? (host.BenchesFrames ? SceneNames.GamePlay : TolvaneGame.StartScene);

    private GamePlayMode? ModeFor(HostOptions host) => Options.Mode ?? (host.BenchesFrames ? GamePlayMode.Classic : null);

    public void Configure(Engine engine, HostOptions host)
    {
        var options = Options;
        // The build step painted the sprites; without its pack they are painted while the window opens.
        if (SpritePack.Shipped is { } pack) ArtLibrary.Ready = pack.Sprite;
        else
        {
            Console.Error.WriteLine(Identity.Line($"{SpritePack.ShippedPath} is missing or damaged; painting the pictures at start-up instead"));
            _ = ArtLibrary.PaintAllInBackground();
        }
        // The music is made once the first frame is on screen.
        ProcessObjects.MakeMusicLater(engine);
        TolvaneGame.Configure(engine, ToGameOptions(host, options));
        if (ModeFor(host) is { } mode) GameManager.Instance.gameMode = mode;
        if (options.Score is { } score) GameManager.Instance.currScore = score;
        if (options.Prompts is { } prompts)
        {
            // As that device's player sees the game: its prompts and, for keys or a gamepad, the focus ring.
            InputDevices.For(engine).ForcedPrompts = prompts;
            InputDevices.For(engine).Used(prompts);
        }
        OpenDialogBeforeScreenshot(engine, host);
        if (options.WatchReplay is { } watched) WatchAtFirstFrame(engine, watched);
        // TOLVANE_BENCH_DRAG=1 with --bench-frames moves the effects volume every frame, as a slider drag does.
        if (host.BenchesFrames && Environment.GetEnvironmentVariable("TOLVANE_BENCH_DRAG") == "1")
        {
            int step = 0;
            engine.AfterUpdate += () => CryptoData.SetEffectsVolume(step++ % 101);
        }
        // A screenshot of play shows a game in progress: a bot taps while the picture is being made.
        // Frame timing plays in the same way.
        // TOLVANE_BENCH_BOT=1 lets the bot play in a player's window too, for measuring what play costs there.
        bool benchBot = Environment.GetEnvironmentVariable("TOLVANE_BENCH_BOT") == "1";
        if ((host.TakesScreenshot && options.Scene == SceneNames.GamePlay) || (host.BenchesFrames && !host.Idle) || benchBot)
        {
            engine.Scenes.SceneLoaded += name =>
            {
                if (name != SceneNames.GamePlay) return;
                // The picture's game is the bot's: it must not be saved over the player's game, nor counted.
                if (host.TakesScreenshot) TolvaneGame.KeepInMemoryFromNow(engine);
                var bot = new Platform.GameObject("Bot").AddComponent<BotPlayer>();
                bot.Seed(options.Seed ?? 1);
                bot.patienceSeconds = 0.25;
                if (!host.BenchesFrames && !benchBot) return;
                // Frame timing goes on playing after a game over, and keeps the game over and the new game apart.
                bot.newGameAfterSeconds = 1;
                _inPlay = false;
                if (engine.FindObjectOfType<GamePlay>() is { pivotRotation: { } pivot } play)
                {
                    play.GameEnded += _ => _inPlay = false;
                    pivot.gameStartEvent += () => _inPlay = true;
                }
            };
        }
        TolvaneTrace.Attach(engine);
    }

    private bool _inPlay = true;

    public bool BenchInPlay(Engine engine) => _inPlay;

    private void OpenDialogBeforeScreenshot(Engine engine, HostOptions host)
    {
        if (Options.Dialog is not { } dialog) return;
        bool placed = false;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (placed) return;
            placed = true;
            // Late enough for the scene to have settled, early enough for the dialog to finish sliding in.
            var opener = new Platform.GameObject("DialogOpener").AddComponent<DialogOpener>();
            opener.dialog = dialog;
            opener.openAfterSeconds = Math.Max(0, host.AfterSeconds - DialogSettleSeconds);
        };
    }

    public Sprite PaintIcon(int size) => AppIcon.Draw(size);

    public IReadOnlyList<KeyValuePair<string, string>> BenchFields() => [new("mode", Modes.Of(Options.Mode ?? GamePlayMode.Classic).Name)];

    public void FocusChanged(Engine engine, bool focused)
    {
        GameHotKeys.FocusChanged(engine, focused);
        if (!focused) TolvaneGame.FocusLost(engine);
    }

    public void FirstFrameShown(Engine engine)
    {
        var music = ProcessObjects.StartMusic();
        if (music is null) return;
        // Loading is done once the music has reached its source: what loading left behind is given back then.
        Action? check = null;
        check = () =>
        {
            if (!music.IsCompleted || engine.FindObjectOfType<PendingClip>() is not null) return;
            engine.FrameEnded -= check;
            StartupGarbage.Release(GameInfo.Identity);
        };
        engine.FrameEnded += check;
    }

    public void Shutdown(Engine engine) => TolvaneGame.Shutdown(engine);

    public IReadOnlyCollection<string> SecretTexts() => Tolvane.SecretTexts.Collect();

    /// <summary>Reads only: the folder is left exactly as it was, damaged files included, and no lock is taken.</summary>
    public static int PrintSettings(HostOptions host)
    {
        string dir = Path.GetFullPath(host.DataFolderPath(GameInfo.Identity));
        if (DataFolder.Problem(dir, create: false) is { } problem)
        {
            Console.Error.WriteLine(GameInfo.Identity.Line(problem));
            return 1;
        }
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        engine.Prefs = new FilePreferenceStore(dir, readOnly: true, sound: CryptoPrefs.IsSoundEntry);
        SavedGames.Current = new SavedGames(dir);
        Console.WriteLine(SettingsReport.ToJsonLine());
        return 0;
    }

    internal static GameOptions ToGameOptions(HostOptions host, TolvaneOptions options) => new()
    {
        DataDir = host.DataFolderPath(GameInfo.Identity),
        Language = options.Language,
        Theme = options.Theme,
        Seed = options.Seed ?? 0,
        Ads = options.Ads,
        Date = options.Date,
        StoreDelayMs = host.BenchesFrames && int.TryParse(Environment.GetEnvironmentVariable("TOLVANE_BENCH_SLOW_STORE_MS"), out int delay) ? Math.Clamp(delay, 0, 10_000) : 0,
    };
}

using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The game on the desktop host: its scenes, its stored settings in the data folder, and the windowless commands.</summary>
public sealed class TolvaneSetup : IGameSetup
{
    public string StartScene => TolvaneGame.StartScene;

    public string PlayScene => SceneNames.GamePlay;

    public void Configure(Engine engine, HostOptions options)
    {
        // The build step painted the sprites; without its pack they are painted while the window opens.
        if (SpritePack.Shipped is { } pack) ArtLibrary.Ready = pack.Sprite;
        else _ = ArtLibrary.PaintAllInBackground();
        // The music is made once the first frame is on screen.
        ProcessObjects.MakeMusicLater(engine);
        TolvaneGame.Configure(engine, ToGameOptions(options));
        if (options.Mode is { } mode) GameManager.Instance.gameMode = mode;
        else if (options.BenchesFrames) GameManager.Instance.gameMode = GamePlayMode.Classic;
        if (options.Score is { } score) GameManager.Instance.currScore = score;
        if (options.Prompts is { } prompts)
        {
            // As that device's player sees the game: its prompts and, for keys or a gamepad, the focus ring.
            InputDevices.For(engine).ForcedPrompts = prompts;
            InputDevices.For(engine).Used(prompts);
        }
        OpenDialogBeforeScreenshot(engine, options);
        // A screenshot of play shows a game in progress: a bot taps while the picture is being made.
        // Frame timing plays in the same way.
        if ((options.TakesScreenshot && options.Scene == SceneNames.GamePlay) || (options.BenchesFrames && !options.Idle))
        {
            engine.Scenes.SceneLoaded += name =>
            {
                if (name != SceneNames.GamePlay) return;
                var bot = new Platform.GameObject("Bot").AddComponent<BotPlayer>();
                bot.Seed(options.Seed ?? 1);
                bot.patienceSeconds = 0.25;
            };
        }
    }

    private static void OpenDialogBeforeScreenshot(Engine engine, HostOptions options)
    {
        if (options.Dialog is not { } dialog) return;
        bool placed = false;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (placed) return;
            placed = true;
            // Late enough for the scene to have settled, early enough for the dialog to finish sliding in.
            var opener = new Platform.GameObject("DialogOpener").AddComponent<DialogOpener>();
            opener.dialog = dialog;
            opener.openAfterSeconds = Math.Max(0, options.AfterSeconds - DialogSettleSeconds);
        };
    }

    /// <summary>How long a dialog gets to open before the screenshot.</summary>
    public const double DialogSettleSeconds = 1.5;

    public void FocusChanged(bool focused) => GameHotKeys.FocusChanged(focused);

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
            StartupGarbage.Release();
        };
        engine.FrameEnded += check;
    }

    public void Shutdown(Engine engine) => TolvaneGame.Shutdown();

    public int RunSimulation(HostOptions options) => SimulationCommand.Run(options);

    public IReadOnlyCollection<string> SecretTexts() => Tolvane.SecretTexts.Collect();

    /// <summary>Reads only: the folder is left exactly as it was, damaged files included, and no lock is taken.</summary>
    public int PrintSettings(HostOptions options)
    {
        string dir = Path.GetFullPath(options.DataDir ?? DataFolder.Default);
        if (DataFolder.Problem(dir, create: false) is { } problem)
        {
            Console.Error.WriteLine("tolvane: " + problem);
            return 1;
        }
        using var engine = new Engine();
        engine.Prefs = new FilePreferenceStore(dir, readOnly: true);
        SavedGames.Current = new SavedGames(dir);
        Console.WriteLine(SettingsReport.ToJsonLine());
        return 0;
    }

    internal static GameOptions ToGameOptions(HostOptions options) => new()
    {
        DataDir = options.DataDir ?? DataFolder.Default,
        Language = options.Language,
        Seed = options.Seed ?? 0,
        Ads = options.Ads switch
        {
            AdsBehaviour.Fill => AdFill.Fill,
            AdsBehaviour.Fail => AdFill.Fail,
            AdsBehaviour.Slow => AdFill.Slow,
            _ => null,
        },
    };
}

using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// Starts a windowed run: checks the data folder, sets a fresh engine up through the game's setup, opens the
/// window while the first scene is built, then hands the frames to the run mode (session, screenshot or frame
/// timing). The window's size is the engine's screen size.
/// </summary>
public sealed class RaylibHost
{
    private readonly IGameSetup _setup;
    private readonly HostOptions _options;

    public RaylibHost(IGameSetup setup, HostOptions options)
    {
        _setup = setup;
        _options = options;
    }

    /// <summary>Opens the window and runs until it closes; the result is the process exit code.</summary>
    public int Run()
    {
        var game = _setup.Identity;
        string dataFolder = _options.DataFolderPath(game);
        if (!DesktopWindow.HasDisplay())
        {
            Console.Error.WriteLine(game.Line("no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                                              "run it in a desktop session, or under xvfb-run for screenshots"));
            return 2;
        }
        // The data folder is this process's until it ends: the lock is held through the last save at shutdown.
        if (StartupChecks.Prepare(_options, dataFolder, game, out var folderLock) is { } refused) return refused;
        using var heldLock = folderLock;
        // None of these needs the window. Started first, their libraries load before the warm-up's and the window's;
        // started after the window, they held its thread in the loader's lock while it uploaded the fonts.
        DesktopWindow.QuietLibraryLog();
        MouseButtonEvents.FindInBackground();
        GamepadMappings.PrepareInBackground();
        using var sound = new SoundOpening(game);
        // With an empty shader cache a software GL compiles the renderer's programs on the first draw: they are
        // compiled beside the window's opening instead (and the process does not end while that thread is in GL).
        using var warmup = ShaderWarmup.Start(game);
        StartupTrace.Phase(game, "checked");

        // Only a player's window answers a second launch; a screenshot or a timing run is left alone.
        using var frontDoor = StartupChecks.AnswersSecondLaunch(_options) ? FrontDoor.OpenInBackground(dataFolder, game) : null;
        IRunMode mode = _options switch
        {
            { ScreenshotPath: { } path } => new ScreenshotRun(path, _options.AfterSeconds, game),
            { BenchFrames: { } frames } => new BenchFramesRun(frames, _options.Idle, _setup.BenchFields, game, _setup.BenchInPlay),
            _ => new WindowSession(frontDoor),
        };
        // The first scene is built before the window opens: at the asked size it needs no second layout.
        var engine = new Engine(_options.WindowWidth ?? DesktopWindow.DefaultWidth, _options.WindowHeight ?? DesktopWindow.DefaultHeight, _setup.Seed(_options));
        // A fault in game code is reported and the game goes on, rather than closing the window.
        engine.Errors.Catch = true;
        engine.Errors.Report = text => Console.Error.WriteLine(game.Line(text));
        engine.SetService<IClipboard>(new RaylibClipboard());
        StartupTrace.Phase(game, "engine");
        string scene = _setup.FirstScene(_options);

        // Setting the game up and building the first scene need no window, so they overlap opening it.
        // This thread leaves the engine alone until the build is done.
        // Its own thread, so it does not queue behind the painting the game starts on the pool.
        var building = Task.Factory.StartNew(() =>
        {
            engine.MakeCurrent();
            _setup.Configure(engine, _options);
            StartupTrace.Phase(game, "configured");
            if (!engine.Scenes.Has(scene)) return false;
            engine.Scenes.Load(scene);
            return true;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var icon = WindowIcon.PaintInBackground(_setup.PaintIcon);
        // The atlases are stored deflated: they are inflated while the window opens, and only uploaded after.
        FontStore.ReadInBackground();
        DesktopWindow? window;
        SceneRenderer renderer;
        RaylibAudio audio;
        try
        {
            StartupTrace.Phase(game, "before-window");
            window = DesktopWindow.Open(game, _setup.Title, _options.WindowWidth, _options.WindowHeight, mode, dataFolder);
            if (window is null)
            {
                Console.Error.WriteLine(game.Line("could not open a window on this display"));
                return 1;
            }
            WindowIcon.Set(icon);
            StartupTrace.Phase(game, "window");
            renderer = new SceneRenderer(game);
            StartupTrace.Phase(game, "renderer");
        }
        finally
        {
            // Whatever happens to the window, the build must not run on beside what comes next.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        }
        audio = sound.Take();
        StartupTrace.Phase(game, "audio");
        try
        {
            if (!building.GetAwaiter().GetResult())
            {
                Console.Error.WriteLine(game.Line($"there is no scene named \"{scene}\""));
                return 2;
            }
            StartupTrace.Phase(game, "built");
            var loop = new FrameLoop(engine, window, renderer, audio, mode)
            {
                // The first frame steps and uploads its pictures while the warm-up may still be compiling; its
                // draw waits for it (past 300 ms the window would compile sooner itself).
                BeforeFirstDraw = () => StartupTrace.Phase(game, ShaderWarmup.Wait(TimeSpan.FromMilliseconds(300)) ? "shaders-warmed" : "shaders-not-warmed"),
            };
            StartupTrace.Phase(game, "loop");
            loop.FocusChanged += focused => _setup.FocusChanged(engine, focused);
            loop.FirstFrameShown += () => _setup.FirstFrameShown(engine);
            return mode.Run(loop);
        }
        finally
        {
            try
            {
                _setup.Shutdown(engine);
            }
            finally
            {
                audio.Dispose();
                renderer.Dispose();
                MouseButtonEvents.Uninstall();
                WindowRefresh.Uninstall();
                DesktopWindow.Close();
            }
        }
    }

    /// <summary>The sound device, opened on a thread of its own; disposed, it closes the device unless the run took it.</summary>
    private sealed class SoundOpening(GameIdentity game) : IDisposable
    {
        private readonly Task<RaylibAudio> _opening =
            Task.Factory.StartNew(() => new RaylibAudio(game), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        private bool _taken;

        public RaylibAudio Take()
        {
            _taken = true;
            return _opening.GetAwaiter().GetResult();
        }

        public void Dispose()
        {
            ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne();
            if (!_taken && _opening.IsCompletedSuccessfully) _opening.Result.Dispose();
        }
    }
}

using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The objects that live for the whole process. Every scene places them; the single-instance rule
/// keeps the first of each, so whichever scene opens first brings them.
/// </summary>
public static class ProcessObjects
{
    // The samples are made once per process and never change, so every engine shares them; each engine
    // has its own list, which its sound manager's sources read from.
    private static readonly Lazy<AudioClip[]> _effects = new(() => [SoundSynth.Click(), SoundSynth.Move(), SoundSynth.Combo()]);
    private static readonly object _musicGate = new();
    private static Task<AudioClip>? _music;
    private static TaskCompletionSource<AudioClip>? _musicLater;
    private static readonly EngineLocal<AudioClip[]?> _clips = new();
    private static readonly EngineLocal<bool> _musicInBackground = new();

    /// <summary>
    /// The four clips of the sound manager. In an engine that prepared them in the background, the music's place
    /// holds a silent stand-in while the music is still being made, replaced when the music is ready; any other
    /// engine waits for the music.
    /// </summary>
    public static AudioClip[] Clips
    {
        get
        {
            ref var clips = ref _clips.Value;
            var music = Music;
            clips ??=
            [
                .. _effects.Value,
                music.IsCompleted || !_musicInBackground.Value ? music.Result : PendingClip.StandIn(),
            ];
            // The engine that held the stand-in may be gone before the music was ready (a short simulation).
            if (music.IsCompleted) clips[SoundManager.MusicSource] = music.Result;
            return clips;
        }
    }

    /// <summary>
    /// Starts the slow work of the first scene on other threads: the music (tens of seconds of samples) and
    /// every sprite. Whatever is not ready when the scene needs it is waited for, so the game is the same.
    /// </summary>
    public static void PrepareInBackground()
    {
        _ = Music;
        _musicInBackground.Value = true;
        _ = ArtLibrary.PaintAllInBackground();
    }

    /// <summary>The music, made once per process: on another thread from the first ask, unless the window put it off.</summary>
    private static Task<AudioClip> Music
    {
        get
        {
            lock (_musicGate) return _music ??= Task.Run(SoundSynth.Music);
        }
    }

    /// <summary>
    /// The music is made only when <see cref="StartMusic"/> is called (the window calls it once its first frame is
    /// shown, so the making does not compete with opening it); until then the sound manager holds the silent stand-in.
    /// </summary>
    public static void MakeMusicLater(Engine engine)
    {
        _musicInBackground.For(engine) = true;
        lock (_musicGate)
        {
            if (_music is not null) return;
            _musicLater = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            _music = _musicLater.Task;
        }
    }

    /// <summary>Starts making the music on another thread, once; the task is the music's.</summary>
    public static Task<AudioClip>? StartMusic()
    {
        if (Interlocked.Exchange(ref _musicLater, null) is { } later)
        {
            _ = Task.Run(() =>
            {
                try
                {
                    later.SetResult(SoundSynth.Music());
                }
                catch (Exception e)
                {
                    later.SetException(e);
                }
            });
        }
        return _music;
    }

    /// <summary>
    /// Source levels at 100 % (effect clips peak at <see cref="SoundSynth.EffectPeak"/>): each effect at its loudest
    /// stands more than 6 LU over the music, and two at once over the music still peak under -3 dBFS.
    /// </summary>
    public const float ClickLevel = 0.47f, MoveLevel = 0.35f, ComboLevel = 0.31f, MusicLevel = 0.27f;

    public static void Place()
    {
        if (GameManager.Existing is null) new GameObject("GameManager").AddComponent<GameManager>();
        if (LocalizationManager.Existing is null) new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        if (CoinManager.Existing is null) new GameObject("CoinManager").AddComponent<CoinManager>();
        if (SoundManager.Existing is null) PlaceSoundManager();
        if (AdManager.Existing is null) new GameObject("AdManager").AddComponent<AdManager>();
        if (Component.FindObjectOfType<GameHotKeys>() is null)
        {
            var keys = new GameObject("HotKeys");
            EngineObject.DontDestroyOnLoad(keys);
            keys.AddComponent<GameHotKeys>();
        }
        if (TolvaneGame.FileStore is { } store) SaveNotice.Place(store);
        ProcessObjectsHooks.AfterPlace?.Invoke();
    }

    private static void PlaceSoundManager()
    {
        var go = new GameObject("SoundManager");
        // Sources first, so the manager's first music request finds its clip.
        var clips = Clips;
        var sources = new AudioSource[4];
        float[] volumes = { ClickLevel, MoveLevel, ComboLevel, MusicLevel };
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("Source" + i, go.Transform);
            sources[i] = child.AddComponent<AudioSource>();
            sources[i].Clip = clips[i];
            sources[i].Volume = volumes[i];
            sources[i].Loop = i == SoundManager.MusicSource;
        }
        if (Music is { IsCompleted: false } music)
        {
            var pending = go.AddComponent<PendingClip>();
            pending.source = sources[SoundManager.MusicSource];
            pending.clip = music;
            pending.arrived = ready => clips[SoundManager.MusicSource] = ready;
        }
        go.SetActive(false);
        var sm = go.AddComponent<SoundManager>();
        sm.asList = sources;
        sm.fullVolumes = volumes;
        go.SetActive(true);
    }
}

/// <summary>Lets later subsystems (adverts) add their process-wide objects to <see cref="ProcessObjects.Place"/>.</summary>
public static class ProcessObjectsHooks
{
    public static Action? AfterPlace { get; set; }
}

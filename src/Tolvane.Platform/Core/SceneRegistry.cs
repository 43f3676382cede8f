namespace Tolvane.Platform;

/// <summary>Scenes by name. A scene is a builder that makes its objects; loading one replaces every object that does not survive loads.</summary>
public sealed class SceneRegistry
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action> _builders = new();
    private string? _immediate;
    private string? _background;
    private int _backgroundReadyFrame;

    /// <summary>Frames a background load takes before it completes (at least one: it never lands in the frame that asked).</summary>
    public int BackgroundLoadFrames { get; set; } = 2;

    internal SceneRegistry(Engine engine) => _engine = engine;

    public string? ActiveScene { get; private set; }
    public bool IsLoading => _immediate is not null || _background is not null;

    /// <summary>Raised after a scene's objects were made (their Awake and OnEnable ran), before any of them starts.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised with the name of the scene to come, before a load removes the objects of the one before (all still there).</summary>
    public event Action<string>? SceneLeaving;

    /// <summary>Raised when a scene is about to be built, once the one before it has gone.</summary>
    public event Action<string>? SceneBuilding;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene: at once between frames, or at the end of the current frame when called during one. Replaces any load still pending.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        // The last scene asked for wins; an older background load must not land on top of it later.
        _background = null;
        if (_engine.InFrame) _immediate = name;
        else Perform(name);
    }

    /// <summary>Loads a scene in the background; it replaces the current one a few frames later.</summary>
    public void LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        _immediate = null;
        _background = name;
        _backgroundReadyFrame = _engine.Time.FrameCount + Math.Max(1, BackgroundLoadFrames);
    }

    internal bool ProcessLoads()
    {
        string? name = null;
        if (_immediate is not null) { name = _immediate; _immediate = null; }
        else if (_background is not null && _engine.Time.FrameCount >= _backgroundReadyFrame) { name = _background; _background = null; }
        if (name is null) return false;
        Perform(name);
        return true;
    }

    private void Perform(string name)
    {
        // A scene may be built on another thread than the one that steps the engine (the window builds
        // its first scene while it opens); whatever the builders make belongs to this engine.
        _engine.MakeCurrent();
        SceneLeaving?.Invoke(name);
        _engine.ClearScene();
        ActiveScene = name;
        SceneBuilding?.Invoke(name);
        _builders[name]();
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>The current engine's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static void LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static string? ActiveScene => Engine.Current.Scenes.ActiveScene;

    public static event Action<string>? SceneLoaded
    {
        add => Engine.Current.Scenes.SceneLoaded += value;
        remove => Engine.Current.Scenes.SceneLoaded -= value;
    }
}

public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
    public static bool Wide => Engine.Current.WideScreen;
}

/// <summary>Uniform random numbers from the engine's seeded generator.</summary>
public static class Rng
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Engine.Current.Random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        float v = min + (float)(Engine.Current.Random.NextDouble() * ((double)max - min));
        return v > max ? max : v;
    }
}

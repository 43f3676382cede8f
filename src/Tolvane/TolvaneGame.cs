using System.Reflection;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Options the host passes to the game.</summary>
public sealed record GameOptions
{
    /// <summary>Folder of the stored settings; null keeps them in memory (tests).</summary>
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    /// <summary>A look to store and show (see <see cref="ColorTheme.Names"/>); null keeps the stored one.</summary>
    public string? Theme { get; init; }
    public int Seed { get; init; }
    /// <summary>How the house advert network answers; null keeps its default.</summary>
    public AdFill? Ads { get; init; }
    /// <summary>Milliseconds every write of the stored files waits first, as on a slow disk (measurements only).</summary>
    public int StoreDelayMs { get; init; }
    /// <summary>The day a game of the day is for; null: the UTC date.</summary>
    public DateOnly? Date { get; init; }
}

/// <summary>Sets an engine up to run the game: settings store, text resources, scenes.</summary>
public static class TolvaneGame
{
    public const string StartScene = SceneNames.GameHall;

    private static readonly EngineLocal<FilePreferenceStore?> _fileStore = new();

    /// <summary>The settings file's store, when the settings live in a folder.</summary>
    public static FilePreferenceStore? FileStore => _fileStore.Value;

    public static void Configure(Engine engine, GameOptions? options = null)
    {
        options ??= new GameOptions();
        if (options.DataDir is not null)
        {
            // Settings and saved games are written by one worker, in the order the game made them.
            var queue = new SaveQueue();
            int delay = options.StoreDelayMs;
            Action<string, byte[]>? write = delay <= 0 ? null : (path, bytes) =>
            {
                Thread.Sleep(delay);
                DurableFile.Write(path, bytes, keepBackup: true);
            };
            var store = new FilePreferenceStore(options.DataDir, write: write, sound: CryptoPrefs.IsSoundEntry, queue: queue);
            store.Report = line => Console.Error.WriteLine(GameInfo.Identity.Line(line));
            _fileStore.For(engine) = store;
            engine.Prefs = store;
            if (store.LoadResult == DurableRead.Unreadable)
            {
                string kept = store.SetAsidePath is { } aside ? $" (the damaged file is kept as {aside})" : "";
                Console.Error.WriteLine($"tolvane: saved progress in {store.FilePath} and its backup could not be read; starting afresh{kept}");
            }
            else if (store.HealedEntries + store.LostEntries > 0)
            {
                string kept = store.SetAsidePath is { } aside ? $"; the damaged file is kept as {aside}" : "";
                Console.Error.WriteLine($"tolvane: {store.HealedEntries + store.LostEntries} damaged values in {store.FilePath}: {store.HealedEntries} read from its backup, {store.LostEntries} back to their defaults{kept}");
            }
            var saves = new SavedGames(options.DataDir, queue);
            engine.MakeCurrent();
            SavedGames.Current = saves;
            ReplayStore.Attach(engine, options.DataDir, queue);
            bool paused = false;
            // Written beside the frame, at most twice a second while values change; at once when the game stops.
            engine.FrameEnded += () =>
            {
                bool nowPaused = Time.TimeScale <= 0;
                if (nowPaused && !paused) store.WriteSoon();
                else store.FlushIfDirty();
                paused = nowPaused;
                saves.RetryIfDue();
            };
        }
        else
        {
            engine.Prefs = new MemoryPreferenceStore();
            engine.MakeCurrent();
            SavedGames.Current = new SavedGames(null);
            ReplayStore.Attach(engine, null, null);
        }

        engine.Texts.AddProvider(LoadEmbeddedText);
        engine.Layers.Order = GameLayers.Order;
        EventSystem.For(engine);
        KeyboardState.For(engine);
        FocusNavigator.For(engine);
        if (options.Ads is { } ads) AdNetwork.For(engine).Configure(ads);
        if (options.Language is { } lang) PlayerPrefs.SetString(LocalizationManager.LanguageCodeKey, lang);
        if (ColorTheme.Named(options.Theme) is { } theme) CryptoData.SetTheme(theme.Name);
        ColorTheme.Apply(engine, ColorTheme.Named(CryptoData.GetTheme()) ?? ColorTheme.Dark);

        DailyDate.Fix(engine, options.Date);
        GameScenes.Register(engine);
    }

    /// <summary>
    /// From now on what the game stores stays in the engine's memory and the data folder is left as it is: a
    /// screenshot's bot plays on this, so its game is never saved over the player's nor counted. What was stored
    /// before (the look or language asked for on the command line) is written first.
    /// </summary>
    public static void KeepInMemoryFromNow(Engine engine)
    {
        if (_fileStore.For(engine) is not { } store) return;
        ReplayStore.For(engine).KeepInMemoryFromNow();
        store.SaveIfDirty();
        SavedGames.For(engine).Flush();
        var copy = new MemoryPreferenceStore();
        foreach (var key in store.Keys) copy.SetString(key, store.GetString(key, ""));
        _fileStore.For(engine) = null;
        engine.Prefs = copy;
        engine.MakeCurrent();
        var saves = SavedGames.Current;
        SavedGames.Current = new SavedGames(null);
        // The player's games stay there to go on with.
        foreach (var mode in Modes.All)
            if (saves.Load(mode.Id) is { } game) SavedGames.Current.Save(game);
    }

    /// <summary>Writes whatever is unsaved, the game in progress included; the host calls it when the window closes.</summary>
    public static void Shutdown(Engine engine)
    {
        if (engine.Scenes.ActiveScene == SceneNames.GamePlay) engine.FindObjectOfType<GamePlay>()?.SaveNow();
        // What failed is tried once more; the process must not end before the worker is done.
        var saved = SavedGames.For(engine);
        saved.RetryNow();
        _fileStore.For(engine)?.SaveIfDirty();
        saved.Flush();
    }

    /// <summary>The window lost its focus: what is unsaved goes to the disk now, and what failed is tried again.</summary>
    public static void FocusLost(Engine engine)
    {
        _fileStore.For(engine)?.WriteSoon();
        SavedGames.For(engine).RetryNow();
    }

    private static readonly Assembly _assembly = typeof(TolvaneGame).Assembly;

    /// <summary>Text resources are embedded files: "Language/strings-en" is Resources/Language/strings-en.xml.</summary>
    public static string? LoadEmbeddedText(string path)
    {
        using var stream = _assembly.GetManifestResourceStream(path + ".xml") ?? _assembly.GetManifestResourceStream(path);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

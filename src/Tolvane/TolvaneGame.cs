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
            var store = new FilePreferenceStore(options.DataDir);
            store.Report = line => Console.Error.WriteLine(GameInfo.Identity.Line(line));
            _fileStore.For(engine) = store;
            engine.Prefs = store;
            if (store.LoadResult == DurableRead.Unreadable)
            {
                string kept = store.SetAsidePath is { } aside ? $" (the damaged file is kept as {aside})" : "";
                Console.Error.WriteLine($"tolvane: saved progress in {store.FilePath} and its backup could not be read; starting afresh{kept}");
            }
            // A value shown on screen is on disk by the end of the frame that changed it.
            engine.FrameEnded += store.FlushIfDirty;
        }
        else engine.Prefs = new MemoryPreferenceStore();
        engine.MakeCurrent();
        SavedGames.Current = new SavedGames(options.DataDir);

        engine.Texts.AddProvider(LoadEmbeddedText);
        engine.Layers.Order = GameLayers.Order;
        EventSystem.For(engine);
        KeyboardState.For(engine);
        FocusNavigator.For(engine);
        if (options.Ads is { } ads) AdNetwork.For(engine).Configure(ads);
        if (options.Language is { } lang) PlayerPrefs.SetString(LocalizationManager.LanguageCodeKey, lang);
        if (ColorTheme.Named(options.Theme) is { } theme) CryptoData.SetTheme(theme.Name);
        ColorTheme.Apply(engine, ColorTheme.Named(CryptoData.GetTheme()) ?? ColorTheme.Dark);

        GameScenes.Register(engine);
    }

    /// <summary>Writes whatever is unsaved, the game in progress included; the host calls it when the window closes.</summary>
    public static void Shutdown()
    {
        if (!Engine.HasCurrent) return;
        if (SceneManager.ActiveScene == SceneNames.GamePlay) Engine.Current.FindObjectOfType<GamePlay>()?.SaveNow();
        _fileStore.Value?.SaveIfDirty();
        // The game's own writes run beside the frame; the process must not end before they are on disk.
        SavedGames.Current.Flush();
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

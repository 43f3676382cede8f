using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The registry of the game's modes, in the order the menu shows them: the game's own, then any registered on an
/// engine (a test's mode, say), which only that engine sees.
/// </summary>
public static class Modes
{
    public static ModeDefinition Classic => ClassicMode.Definition;
    public static ModeDefinition Obstacle => ObstacleMode.Definition;
    public static ModeDefinition Timed => TimedMode.Definition;
    public static ModeDefinition Daily => DailyMode.Definition;

    // In the order of their ids, so the game's own are found by index.
    private static readonly ModeDefinition[] Own = [ClassicMode.Definition, ObstacleMode.Definition, TimedMode.Definition, DailyMode.Definition];

    private static readonly EngineLocal<ModeDefinition[]?> _registered = new();

    /// <summary>The game's own modes, whatever an engine has added.</summary>
    public static IReadOnlyList<ModeDefinition> GameModes => Own;

    /// <summary>Every mode of the current engine (the game's own where no engine runs, as on reading the command line).</summary>
    public static IReadOnlyList<ModeDefinition> All => Engine.HasCurrent ? _registered.Value ?? Own : Own;

    /// <summary>Every mode of <paramref name="engine"/>.</summary>
    public static IReadOnlyList<ModeDefinition> For(Engine engine) => _registered.For(engine) ?? Own;

    /// <summary>The mode being played or about to be (<see cref="GameManager.gameMode"/>).</summary>
    public static ModeDefinition Current => Of(GameManager.Instance.gameMode);

    /// <summary>The mode with this id; one nobody registered is a fault of the caller, said at once.</summary>
    public static ModeDefinition Of(GamePlayMode id) =>
        Find(id) ?? throw new InvalidOperationException($"no mode is registered as {(int)id}; the modes are {string.Join(", ", All)}");

    public static ModeDefinition? Find(GamePlayMode id)
    {
        if ((uint)id < (uint)Own.Length && Own[(int)id].Id == id) return Own[(int)id];
        foreach (var m in All)
            if (m.Id == id) return m;
        return null;
    }

    /// <summary>The mode stored under <paramref name="name"/> (any case), or null.</summary>
    public static ModeDefinition? Named(string name)
    {
        foreach (var m in All)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>The modes' names as a list for messages: "Classic, Obstacle or Timed".</summary>
    public static string NameList(IReadOnlyList<ModeDefinition>? modes = null)
    {
        var names = (modes ?? All).Select(m => m.Name).ToList();
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
    }

    /// <summary>
    /// Adds <paramref name="mode"/> after the others on <paramref name="engine"/>. A mode that lacks anything, or shares
    /// an id, a name, a stored key or a file with another, is refused with every reason.
    /// </summary>
    public static void Register(Engine engine, ModeDefinition mode)
    {
        var all = For(engine);
        var problems = new List<string>(Problems(mode, all));
        problems.AddRange(MissingTexts(engine, mode));
        if (problems.Count > 0) throw new ArgumentException($"mode \"{mode.Name}\" cannot be registered: {string.Join("; ", problems)}", nameof(mode));
        _registered.For(engine) = [.. all, mode];
    }

    /// <summary>The mode's texts that the engine's English table lacks (its texts come before it is registered).</summary>
    public static IEnumerable<string> MissingTexts(Engine engine, ModeDefinition mode)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (engine.Texts.LoadText("Language/strings-en") is { } table)
                foreach (var e in System.Xml.Linq.XDocument.Parse(table).Descendants("string"))
                    if (!string.IsNullOrEmpty((string?)e.Attribute("text")) && (string?)e.Attribute("name") is { } name) tags.Add(name);
        }
        catch (System.Xml.XmlException)
        {
        }
        string?[] wanted = [mode.NameTag, mode.DescriptionTag, mode.Unlock?.DescriptionTag, mode.Unlock?.PriceTag, mode.AdvertTag];
        foreach (var tag in wanted)
            if (!string.IsNullOrWhiteSpace(tag) && !tags.Contains(tag)) yield return $"no string table has its text \"{tag}\"";
    }

    /// <summary>What keeps <paramref name="mode"/> from standing beside <paramref name="others"/>: its own problems, then clashes.</summary>
    public static IReadOnlyList<string> Problems(ModeDefinition mode, IEnumerable<ModeDefinition> others)
    {
        var problems = new List<string>(mode.Problems());
        foreach (var other in others)
        {
            if (ReferenceEquals(other, mode)) continue;
            if (other.Id == mode.Id) problems.Add($"its id {(int)mode.Id} is {other.Name}'s");
            if (string.Equals(other.Name, mode.Name, StringComparison.OrdinalIgnoreCase)) problems.Add($"its name is {other.Name}'s");
            if (mode.Storage is null || other.Storage is null) continue;
            string[] mine = [mode.Storage.BestScoreKey, mode.Storage.StatsKey, mode.Storage.CountedKey, mode.Unlock?.Key ?? "", mode.Daily?.DaysKey ?? ""];
            string[] theirs = [other.Storage.BestScoreKey, other.Storage.StatsKey, other.Storage.CountedKey, other.Unlock?.Key ?? "", other.Daily?.DaysKey ?? ""];
            foreach (var key in mine.Where(k => k.Length > 0 && theirs.Contains(k, StringComparer.Ordinal))) problems.Add($"the key \"{key}\" is {other.Name}'s");
            if (string.Equals(mode.Storage.SavedGameFile, other.Storage.SavedGameFile, StringComparison.OrdinalIgnoreCase))
                problems.Add($"the saved game's file \"{mode.Storage.SavedGameFile}\" is {other.Name}'s");
        }
        return problems;
    }
}

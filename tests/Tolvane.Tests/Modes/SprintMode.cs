using System.Xml.Linq;
using Tolvane.Platform;

namespace Tolvane.Tests.Modes;

/// <summary>
/// A mode the game does not have, made here and nowhere else: 12 laps that count down with the arm turning the other
/// way, an obstacle every 3 laps, chains paying laps from 3 merges on and winning back a sixteenth of a lap a step,
/// 5 laps for a continue, bought for 50 coins. Its texts come with it, in every table.
/// </summary>
internal static class SprintMode
{
    public const int Price = 50;

    public static readonly ModeDefinition Definition = new()
    {
        Id = (GamePlayMode)7,
        Name = "Sprint",
        Rules = new ModeRules
        {
            Laps = new LapBudget(Start: 13, End: 0),
            Turn = ArmTurn.AgainstLaps,
            Shown = new LapsShown("12", FollowsLaps: true, WarnAtOrBelow: 3),
            ObstacleEveryLaps = 3,
            ContinueLaps = 5,
            ChainLapsFrom = 3,
            ChainStepLapsBack = 1 / 16f,
        },
        NameTag = "txt_mode_sprint",
        DescriptionTag = "txt_mode_sprint_desc",
        AnimalLevel = 7,
        Unlock = new ModeUnlock("SprintOpen", Price, "txt_ulg_sprint", "txt_lock_sprint"),
        AdvertTag = "txt_ad_sprint",
        Storage = new ModeStorage("BestScore_Sprint", "Stats_Sprint", "Counted_Sprint", "game-Sprint.sav"),
        Daily = null,
    };

    public static readonly Dictionary<string, string> Texts = new()
    {
        ["txt_mode_sprint"] = "SPRINT",
        ["txt_mode_sprint_desc"] = "12 laps, obstacles every 3.",
        ["txt_ulg_sprint"] = "Unlock Sprint mode for 50 gold?",
        ["txt_lock_sprint"] = "50 gold",
        ["txt_ad_sprint"] = "Try Sprint: 12 laps, no time to lose.",
    };

    /// <summary>Adds the mode and its texts to <paramref name="engine"/>, before its first scene.</summary>
    public static void AddTo(Engine engine)
    {
        // Every table the game has, with these entries added to it.
        engine.Texts.AddProvider(path =>
        {
            if (!path.StartsWith("Language/strings-", StringComparison.Ordinal) || TolvaneGame.LoadEmbeddedText(path) is not { } table) return null;
            var doc = XDocument.Parse(table);
            foreach (var (tag, text) in Texts) doc.Root!.Add(new XElement("string", new XAttribute("name", tag), new XAttribute("text", text)));
            return doc.ToString();
        });
        Tolvane.Modes.Register(engine, Definition);
    }
}

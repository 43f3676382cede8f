namespace Tolvane;

/// <summary>
/// Everything one mode of the game is: its identity and stored name, its rules, its texts and animal, how it is
/// unlocked, advertised and stored. Menus, unlocks, statistics, saved games and the simulator loop over
/// <see cref="Modes.All"/>; play reads <see cref="Modes.Current"/>. Every member must be given (null where a
/// mode has none of it); <see cref="Problems"/> says what is wrong with the values.
/// </summary>
public sealed record ModeDefinition
{
    /// <summary>The value the game carries in <see cref="GameManager.gameMode"/>.</summary>
    public required GamePlayMode Id { get; init; }

    /// <summary>The stored name: <c>--mode</c>, saved games' "mode" field, the card's object name. Letters and digits.</summary>
    public required string Name { get; init; }

    public required ModeRules Rules { get; init; }

    /// <summary>The mode's name (cards, tabs, HUD, game-over screen, advert titles).</summary>
    public required string NameTag { get; init; }

    /// <summary>The line under the name on its card.</summary>
    public required string DescriptionTag { get; init; }

    /// <summary>The level whose animal and colour stand for the mode on its card, the game-over screen and its advert.</summary>
    public required int AnimalLevel { get; init; }

    /// <summary>How the mode is bought; null for a mode always open.</summary>
    public required ModeUnlock? Unlock { get; init; }

    /// <summary>The house advert's line while the mode is locked; null for none.</summary>
    public required string? AdvertTag { get; init; }

    public required ModeStorage Storage { get; init; }

    /// <summary>A game of the day: its seed comes from the date and its first finished game a day counts; null for none.</summary>
    public required DailyRule? Daily { get; init; }

    public override string ToString() => Name;

    /// <summary>What is missing or wrong, one line each; empty when the mode can be played.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        void Need(bool ok, string what)
        {
            if (!ok) problems.Add(what);
        }
        static bool Given(string? s) => !string.IsNullOrWhiteSpace(s);

        Need(Given(Name) && Name.All(char.IsAsciiLetterOrDigit), "Name must be letters and digits");
        Need(Id >= 0, "Id must not be negative");
        Need(Given(NameTag), "NameTag is empty");
        Need(Given(DescriptionTag), "DescriptionTag is empty");
        Need(AnimalLevel >= 0, "AnimalLevel must not be negative");
        if (Rules is null) problems.Add("Rules are missing");
        else
        {
            if (Rules.Laps is null) problems.Add("Rules.Laps is missing");
            else
            {
                Need(Rules.Laps.Start > 0, "Rules.Laps.Start must be above 0");
                Need(Rules.Laps.End >= 0 && Rules.Laps.End != Rules.Laps.Start, "Rules.Laps.End must be 0 or more and differ from Start");
            }
            Need(Enum.IsDefined(Rules.Turn), "Rules.Turn is not a turn");
            if (Rules.Shown is null) problems.Add("Rules.Shown is missing");
            else
            {
                Need(Given(Rules.Shown.First), "Rules.Shown.First is empty");
                Need(Rules.Shown.WarnAtOrBelow is null or >= 0, "Rules.Shown.WarnAtOrBelow must not be negative");
            }
            Need(Rules.ObstacleEveryLaps >= 0, "Rules.ObstacleEveryLaps must not be negative");
            Need(Rules.ContinueLaps >= 0, "Rules.ContinueLaps must not be negative");
            Need(Rules.ChainLapsFrom >= 1, "Rules.ChainLapsFrom must be 1 or more");
            Need(Rules.ChainStepLapsBack >= 0 && float.IsFinite(Rules.ChainStepLapsBack), "Rules.ChainStepLapsBack must be 0 or more");
        }
        if (Unlock is not null)
        {
            Need(Given(Unlock.Key), "Unlock.Key is empty");
            Need(Unlock.Price > 0, "Unlock.Price must be above 0");
            Need(Given(Unlock.DescriptionTag), "Unlock.DescriptionTag is empty");
            Need(Given(Unlock.PriceTag), "Unlock.PriceTag is empty");
        }
        Need(AdvertTag is null || Given(AdvertTag), "AdvertTag is empty (null for none)");
        if (Storage is null) problems.Add("Storage is missing");
        else
        {
            Need(Given(Storage.BestScoreKey), "Storage.BestScoreKey is empty");
            Need(Given(Storage.StatsKey), "Storage.StatsKey is empty");
            Need(Given(Storage.CountedKey), "Storage.CountedKey is empty");
            // It names a file in the data folder on every system: nothing that could lead out of it.
            Need(Given(Storage.SavedGameFile) && !Storage.SavedGameFile.StartsWith('.')
                && Storage.SavedGameFile.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'),
                "Storage.SavedGameFile must be a plain file name (letters, digits, '-', '_', '.')");
        }
        if (Daily is not null) Need(Given(Daily.DaysKey), "Daily.DaysKey is empty");
        return problems;
    }
}

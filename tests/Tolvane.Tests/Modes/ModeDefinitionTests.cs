/*
 * Checks that mode definitions are complete, that the stored names of three modes stay as they
 * are, and that registration accepts or refuses a mode as a whole. The refusal test starts from
 * Sound, a definition that registers, and Break spoils one part of it for each case listed in
 * Broken, so the message can be tied to that part. The last test registers Sound itself on one of
 * two engines, which shows that the list of modes belongs to an engine and that lookups by id go
 * to the current one.
 */
using Tolvane.Platform;
using Tolvane.Tests.Localization;

namespace Tolvane.Tests.Modes;

public class ModeDefinitionTests
{
    [Fact]
    public void The_game_modes_have_every_value_and_their_texts_in_every_table()
    {
        foreach (var mode in Tolvane.Modes.GameModes)
        {
            // The mode is checked against a list that contains it, so the search for clashing
            // names, ids and keys must not report a mode as its own rival.
            Assert.True(Tolvane.Modes.Problems(mode, Tolvane.Modes.GameModes).Count == 0,
                $"{mode}: {string.Join("; ", Tolvane.Modes.Problems(mode, Tolvane.Modes.GameModes))}");
            Assert.Same(mode, Tolvane.Modes.Of(mode.Id));
            // The upper-case name must find the same object: lookup by name ignores case.
            Assert.Same(mode, Tolvane.Modes.Named(mode.Name.ToUpperInvariant()));
        }
        // A mode without an unlock or an advert gives null for those tags, and OfType drops the
        // nulls so that they are not looked for in the tables.
        var tags = Tolvane.Modes.GameModes.SelectMany(m => new[] { m.NameTag, m.DescriptionTag, m.Unlock?.DescriptionTag, m.Unlock?.PriceTag, m.AdvertTag })
            .OfType<string>().ToList();
        foreach (var code in LocalizationFiles.Codes)
        {
            // An entry with an empty text counts as missing, since it would leave a blank on the
            // screen.
            var table = LocalizationFiles.Entries(code).Where(e => !string.IsNullOrEmpty(e.Text)).Select(e => e.Tag).ToHashSet();
            var missing = tags.Where(t => !table.Contains(t)).ToList();
            Assert.True(missing.Count == 0, $"strings-{code} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void The_three_modes_keep_their_stored_names_keys_and_files()
    {
        // What players' data folders hold already: the enum's names, as the keys and files were made from them.
        foreach (var id in new[] { GamePlayMode.Classic, GamePlayMode.Obstacle, GamePlayMode.Timed })
        {
            var mode = Tolvane.Modes.Of(id);
            // Name, keys and file are all compared with strings made from the enum's name.
            // Renaming a member or changing a prefix would leave existing scores, statistics and
            // saved games under names no longer looked up.
            Assert.Equal(id.ToString(), mode.Name);
            Assert.Equal(new ModeStorage("BestScore_" + id, "Stats_" + id, "Counted_" + id, $"game-{id}.sav"), mode.Storage);
            Assert.Equal($"game-{id}.sav.bak", mode.Storage.SavedGameBackup);
        }
        Assert.Null(Tolvane.Modes.Classic.Unlock);
        Assert.Equal(("Obstacle", 699), (Tolvane.Modes.Obstacle.Unlock!.Key, Tolvane.Modes.Obstacle.Unlock.Price));
        // The two keys differ in their casing, and each is held to its exact spelling.
        Assert.Equal(("TIMED", 999), (Tolvane.Modes.Timed.Unlock!.Key, Tolvane.Modes.Timed.Unlock.Price));
    }

    /// <summary>
    /// Valid as it stands: its own id, name, keys and file, with rules and texts borrowed from
    /// Timed that the tables already have. It has to stay registrable, or the cases below would be
    /// refused for a reason other than the one they name.
    /// </summary>
    private static readonly ModeDefinition Sound = Tolvane.Modes.Timed with
    {
        Id = (GamePlayMode)40,
        Name = "Probe",
        Unlock = new ModeUnlock("ProbeOpen", 5, "txt_ulg_destxt2", "txt_lock_price2"),
        Storage = new ModeStorage("BestScore_Probe", "Stats_Probe", "Counted_Probe", "game-Probe.sav"),
    };

    /// <summary>
    /// Each pair is a case name understood by Break and a piece of the message the refusal must
    /// contain. A new case needs an entry here and an arm there.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "no name", "Name" },
        { "no name tag", "NameTag is empty" },
        { "no description", "DescriptionTag is empty" },
        { "no laps", "Rules.Laps is missing" },
        { "laps that go nowhere", "Rules.Laps.End" },
        { "no laps text", "Rules.Shown.First is empty" },
        { "a negative obstacle rhythm", "Rules.ObstacleEveryLaps" },
        { "a chain reward from 0", "Rules.ChainLapsFrom" },
        { "no unlock key", "Unlock.Key is empty" },
        { "a free purchase", "Unlock.Price" },
        { "a saved game outside the folder", "Storage.SavedGameFile" },
        { "Classic's name", "its name is Classic's" },
        { "Timed's id", "its id 2 is Timed's" },
        { "Obstacle's statistics", "the key \"Stats_Obstacle\" is Obstacle's" },
        { "Classic's saved game", "\"game-Classic.sav\" is Classic's" },
        { "a name no table has", "no string table has its text \"txt_mode_probe\"" },
    };

    /// <summary>
    /// Works on copies made by "with", so Sound is unchanged from case to case. Some values probe
    /// an edge: a tag of one space counts as empty, a budget from 5 to 5 has no direction to count
    /// in, and "classic" clashes with Classic although the case differs.
    /// </summary>
    private static ModeDefinition Break(string how) => how switch
    {
        "no name" => Sound with { Name = "" },
        "no name tag" => Sound with { NameTag = " " },
        "no description" => Sound with { DescriptionTag = null! },
        "no laps" => Sound with { Rules = Sound.Rules with { Laps = null! } },
        "laps that go nowhere" => Sound with { Rules = Sound.Rules with { Laps = new LapBudget(5, 5) } },
        "no laps text" => Sound with { Rules = Sound.Rules with { Shown = Sound.Rules.Shown with { First = "" } } },
        "a negative obstacle rhythm" => Sound with { Rules = Sound.Rules with { ObstacleEveryLaps = -5 } },
        "a chain reward from 0" => Sound with { Rules = Sound.Rules with { ChainLapsFrom = 0 } },
        "no unlock key" => Sound with { Unlock = Sound.Unlock! with { Key = "" } },
        "a free purchase" => Sound with { Unlock = Sound.Unlock! with { Price = 0 } },
        "a saved game outside the folder" => Sound with { Storage = Sound.Storage with { SavedGameFile = "../game-Probe.sav" } },
        "Classic's name" => Sound with { Name = "classic" },
        "Timed's id" => Sound with { Id = GamePlayMode.Timed },
        "Obstacle's statistics" => Sound with { Storage = Sound.Storage with { StatsKey = "Stats_Obstacle" } },
        "Classic's saved game" => Sound with { Storage = Sound.Storage with { SavedGameFile = "game-Classic.sav" } },
        "a name no table has" => Sound with { NameTag = "txt_mode_probe" },
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_mode_that_lacks_anything_is_refused_saying_what(string how, string said)
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        // Registration looks the mode's tags up in this engine's string tables, so the tables must
        // be there first; otherwise sound tags would be reported as missing too.
        engine.Texts.AddProvider(TolvaneGame.LoadEmbeddedText);
        // Assert.Throws wants this exact type. An unknown case name makes Break throw the derived
        // ArgumentOutOfRangeException, which therefore fails the test and does not pass as a
        // refusal.
        var e = Assert.Throws<ArgumentException>(() => Tolvane.Modes.Register(engine, Break(how)));
        Assert.Contains("cannot be registered", e.Message, StringComparison.Ordinal);
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
        // A refused mode leaves nothing behind: the engine still has just the game's own modes.
        Assert.Equal(Tolvane.Modes.GameModes, Tolvane.Modes.For(engine));
    }

    [Fact]
    public void A_registered_mode_is_its_engines_alone_and_an_unknown_id_is_said()
    {
        using var other = new Engine(GameScreen.Width, GameScreen.Height);
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        engine.Texts.AddProvider(TolvaneGame.LoadEmbeddedText);
        Tolvane.Modes.Register(engine, Sound);
        Assert.Same(Sound, Tolvane.Modes.For(engine)[^1]);
        Assert.Same(Sound, Tolvane.Modes.Of(Sound.Id));
        Assert.Equal("Classic, Obstacle, Timed, Daily or Probe", Tolvane.Modes.NameList());
        Assert.DoesNotContain(Sound, Tolvane.Modes.For(other));
        // Of takes no engine and asks the current one, so after this switch the id that was found
        // above is unknown.
        other.MakeCurrent();
        var e = Assert.Throws<InvalidOperationException>(() => Tolvane.Modes.Of(Sound.Id));
        // The enum has no member for 40, so the message shows the bare number.
        Assert.Equal("no mode is registered as 40; the modes are Classic, Obstacle, Timed, Daily", e.Message);
    }
}

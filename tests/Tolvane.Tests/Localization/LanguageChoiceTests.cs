/*
 * Checks how the game picks its language, loads that language's text table and keeps the texts on
 * screen in step with it. Start launches a headless game with extra fixture tables, a device
 * language and perhaps a stored choice, then loads the hall so that start-up makes its decision.
 * The tests then ask LocalizationManager and the text components for results. Expected texts are
 * mostly read straight from the embedded tables, so the manager is not checked against itself.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Localization;

public class LanguageChoiceTests
{
    // Extra tables under codes no real language uses; every other path falls through to the game's own.
    private static readonly Func<string, string?> Fixtures = path => path switch
    {
        "Language/strings-zz" => """
            <?xml version="1.0" encoding="utf-8"?>
            <Resources>
              <string name="dup" text="first"/>
              <group><string name="dup" text="second"/><string name="nested" text="deep &amp; found"/></group>
              <string name="Case" text="upper"/>
              <string name=" spaced" text="with a space"/>
              <string text="no name"/>
              <string name="notext"/>
              <string name="txt_play" text="ZZ PLAY"/>
            </Resources>
            """,
        "Language/strings-zy" => "<Resources><string name=\"txt_play\" text=\"broken\"></Resources",
        "Language/strings-zx" => "<Other><string name=\"txt_play\" text=\"other root\"/></Other>",
        "Language/strings-zw" => "<!DOCTYPE Resources [<!ENTITY a \"aaaa\">]><Resources><string name=\"txt_play\" text=\"&a;\"/></Resources>",
        _ => null,
    };

    /// <summary>
    /// The fixtures, device language and stored code are set before the hall loads, so they are in
    /// place when start-up chooses. Leaving stored null keeps the key absent, which is not the same
    /// as storing an empty code.
    /// </summary>
    private static HeadlessHost Start(string device, string? stored = null)
    {
        var host = TestGame.Start();
        Resources.AddProvider(Fixtures);
        Application.SystemLanguageName = device;
        if (stored is not null) PlayerPrefs.SetString(LocalizationManager.LanguageCodeKey, stored);
        host.Load(SceneNames.GameHall);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Reads the first entry of that name directly under the root of the English table, and throws
    /// if there is none.
    /// </summary>
    private static string? English(string tag) =>
        System.Xml.Linq.XDocument.Parse(TolvaneGame.LoadEmbeddedText("Language/strings-en")!).Root!
            .Elements("string").First(e => (string?)e.Attribute("name") == tag).Attribute("text")!.Value;

    /// <summary>
    /// Does the same for any embedded table; code must be the lower-case form used in the resource
    /// name, such as "fr" for FR.
    /// </summary>
    private static string? Table(string code, string tag) =>
        System.Xml.Linq.XDocument.Parse(TolvaneGame.LoadEmbeddedText("Language/strings-" + code)!).Root!
            .Elements("string").First(e => (string?)e.Attribute("name") == tag).Attribute("text")!.Value;

    /// <summary>
    /// A stored code beats the device language and keeps its spelling, so "sw" stays lower case.
    /// Device names match by exact case: "Korean" gives KO, while "korean" falls back to EN as an
    /// unknown language does.
    /// </summary>
    [Theory]
    [InlineData("Korean", null, "KO", "ko")]
    [InlineData("Japanese", null, "JA", "ja")]
    [InlineData("Chinese (Simplified)", null, "EN", "en")]
    [InlineData("Unknown", null, "EN", "en")]
    [InlineData("korean", null, "EN", "en")]
    [InlineData("Korean", "FR", "FR", "fr")]
    [InlineData("English", "sw", "sw", "sw")]
    public void Start_up_takes_the_stored_choice_else_the_device_language(string device, string? stored, string code, string table)
    {
        Start(device, stored);
        var lm = LocalizationManager.Instance;
        Assert.Equal(code, lm.GetCurrentLanguageCode());
        Assert.Equal(Table(table, "txt_play"), lm.GetLocalizedTextForTag("txt_play"));
        // Storing the device language would turn it into a choice, and a later change of the
        // device language would then have no effect.
        if (stored is null) Assert.False(PlayerPrefs.HasKey(LocalizationManager.LanguageCodeKey), "a device language is not stored");
        var play = MenuHost_Label();
        Assert.Equal(Table(table, "txt_play"), play);
    }

    /// <summary>
    /// Reads the label on the hall's Play button, so the tests see what the player sees and not
    /// only the manager's answer.
    /// </summary>
    private static string MenuHost_Label() =>
        Engine.Current.FindObjectOfType<Hall>()!.Transform.Find("Play/Label")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// A table that is absent or cannot be parsed gives the English texts, yet the requested code
    /// is still the one stored and announced. ZX parses but has another root, so its lookup gives
    /// null and the label is empty instead of English.
    /// </summary>
    [Theory]
    [InlineData("ZH", "PLAY")]        // no table
    [InlineData("ZY", "PLAY")]        // not well-formed
    [InlineData("ZW", "PLAY")]        // a DTD is refused
    [InlineData("ZX", null)]          // well-formed, but not a table: no texts
    [InlineData("ZZ", "ZZ PLAY")]
    [InlineData("zz", "ZZ PLAY")]     // the table is found by the lower-cased code
    public void Switching_loads_the_table_or_English_and_stores_and_announces_the_code(string code, string? play)
    {
        Start("English");
        var lm = LocalizationManager.Instance;
        var heard = new List<string>();
        void Listen(string c) => heard.Add(c);
        LocalizationManager.OnLanguageChangedEvent += Listen;
        try
        {
            lm.SetLanguage(code);
        }
        finally
        {
            // The event is static, so a listener left behind would outlive this test and hear
            // switches made by later ones.
            LocalizationManager.OnLanguageChangedEvent -= Listen;
        }
        Assert.Equal(play, lm.GetLocalizedTextForTag("txt_play"));
        Assert.Equal(code, lm.GetCurrentLanguageCode());
        Assert.Equal(code, PlayerPrefs.GetString(LocalizationManager.LanguageCodeKey, ""));
        // Comparing the whole list also proves that one switch is announced exactly once.
        Assert.Equal(new[] { code }, heard);
        Assert.Equal(play ?? "", MenuHost_Label());
    }

    /// <summary>
    /// Tags are neither trimmed nor matched without regard to case. "dup" occurs at the top and
    /// again inside a group, and the earlier one wins; "nested" shows that grouped entries are
    /// found and that &amp;amp; is decoded. An entry without a text attribute gives null, just like
    /// a missing tag.
    /// </summary>
    [Theory]
    [InlineData("dup", "first")]
    [InlineData("nested", "deep & found")]
    [InlineData("Case", "upper")]
    [InlineData("case", null)]
    [InlineData("CASE", null)]
    [InlineData(" spaced", "with a space")]
    [InlineData("spaced", null)]
    [InlineData("dup ", null)]
    [InlineData("notext", null)]
    [InlineData("missing", null)]
    [InlineData("", null)]
    public void Lookups_match_the_tag_exactly_and_the_first_entry_wins(string tag, string? text)
    {
        Start("English", stored: "ZZ");
        Assert.Equal(text, LocalizationManager.Instance.GetLocalizedTextForTag(tag));
    }

    /// <summary>
    /// A blank tag leaves the text as it was, while a tag that is not in the table empties it. "
    /// txt_play" counts as unknown because of its space.
    /// </summary>
    [Theory]
    [InlineData("", "kept")]
    [InlineData("   ", "kept")]
    [InlineData("\t", "kept")]
    [InlineData("txt_play", "PLAY")]
    [InlineData(" txt_play", "")]
    [InlineData("txt_play ", "")]
    [InlineData("txt_nothing", "")]
    public void A_localized_text_shows_its_tag_and_leaves_blank_tags_alone(string tag, string shown)
    {
        var host = Start("English");
        var canvas = Ui.Canvas("Test");
        var text = Ui.Text(canvas, "T", "kept", new TextStyle(40, Color.White), Box.Center(0, 0, 100, 100));
        text.GameObject.AddComponent<LocalizedText>().TagTxt = tag;
        host.Advance(0.1f);
        Assert.Equal(shown, text.Value);
        // Choosing the same language again must not change the outcome: blank tags still keep
        // their text and unknown ones stay empty.
        LocalizationManager.Instance.SetLanguage("EN");
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void Texts_follow_a_switch_only_while_active()
    {
        var host = Start("English");
        var canvas = Ui.Canvas("Test");
        var text = Ui.LocalizedText(canvas, "T", "txt_play", new TextStyle(40, Color.White), Box.Center(0, 0, 100, 100));
        host.Step();
        text.GameObject.SetActive(false);
        LocalizationManager.Instance.SetLanguage("FR");
        // The switch to FR happened while the object was inactive, so the old English text is
        // still there.
        Assert.Equal("PLAY", text.Value);
        text.GameObject.SetActive(true);
        // After reactivation the text catches up within this short advance, without another
        // switch.
        host.Advance(0.05f);
        Assert.Equal(Table("fr", "txt_play"), text.Value);
        // The text is active now, so it must change during the call itself; no step is run before
        // the check.
        LocalizationManager.Instance.SetLanguage("GE");
        Assert.Equal(Table("ge", "txt_play"), text.Value);
        // If the GE text equalled the English one, the check above could not tell a real switch
        // from a fallback to English.
        Assert.NotEqual(English("txt_play"), text.Value);
    }
}

/*
 * Runs the headless game and checks the localized text and matching art its screens end up
 * showing, mostly against the language tables read through LocalizationFiles. The screen tests
 * start a host through AdTest, MenuHost, TestGame or a HUD fixture and then reach the game through
 * singletons such as LocalizationManager.Instance and AdManager.Instance, so the start call comes
 * first. A change of language, unlocked mode or key press is followed by host steps where the
 * screen is given a frame to react, and by none where the change must show at once. Sweeps over
 * languages and tags gather faults in a list and assert once, so one run reports them all.
 */
using Tolvane.Platform;
using Tolvane.Tests.Ads;
using Tolvane.Tests.Menus;
using Tolvane.Tests.Modes;

namespace Tolvane.Tests.Localization;

/// <summary>Texts a player read as faults: English on every game-over screen, "+ 1 LAPS", adverts for modes already owned, two animals for one mode, a silent M, a dead RATE US.</summary>
public class MendedTextsTests
{
    /// <summary>
    /// Single throws when a language's table lacks the tag or holds it twice, so a faulty table
    /// stops the test before any screen is compared.
    /// </summary>
    private static string Table(string code, string tag) => LocalizationFiles.Entries(code).Single(e => e.Tag == tag).Text!;

    /// <summary>
    /// One theory case per language, so a code added to LocalizationFiles.Codes is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Codes => new(LocalizationFiles.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_game_over_lines_come_from_the_language_s_own_table(string code)
    {
        var host = AdTest.Start();
        host.Step();
        // The language is set before the screen is entered, so the first texts are built in it;
        // the later switch to EN covers the other path, a refresh while the screen is up.
        LocalizationManager.Instance.SetLanguage(code);
        GameOverScene.Enter(GamePlayMode.Classic, 1234);
        host.Step(2);
        var screen = Engine.Current.FindObjectOfType<GameOver>()!;
        // A Classic score of 1234 earns 4 gold and an offer of 10 more, which fill {0} in the
        // table's lines. A changed reward rule has to change these numbers too.
        Assert.Equal(Table(code, "txt_go_reward").Replace("{0}", "4"), screen.Reward!.Value);
        Assert.Equal(Table(code, "txt_go_extra_gold").Replace("{0}", "10"), screen.xpButtonText!.Value);
        // Catches a table that merely repeats the English line, which the two comparisons above
        // would accept.
        if (code != "EN") Assert.NotEqual(Table("EN", "txt_go_reward"), Table(code, "txt_go_reward"));

        // A language chosen while the screen shows is followed at once.
        LocalizationManager.Instance.SetLanguage("EN");
        // No host step lies between the switch and these reads, so a refresh left to the next
        // frame would fail here.
        Assert.Equal("REWARD: 4 GOLD", screen.Reward.Value);
        Assert.Equal("Get Extra Gold 10", screen.xpButtonText.Value);
    }

    /// <summary>
    /// Counts and forms pair up by index. In RU the last digit decides, so 21 is "one" and 22 is
    /// "few", but 11, 12, 111 and 112 are "other" because the last two digits come first. FR counts
    /// 0 as "one" where EN does not.
    /// </summary>
    [Theory]
    [InlineData("EN", new[] { 0, 1, 2, 21 }, new[] { "other", "one", "other", "other" })]
    [InlineData("FR", new[] { 0, 1, 2, 21 }, new[] { "one", "one", "other", "other" })]
    [InlineData("RU", new[] { 1, 2, 4, 5, 11, 12, 21, 22, 25, 111, 112 }, new[] { "one", "few", "few", "other", "other", "other", "one", "few", "other", "other", "other" })]
    [InlineData("JA", new[] { 1, 2 }, new[] { "other", "other" })]
    [InlineData("KO", new[] { 1, 2 }, new[] { "other", "other" })]
    public void Plural_forms_follow_each_language_s_rule(string code, int[] counts, string[] forms) =>
        Assert.Equal(forms, counts.Select(n => Plurals.Form(code, n)).ToArray());

    /// <summary>
    /// The cases cover the whole pattern, not just the noun: RU uses one word for 2 and another for
    /// 5, and JA has no spaces around the number.
    /// </summary>
    [Theory]
    [InlineData("EN", 1, "+ 1 LAP")]
    [InlineData("EN", 3, "+ 3 LAPS")]
    [InlineData("GE", 1, "+ 1 RUNDE")]
    [InlineData("RU", 2, "+ 2 КРУГА")]
    [InlineData("RU", 5, "+ 5 КРУГОВ")]
    [InlineData("JA", 1, "+1周")]
    public void The_lap_popup_counts_in_the_language_s_singular_and_plural(string code, int laps, string expected)
    {
        var f = new UI.HudFixture();
        LocalizationManager.Instance.SetLanguage(code);
        f.Popup.laps = laps;
        Assert.Equal(expected, f.Popup.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void House_adverts_name_only_modes_still_locked_then_tips()
    {
        TestGame.Start();
        string[] Tags() => HouseMessages.Current().Select(m => m.Tag).ToArray();
        // Three adverts are listed at a time. Owning Obstacle drops house1 and lets house4 in at
        // the end; owning Timed as well drops house2 and lets house5 in.
        Assert.Equal(new[] { "txt_ad_house1", "txt_ad_house2", "txt_ad_house3" }, Tags());
        CryptoData.SetObstacleMode(true);
        Assert.Equal(new[] { "txt_ad_house2", "txt_ad_house3", "txt_ad_house4" }, Tags());
        CryptoData.SetTimeMode(true);
        Assert.Equal(new[] { "txt_ad_house3", "txt_ad_house4", "txt_ad_house5" }, Tags());
        // Locking Obstacle again puts house1 back in front, so the list has to follow the stored
        // unlocks as they are now, not only move forward.
        CryptoData.SetObstacleMode(false);
        Assert.Equal(new[] { "txt_ad_house1", "txt_ad_house3", "txt_ad_house4" }, Tags());
    }

    [Fact]
    public void The_banner_drops_a_mode_s_advert_the_moment_the_mode_is_unlocked()
    {
        var host = AdTest.Start();
        Assert.True(host.RunUntil(() => AdManager.Instance.Overlay!.BannerShown, 10));
        var text = AdManager.Instance.Overlay!.BannerRect.Transform.Find("Text")!.GameObject.GetComponent<LocalizedText>()!;
        // The slot is read once and reused, because the banner keeps its place while the list
        // behind it shifts. In slot 0 the tag goes from house1 to house2 once Obstacle is owned,
        // then to house3 with Timed.
        var slot = AdNetwork.Current.VisibleBanner!.ContentIndex;
        Assert.Equal(HouseMessages.Current()[slot].Tag, text.TagTxt);
        foreach (var mode in new[] { GamePlayMode.Obstacle, GamePlayMode.Timed })
        {
            if (mode == GamePlayMode.Obstacle) CryptoData.SetObstacleMode(true);
            else CryptoData.SetTimeMode(true);
            host.Step();
            Assert.Equal(HouseMessages.Current()[slot].Tag, text.TagTxt);
            // The check above compares with the list itself, so it would also pass if the list
            // still held the unlocked mode's advert; this one would not.
            Assert.NotEqual(mode == GamePlayMode.Obstacle ? "txt_ad_house1" : "txt_ad_house2", text.TagTxt);
        }
    }

    [Fact]
    public void Every_house_advert_fits_the_portrait_banner_on_one_line()
    {
        var host = TestGame.Start(SceneNames.GameHall, width: 540, height: 960);
        host.Step();
        var text = AdManager.Instance.Overlay!.BannerRect.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        var m = UI.GlyphMetrics.Game.Value;
        var faults = new List<string>();
        foreach (var code in LocalizationFiles.Codes)
            foreach (var tag in HouseMessages.AllTags)
            {
                // Each text is laid out with the banner's own font settings and box but never
                // shown, so one started scene is enough for all languages and tags.
                var layout = Tolvane.Desktop.TextLayout.Build(Table(code, tag), text.FontSize, text.Bold, text.Wrap, text.BestFit, text.LineSpacing,
                    text.Rect.Size.X, text.Rect.Size.Y, m.FaceOf, m.Advance);
                // Best fit may shrink a line, but not below 60 percent of the banner's font size:
                // at size 30, anything under 18 is a fault.
                if (layout.Lines.Length != 1 || layout.FontSize < text.FontSize * 0.6f) faults.Add($"{code} {tag}: {layout.Lines.Length} lines at {layout.FontSize:0}");
            }
        Assert.Empty(faults);
    }

    /// <summary>The level whose animal a screen shows beside a mode, read from the animal's sprite.</summary>
    private static int AnimalLevel(GameObject disc)
    {
        var sprite = disc.Transform.Find("Animal")!.GameObject.GetComponent<Image>()!.Sprite;
        // Sprites are matched by reference, which works only while ArtLibrary.Animal hands out the
        // same instance the screen uses. Single fails when no level matches, or more than one.
        return Enumerable.Range(0, ArtLibrary.AnimalCount).Single(level => ReferenceEquals(ArtLibrary.Animal(level, true), sprite));
    }

    [Theory]
    [MemberData(nameof(ModeData.GameModes), MemberType = typeof(ModeData))]
    public void A_mode_shows_one_animal_on_its_card_on_the_game_over_screen_and_in_its_advert(GamePlayMode mode)
    {
        var host = MenuHost.StartHall();
        var card = Engine.Current.FindObjectOfType<SelectMode>()!.Transform.Find(Tolvane.Modes.Of(mode).Name)!;
        // AnimalLevel wants the object that has a child named Animal. On the card that object is
        // itself called Animal, on the game-over screen it is Disc.
        int onCard = AnimalLevel(card.Find("Animal")!.GameObject);

        GameOverScene.Enter(mode, 10);
        host.Step(2);
        int onGameOver = AnimalLevel(Engine.Current.FindObjectOfType<GameOver>()!.Transform.Find("Mode/Disc")!.GameObject);

        Assert.Equal(onCard, onGameOver);
        // A mode without an advert tag has only two places to compare. For the others Single needs
        // the advert in the current list, so the mode must still be locked.
        if (Tolvane.Modes.Of(mode).AdvertTag is not null)
            Assert.Equal(onCard, HouseMessages.Current().Single(m => m.TitleTag == Tolvane.Modes.Of(mode).NameTag).Level);
    }

    [Fact]
    public void The_mute_key_says_sound_off_then_sound_on_for_a_moment()
    {
        var host = MenuHost.StartHall();
        var overlay = AdManager.Instance.Overlay!;
        Assert.False(overlay.NoteShown);
        host.Press(Key.M);
        host.Step();
        Assert.True(overlay.NoteShown);
        Assert.Equal("txt_sound_off_note", overlay.NoteTag);
        Assert.Equal("Sound off", overlay.Transform.Find("Note/Text")!.GameObject.GetComponent<Text>()!.Value);
        // Waiting 0.2 seconds beyond NoteSeconds keeps the check clear of the very frame in which
        // the note runs out.
        host.Advance(AdOverlay.NoteSeconds + 0.2f);
        Assert.False(overlay.NoteShown);

        host.Press(Key.M);
        host.Step();
        Assert.Equal("txt_sound_on_note", overlay.NoteTag);
        Assert.Equal("Sound on", overlay.Transform.Find("Note/Text")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void The_sound_note_is_legible_in_every_language(int width, int height)
    {
        var host = TestGame.Start(SceneNames.GameHall, width: width, height: height);
        host.Step(2);
        var problems = new List<string>();
        foreach (var code in LocalizationFiles.Codes)
        {
            LocalizationManager.Instance.SetLanguage(code);
            foreach (var tag in new[] { "txt_sound_off_note", "txt_sound_on_note" })
            {
                // ShowNote is called directly, so both notes can be looked at without toggling the
                // sound; the step draws each before the look.
                AdManager.Instance.Overlay!.ShowNote(tag, ArtLibrary.SoundOn);
                host.Step();
                UI.ScreenCheck.Look(host, $"{code} {tag}", problems);
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Rate_us_shows_only_when_the_build_names_the_game_s_page()
    {
        MenuHost.StartHall();
        var settings = MenuHost.Hall.settings!;
        Assert.Equal("", GameManager.Instance.APP_LINK_ANDROID);
        Assert.False(settings.rate!.ActiveSelf);
        settings.Init();
        Assert.False(settings.rate.ActiveSelf);

        GameManager.Instance.APP_LINK_ANDROID = "https://tolvane.example/game";
        // Init has to run after the link is set, and the button must be active as soon as it
        // returns, with no frame in between.
        settings.Init();
        Assert.True(settings.rate.ActiveSelf);
    }
}

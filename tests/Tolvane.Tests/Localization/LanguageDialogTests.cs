/*
 * Drives the language dialog on a headless host and checks its buttons, its check mark and what a
 * change of language does to the hall behind it. Each test calls Start, which loads the hall scene
 * and hands back host and dialog, then reads the buttons through Buttons and Checked. The current
 * language and the list of languages sit in LocalizationManager.Instance, so tests change them
 * there or by a simulated click and compare the dialog with that state.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Localization;

public class LanguageDialogTests
{
    /// <summary>
    /// The device language is set before the scene loads, and editList runs after the load but
    /// before the three steps, so the dialog's buttons reflect the edited list.
    /// </summary>
    private static (HeadlessHost Host, Language Dialog) Start(Action<List<Langauge>>? editList = null, string device = "English")
    {
        var host = TestGame.Start();
        Application.SystemLanguageName = device;
        host.Load(SceneNames.GameHall);
        editList?.Invoke(LocalizationManager.Instance.LanguageList);
        host.Step(3);
        return (host, Engine.Current.FindObjectOfType<Language>()!);
    }

    private static List<LanguageButton> Buttons(Language dialog)
    {
        var list = new List<LanguageButton>();
        var content = dialog.langaugeSelectionContent!;
        for (int i = 0; i < content.ChildCount; i++) list.Add(content.GetChild(i).GameObject.GetComponent<LanguageButton>()!);
        return list;
    }

    /// <summary>
    /// Gives the codes of all marked buttons in child order, so comparing with a one-element array
    /// also proves that no other button is marked.
    /// </summary>
    private static string[] Checked(Language dialog) =>
        Buttons(dialog).Where(b => b.checkMarkImage!.GameObject.ActiveSelf).Select(b => b.LanguageCode).ToArray();

    [Fact]
    public void One_button_per_offered_language_named_in_its_own_language_with_its_flag()
    {
        var (_, dialog) = Start();
        var buttons = Buttons(dialog);
        // Both sides are sorted because only the set of codes matters here; a missing or doubled
        // button still fails.
        Assert.Equal(LanguageNames.All.Select(l => l.Code).OrderBy(c => c), buttons.Select(b => b.LanguageCode).OrderBy(c => c));
        var korean = buttons.Single(b => b.LanguageCode == "KO");
        Assert.Equal("btn-한국어", korean.Name);
        Assert.Equal("한국어", korean.txtLanguageName!.Value);
        Assert.Same(ArtLibrary.Flag("KO"), korean.FlagImage!.Sprite);
        Assert.Equal("EN", buttons[0].LanguageCode);
        Assert.Equal(new[] { "EN" }, Checked(dialog));
        // Laid out in a grid: no two buttons on the same spot.
        Assert.Equal(buttons.Count, buttons.Select(b => (b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y)).Distinct().Count());
    }

    [Fact]
    public void A_language_that_is_not_available_gets_no_button()
    {
        // Single throws unless exactly one FR entry exists, so the test cannot pass for want of
        // one.
        var (_, dialog) = Start(list => list.Single(l => l.LangaugeCode == "FR").IsAvailable = false);
        var codes = Buttons(dialog).Select(b => b.LanguageCode).ToList();
        Assert.Equal(LanguageNames.All.Count - 1, codes.Count);
        Assert.DoesNotContain("FR", codes);
    }

    [Fact]
    public void Choosing_a_language_marks_it_keeps_every_button_in_its_place_and_every_text_follows()
    {
        var (host, dialog) = Start();
        // The list's order, wherever the current language stands in it.
        var order = LocalizationManager.Instance.LanguageList.Where(l => l.IsAvailable).Select(l => l.LangaugeCode).ToArray();
        Assert.Equal(order, Buttons(dialog).Select(b => b.LanguageCode).ToArray());
        var hall = Engine.Current.FindObjectOfType<Hall>()!;
        var play = hall.Transform.Find("Play/Label")!.GameObject.GetComponent<Text>()!;
        var flag = hall.Transform.Find("Language/Icon")!.GameObject.GetComponent<Image>()!;
        hall.OnLanguageClick();
        host.Advance(1.5f);

        // Read once, after the dialog has been opened and time advanced, because the clicks below
        // aim at these positions and each pass compares against them exactly.
        var places = Buttons(dialog).Select(b => b.Transform.Position).ToArray();
        // The second EN picks the language already current, which must keep its mark. Ending on EN
        // is also what the final "PLAY" check relies on.
        foreach (var code in new[] { "KO", "RU", "EN", "EN" })
        {
            var button = Buttons(dialog).Single(b => b.LanguageCode == code);
            var p = button.Transform.Position;
            host.Click(p.X, p.Y);
            host.Step();
            Assert.Equal(code, LocalizationManager.Instance.GetCurrentLanguageCode());
            Assert.Equal(code, PlayerPrefs.GetString(LocalizationManager.LanguageCodeKey, ""));
            Assert.Equal(new[] { code }, Checked(dialog));
            Assert.Equal(order, Buttons(dialog).Select(b => b.LanguageCode).ToArray());
            Assert.Equal(places, Buttons(dialog).Select(b => b.Transform.Position).ToArray());
            Assert.Equal(LocalizationManager.Instance.GetLocalizedTextForTag("txt_play"), play.Value);
            Assert.Same(ArtLibrary.Flag(code), flag.Sprite);
        }
        Assert.Equal("PLAY", play.Value);
    }

    [Fact]
    public void A_code_that_differs_only_in_letter_case_gets_no_check_mark()
    {
        // With "KO" and "ko" both listed, a comparison that ignored case would mark two buttons.
        var (_, dialog) = Start(list => list.Add(new Langauge { LanguageName = "korean-lower", LangaugeCode = "ko", IconSprite = ArtLibrary.Globe }), device: "Korean");
        Assert.Equal("KO", LocalizationManager.Instance.GetCurrentLanguageCode());
        Assert.Equal(new[] { "KO" }, Checked(dialog));
        LocalizationManager.Instance.SetLanguage("ko");
        Assert.Equal(new[] { "ko" }, Checked(dialog));
    }

    [Fact]
    public void Language_button_shows_the_globe_for_a_language_without_a_flag()
    {
        var (host, _) = Start();
        var flag = Engine.Current.FindObjectOfType<Hall>()!.Transform.Find("Language/Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Same(ArtLibrary.Flag("EN"), flag.Sprite);
        // No step follows, so the icon has to change within the SetLanguage call itself.
        LocalizationManager.Instance.SetLanguage("ZH");
        Assert.Same(ArtLibrary.Globe, flag.Sprite);
    }
}

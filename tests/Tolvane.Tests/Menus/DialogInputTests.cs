/*
 * Drives the pause, help, continue-offer and video screens with clicks, keys and gamepad buttons
 * and checks which of them gets each press. DialogStack.Current is the state to watch: its Top is
 * the dialog that must answer, and nothing may reach the board below it. Dialogs slide in and out
 * over time, so the tests advance the host before pressing a control they mean to hit, and press
 * early only where the slide itself is under test. Time.TimeScale tells whether play is paused, 0
 * under the pause dialog and 1 after Resume.
 */
using Tolvane.Platform;
using Tolvane.Tests.Ads;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Menus;

/// <summary>The top dialog takes the pointer and the keys, however the dialogs under it were opened and closed.</summary>
public class DialogInputTests
{
    /// <summary>
    /// Lets the play scene run for two seconds before handing out its dialogs. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, Pause Pause, Help Help, GameHud Hud) StartPlay()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Step(2);
        host.Advance(2f);
        return (host, host.Engine.FindObjectOfType<Pause>()!, host.Engine.FindObjectOfType<Help>()!, host.Engine.FindObjectOfType<GameHud>()!);
    }

    /// <summary>
    /// First throws when no button has the name, so a renamed button fails here and not at some
    /// later check.
    /// </summary>
    private static GameObject ButtonNamed(string name) =>
        Engine.Current.FindObjectsOfType<Button>().First(b => b.Name == name).GameObject;

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    [InlineData("pad")]
    public void The_pause_dialog_answers_clicks_after_help_was_closed_however(string howHelpCloses)
    {
        var (host, pause, help, hud) = StartPlay();
        using var _ = host;
        host.Tap(ButtonNamed("HelpButton"));
        host.Advance(1.2f);
        Assert.True(MenuHost.Group(help).Shown());
        switch (howHelpCloses)
        {
            case "escape": host.Press(Key.Escape); break;
            case "pad": host.Press(GamepadButton.B); break;
            default: host.Tap(MenuHost.Child(help, "Panel/Close")); break;
        }
        // Two frames are far less than the 1.2 seconds given to a slide, so the next Escape opens
        // the pause dialog while help may still be on its way out.
        host.Step(2);
        host.Press(Key.Escape);
        Assert.Equal(0, Time.TimeScale);
        host.Advance(1.2f);

        host.Tap(MenuHost.Child(pause, "Panel/Resume"));
        Assert.Equal(1, Time.TimeScale);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("a")]
    public void The_pause_a_focus_loss_opens_over_help_is_in_front_and_takes_the_press(string press)
    {
        var (host, pause, help, _) = StartPlay();
        using var _ = host;
        host.Tap(ButtonNamed("HelpButton"));
        host.Advance(1.2f);
        // Stands in for the window losing focus: the pause dialog must go on top of the open help
        // page, not replace it.
        GameHotKeys.FocusChanged(host.Engine, false);
        Assert.Same(pause, DialogStack.Current!.Top);
        host.Advance(1.2f);
        // Siblings with a higher index are drawn later. The stack alone could name the pause
        // dialog as top while the help page still covered it.
        Assert.True(pause.Transform.GetSiblingIndex() > help.Transform.GetSiblingIndex(), "the pause dialog is drawn under the help page");

        PressAs(host, press, MenuHost.Child(pause, "Panel/Resume"));
        Assert.Equal(1, Time.TimeScale);
        // Help is on top again and answers as well.
        Assert.Same(help, DialogStack.Current!.Top);
        host.Advance(1.2f);
        PressAs(host, press, MenuHost.Child(help, "Panel/Close"));
        Assert.Equal(0, DialogStack.Current!.Count);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("a")]
    public void A_fire_key_while_help_is_open_never_fires_under_it(string press)
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var host = f.Host;
        host.Tap(ButtonNamed("HelpButton"));
        // While it slides in nothing of it can take the key yet; the game under it must not either.
        for (int i = 0; i < 10; i++) PressAs(host, press, ButtonNamed("HelpButton"));
        // Help must have survived ten presses, and the board and score must both be untouched, so
        // a shot that landed and one that merged are both ruled out.
        Assert.Same(host.Engine.FindObjectOfType<Help>(), DialogStack.Current!.Top);
        Assert.Equal(0, f.CirclesOnBoard);
        Assert.Equal(0, f.Score.score);
    }

    /// <summary>
    /// Only a click uses the target. Keys and the A button go to whatever has the focus, so those
    /// cases also prove that the focus is on the expected control.
    /// </summary>
    private static void PressAs(HeadlessHost host, string press, GameObject target)
    {
        switch (press)
        {
            case "space": host.Press(Key.Space); break;
            case "enter": host.Press(Key.Enter); break;
            case "a": host.Press(GamepadButton.A); break;
            default: host.Tap(target); break;
        }
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("a")]
    [InlineData("click")]
    public void The_fire_key_pressed_as_the_board_fills_does_not_press_the_continue_offer(string press)
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var host = f.Host;
        // A rewarded video must be loaded before the game ends, since the last check expects the
        // offer to open one.
        AdTest.WaitForVideos(host);
        // Everything but the centre, in numbers that never meet the fired 1.
        for (int i = 0; i < 6; i++) f.Put(1, i, i % 2 == 0 ? 8 : 16);
        // Neighbours in a ring alternate so that no equal pair touches. Twelve is even, so this
        // holds at the seam too: index 11 is 64 and index 0 is 32.
        for (int i = 0; i < 12; i++) f.Put(2, i, i % 2 == 0 ? 32 : 64);
        f.Pivot.Current!.number = 1;
        var offer = f.GamePlay.keepPlaying!;
        var proceed = offer.Transform.Find("Card/Continue")!.GameObject;
        // This shot takes the one free slot, the centre, and a 1 finds nothing to merge with, so
        // the board is full and the game ends.
        host.Press(Key.Space);
        Assert.True(host.RunUntil(() => f.GamePlay.IsEnded, 3));
        // The interstitial of a game's end comes first; the offer follows its close.
        AdNetwork.Current.Showing?.Close();
        Assert.True(host.RunUntil(() => ReferenceEquals(DialogStack.Current?.Top, offer), 2));

        // Still firing: the same press again and again in the moment the offer comes up.
        for (int i = 0; i < 3; i++)
        {
            PressAs(host, press, proceed);
            host.Step(3);
        }
        // No video and the offer still on top: the repeated presses neither accepted it nor
        // dismissed it.
        Assert.Null(AdNetwork.Current.Showing);
        Assert.Same(offer, DialogStack.Current!.Top);

        // A fresh press takes it.
        host.Advance(0.7f);
        PressAs(host, press, proceed);
        host.Step();
        // Asking for a rewarded ad tells the video behind Continue apart from another
        // interstitial.
        Assert.True(AdNetwork.Current.Showing is { IsRewarded: true });
    }

    [Fact]
    public void Help_open_under_an_answered_continue_offer_takes_the_click_while_the_offer_slides_out()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var host = f.Host;
        AdTest.WaitForVideos(host);
        var help = host.Engine.FindObjectOfType<Help>()!;
        host.Tap(ButtonNamed("HelpButton"));
        host.Advance(1.2f);
        // Ending the game directly, with help still open, puts the offer above the help page
        // without having to fill the board.
        f.GamePlay.GameOver(GameOverType.SlotsFull);
        AdNetwork.Current.Showing?.Close();
        var offer = f.GamePlay.keepPlaying!;
        Assert.True(host.RunUntil(() => ReferenceEquals(DialogStack.Current?.Top, offer), 2));
        host.Advance(0.5f);
        host.Tap(MenuHost.Child(offer, "No"));
        // The answered offer leaves the stack at once, though it is still sliding out on screen.
        Assert.Same(help, DialogStack.Current!.Top);

        // Short enough that the offer is still moving, so the click on Close has to get past it.
        host.Advance(0.3f);
        host.Tap(MenuHost.Child(help, "Panel/Close"));
        Assert.Equal(0, DialogStack.Current!.Count);
    }

    [Theory]
    [InlineData("GE")]
    [InlineData("JA")]
    public void A_video_opened_after_a_language_switch_shows_its_labels_in_the_new_language(string language)
    {
        using var host = AdTest.Start();
        AdTest.WaitForVideos(host);
        LocalizationManager.Instance.SetLanguage(language);
        host.Step();
        GameManager.Instance.rvt = RewardVidoeType.gem;
        AdManager.Instance.ShowRewardVideo();
        host.Step(3);
        Assert.Equal(0, Time.TimeScale);
        var all = new List<LocalizedText>();
        AdTest.Overlay("FullScreen").GetComponentsInChildren(all);
        // Only active labels with a tag are compared, as a hidden one need not have been
        // refreshed.
        var labels = all.Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.TagTxt)).ToList();
        // Without these two known tags an empty list would let the loop below pass with nothing
        // checked.
        Assert.Contains(labels, t => t.TagTxt == "txt_ad");
        Assert.Contains(labels, t => t.TagTxt == "txt_ad_close");
        foreach (var t in labels)
            Assert.Equal(LocalizationManager.Instance.GetLocalizedTextForTag(t.TagTxt), t.thisText!.Value);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("a")]
    [InlineData("click")]
    public void Nothing_fires_on_the_way_to_the_menu(string press)
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        using var host = f.Host;
        var pause = host.Engine.FindObjectOfType<Pause>()!;
        pause.Init();
        host.Advance(1.2f);
        host.Tap(MenuHost.Child(pause, "Panel/Menu"));
        var board = host.Engine.FindObjectOfType<Background>()!.GameObject;
        int shots = 0;
        // Measured in unscaled time, because the pause dialog has set the time scale to 0. The
        // loop ends early once the menu scene is active, and shots counts the presses made.
        for (double until = host.Engine.Time.UnscaledTime + 2.4; host.Engine.Time.UnscaledTime < until && host.Engine.Scenes.ActiveScene == SceneNames.GamePlay; shots++)
        {
            PressAs(host, press, board);
            host.Step(5);
        }
        // Guards the test itself: if the scene changed too soon, hardly any press would have been
        // tried.
        Assert.True(shots > 10);
        Assert.Equal(0, f.CirclesOnBoard);
        Assert.Equal(0, f.Score.score);
    }
}

/*
 * Plays the menus and a Classic game with clicks, keys and gamepad buttons and checks where
 * FocusNavigator puts the focus and what each press reaches. The navigator has a focused control
 * and, apart from that, ShowsFocus, so a control can hold the focus before it is visible.
 * DialogStack decides who may have it: the top dialog, or the screen below once the dialog has
 * left the stack, even while it is still sliding out. Tests therefore read the stack for who is in
 * charge and the dialog's group for what is still on screen.
 */
using Tolvane.Platform;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.Menus;

/// <summary>The game played with keys and a fake gamepad through the engine's input layer.</summary>
public class GamepadAndFocusTests
{
    [Fact]
    public void Tab_then_enter_in_the_mode_selection_opened_by_a_click_starts_classic()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        var focus = FocusNavigator.For(host.Engine);
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.2f);
        Assert.True(MenuHost.Group(hall.selectmode!).Shown());
        Assert.False(focus.ShowsFocus);

        host.Press(Key.Tab);
        // Classic already holds the focus unseen, so the first Tab only makes it visible and does
        // not move on to the next card.
        Assert.Equal("Classic", focus.Focused?.Name);
        Assert.True(focus.ShowsFocus);
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 5f));
        Assert.Equal(GamePlayMode.Classic, GameManager.Instance.gameMode);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("language")]
    [InlineData("statistics")]
    [InlineData("pause")]
    public void Each_screen_focuses_its_main_action_first_never_its_close_button(string screen)
    {
        HeadlessHost host;
        string expected;
        if (screen == "pause")
        {
            // The pause dialog is opened by a gamepad button, the others by calling the hall's
            // handlers. No device has been used in those cases, so their focus is still hidden.
            host = TestGame.Start(SceneNames.GamePlay);
            host.Advance(2f);
            host.Press(GamepadButton.Start);
            expected = "Resume";
        }
        else
        {
            host = MenuHost.StartHall();
            var hall = MenuHost.Hall;
            if (screen == "settings") hall.OnSettingClick();
            if (screen == "language") hall.OnLanguageClick();
            if (screen == "statistics") hall.OnStatsClick();
            // Each name is the first useful control of its screen; "menu" opens nothing and falls
            // through to Play.
            expected = screen switch { "settings" => "Switch", "language" => "btn-English", "statistics" => "Tab0", _ => "Play" };
        }
        host.Advance(1.2f);
        var focus = FocusNavigator.For(host.Engine);
        Assert.Equal(expected, focus.Focused?.Name);
        // Shown at once after a gamepad button (the pause); otherwise the first move only shows where it is.
        Assert.Equal(screen == "pause", focus.ShowsFocus);
        if (!focus.ShowsFocus) host.Press(GamepadButton.DpadDown);
        Assert.True(focus.ShowsFocus);
        Assert.Equal(expected, focus.Focused?.Name);
    }

    [Fact]
    public void Down_from_a_switch_reaches_the_wide_slider_under_it_and_right_at_the_edge_stays_rather_than_jump_to_the_close()
    {
        var host = MenuHost.StartHall(540, 960);
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Settings"));
        host.Advance(1.5f);
        var focus = FocusNavigator.For(host.Engine);
        host.Press(Key.Tab);
        // The focused control is the switch inside a row, so the row is known by the name of its
        // parent.
        Assert.Equal("Sound", focus.Focused?.Transform.Parent?.GameObject.Name);
        host.Press(Key.Down);
        // The slider is a stop between the two switches: down leads from Sound to EffectsVolume
        // and then to Music, by key and by gamepad alike.
        Assert.Equal("EffectsVolume", focus.Focused?.Name);
        host.Press(GamepadButton.DpadDown);
        Assert.Equal("Music", focus.Focused?.Transform.Parent?.GameObject.Name);
        host.Press(Key.Right);
        Assert.Equal("Music", focus.Focused?.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void A_dialog_closed_takes_the_keyboard_focus_with_it_in_the_same_frame()
    {
        var host = MenuHost.StartHall(540, 960);
        host.Tap(MenuHost.Child(MenuHost.Hall, "Settings"));
        host.Advance(1.5f);
        var focus = FocusNavigator.For(host.Engine);
        host.Press(Key.Tab);
        Assert.NotNull(focus.Focused);
        // Closing through the stack itself, not by a key press, leaves no frame between the close
        // and the check.
        DialogStack.Current!.Escape();
        // Nothing shows a focus on the dialog that went, not even until the next frame's keys.
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void The_gamepad_plays_a_game_a_fires_start_pauses_and_resumes_b_goes_back()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var host = f.Host;
        host.Press(GamepadButton.A);
        Assert.True(f.Pivot.Current!.IsLaunched);
        // The first shot must be over and the pivot loaded again, or the circle picked below would
        // not be one still waiting to be fired.
        Assert.True(f.WaitForArm());

        var pause = host.Engine.FindObjectOfType<Pause>()!;
        host.Press(GamepadButton.Start);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(MenuHost.Group(pause).Shown());
        host.Advance(1.2f);
        // A presses the focused Resume rather than firing behind the dialog.
        var waiting = f.Pivot.Current!;
        host.Press(GamepadButton.A);
        // The circle was picked before the press, so a shot would show on it even if Current had
        // moved on to the next one.
        Assert.False(waiting.IsLaunched);
        Assert.Equal(1f, Time.TimeScale);

        host.Advance(1.2f);
        // Start works both ways, pausing a running game and resuming a paused one; each round
        // waits for the slide before the next press.
        host.Press(GamepadButton.Start);
        Assert.Equal(0f, Time.TimeScale);
        host.Advance(1.2f);
        host.Press(GamepadButton.Start);
        Assert.Equal(1f, Time.TimeScale);
        host.Advance(1.2f);
        // With no dialog open B pauses, and with the pause dialog open the next B resumes, which
        // leaves the stack empty.
        host.Press(GamepadButton.B);
        Assert.Equal(0f, Time.TimeScale);
        host.Advance(1.2f);
        host.Press(GamepadButton.B);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, DialogStack.Current!.Count);
    }

    [Fact]
    public void Prompts_on_the_help_page_and_beside_the_close_button_follow_the_device_used_last()
    {
        var host = MenuHost.StartHall();
        // The help page is read without being opened, so its prompts have to follow the device
        // even while it is closed.
        var help = MenuHost.Hall.settings!.help!;
        var prompts = MenuHost.Child(help, "Panel/Controls").GetComponent<ControlPrompts>()!;
        var text = MenuHost.Child(help, "Panel/Controls/Text").GetComponent<Text>()!;
        var badge = MenuHost.Child(help, "Panel/Close/Prompt").GetComponent<PromptBadge>()!;
        host.Step(2);
        Assert.False(prompts.ShowsGamepad);
        Assert.StartsWith("Click or press Space", text.Value);
        var fire = MenuHost.Child(help, "Panel/Row1/Text").GetComponent<Text>()!;
        Assert.StartsWith("Click anywhere or press Space to fire", fire.Value);
        Assert.True(MenuHost.Child(help, "Panel/Controls/Keys").ActiveSelf);
        // Before any input the page's text already speaks of mouse and keyboard, but the badge
        // beside the close button shows neither symbol.
        Assert.False(badge.keys!.ActiveSelf || badge.gamepad!.ActiveSelf);

        // One button press is enough to switch every prompt to the gamepad; the Tab further down
        // switches them back.
        host.Press(GamepadButton.DpadDown).Step(2);
        Assert.True(prompts.ShowsGamepad);
        Assert.StartsWith("A fires", text.Value);
        Assert.StartsWith("Press A to fire", fire.Value);
        Assert.True(MenuHost.Child(help, "Panel/Controls/Gamepad").ActiveSelf);
        Assert.False(MenuHost.Child(help, "Panel/Controls/Keys").ActiveSelf);
        Assert.True(badge.gamepad!.ActiveSelf && !badge.keys.ActiveSelf);

        host.Press(Key.Tab).Step(2);
        Assert.False(prompts.ShowsGamepad);
        Assert.True(badge.keys.ActiveSelf && !badge.gamepad.ActiveSelf);
    }
    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    [InlineData("b")]
    public void A_dialog_sliding_out_takes_no_keys_the_menu_under_it_has_them_at_once(string how)
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        var modes = hall.selectmode!;
        var focus = FocusNavigator.For(host.Engine);
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.2f);
        Assert.Equal("Classic", focus.Focused?.Name);

        if (how == "escape") host.Press(Key.Escape);
        else if (how == "b") host.Press(GamepadButton.B);
        else modes.OnClose();
        // The dialog leaves the stack as soon as it starts to close, long before it is gone from
        // the screen.
        Assert.False(DialogStack.Current!.IsOpen(modes));
        // Still sliding out for a second; Tab and Enter right away walk and press the menu, never a mode card.
        host.Step(2);
        // At most eight Tabs lead to FreeGold. Each stop must be a direct child of the hall, so a
        // focus that strays into the closing dialog fails on the very step where it happens.
        for (int i = 0; i < 8 && focus.Focused?.Name != "FreeGold"; i++)
        {
            host.Press(Key.Tab);
            Assert.Same(hall.Transform, focus.Focused?.Transform.Parent);
        }
        Assert.Equal("FreeGold", focus.Focused?.Name);
        // Proves that the dialog was still visible when Enter was pressed; with a finished slide
        // the test would show nothing.
        Assert.True(MenuHost.Group(modes).Alpha > 0);
        host.Press(Key.Enter);
        host.Step(2);
        // FreeGold opens a full-screen advert. Together with the empty stack and the unchanged
        // scene this shows that Enter pressed the menu and not a mode card.
        Assert.True(AdManager.Instance.Overlay!.FullScreenShown);
        Assert.Equal(0, DialogStack.Current!.Count);
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
    }
    /// <summary>What opens a menu dialog, and the press that must reach only the opener.</summary>
    public static TheoryData<string, string> OpenersAndPresses()
    {
        // Three openers times five kinds of press give fifteen cases.
        var data = new TheoryData<string, string>();
        foreach (var opener in new[] { "Play", "Settings", "Statistics" })
            foreach (var press in new[] { "click", "double-click", "enter", "space", "a" })
                data.Add(opener, press);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpenersAndPresses))]
    public void The_press_that_opens_a_dialog_never_also_presses_a_control_of_it(string opener, string press)
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        var focus = FocusNavigator.For(host.Engine);
        var button = MenuHost.Child(hall, opener);
        UIAnimation dialog = opener switch { "Play" => hall.selectmode!, "Settings" => hall.settings!, _ => hall.statistics! };
        // The settings dialog focuses the sound switch first, so a press that falls through to it
        // would show as a changed sound setting.
        bool sound = CryptoData.GetSound();
        if (press is "click" or "double-click")
        {
            var p = button.Transform.Position;
            var at = new System.Numerics.Vector2(p.X, p.Y);
            // Clicks are queued as events and not made with Tap, so that two of them can be
            // handled in the one Step below.
            host.Events.Click(at);
            // A second click in the same frame, as a double tap gathered by a slow frame.
            if (press == "double-click") host.Events.Click(at);
            host.Events.PointerPosition = at;
            host.Step();
        }
        else
        {
            // Tab walks to the opener first, because keys and the A button press whatever has the
            // focus. Eight tries bound the walk, and the check after it fails if the opener was
            // not reached.
            for (int i = 0; i < 8 && focus.Focused?.Name != opener; i++) host.Press(Key.Tab);
            Assert.Equal(opener, focus.Focused?.Name);
            if (press == "enter") host.Press(Key.Enter);
            else if (press == "space") host.Press(Key.Space);
            else host.Press(GamepadButton.A);
        }
        Assert.Same(dialog, DialogStack.Current!.Top);
        host.Step(2);
        host.Advance(1.5f);
        // Checked again after the slide, since a press kept back until the dialog was ready would
        // only show now.
        Assert.Same(dialog, DialogStack.Current!.Top);
        Assert.Equal(1, DialogStack.Current!.Count);
        Assert.True(MenuHost.Group(dialog).Shown());
        Assert.Equal(sound, CryptoData.GetSound());
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);
    }
}

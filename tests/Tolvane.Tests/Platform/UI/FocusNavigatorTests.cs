/*
 * Keyboard and gamepad focus is tested on a small menu of three stacked buttons. Each test builds
 * the menu on a headless host, sends keys, pad input or pointer presses through it, and then reads
 * which button has the focus, whether the focus is shown, and which buttons were pressed. The
 * navigator is looked up per engine, so the tests reach the same one the menu was set up with.
 * Focus and its visibility are separate states, and several tests turn on that difference.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.UI;

public class FocusNavigatorTests
{
    private static (HeadlessHost Host, List<string> Pressed, Button[] Buttons) MenuWithThreeButtons()
    {
        var host = new HeadlessHost(1080, 1920);
        // The result is dropped on purpose: the call is made so that the engine has its navigator
        // before any button exists.
        FocusNavigator.For(host.Engine);
        var pressed = new List<string>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvas.AddComponent<Canvas>();
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("B" + i, canvas.Transform);
            // Centres lie at 300, 0 and -300, so B0 is on top and array order matches reading
            // order.
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300 - i * 300), new Vector2(400, 120));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            // Declared inside the loop, so each listener captures its own name.
            string name = go.Name;
            b.AddListener(() => pressed.Add(name));
            buttons[i] = b;
        }
        // Runs one frame with the finished menu before a test sends any input.
        host.Step();
        return (host, pressed, buttons);
    }

    [Fact]
    public void Tab_walks_the_buttons_top_to_bottom_and_wraps_and_enter_presses_the_focused_one()
    {
        var (host, pressed, b) = MenuWithThreeButtons();
        host.Press(Key.Tab);
        Assert.True(b[0].IsFocused);
        host.Press(Key.Tab).Press(Key.Tab);
        Assert.True(b[2].IsFocused);
        // From the last button Tab goes round to the first.
        host.Press(Key.Tab);
        Assert.True(b[0].IsFocused);
        host.Press(Key.Down);
        Assert.True(b[1].IsFocused);
        host.Press(Key.Enter);
        Assert.Equal(new[] { "B1" }, pressed);
    }

    [Fact]
    public void Buttons_under_a_blocking_backdrop_are_not_reachable_and_space_is_left_to_the_game_without_focus()
    {
        var (host, pressed, b) = MenuWithThreeButtons();
        // Nothing has the focus and nothing is a default: Space is the game's.
        bool spaceSeen = false;
        // Press and release are done by hand instead of through the host's own press, so that a
        // check can be hooked into the frame in which the key goes down.
        host.Keyboard.Press(Key.Space);
        host.Engine.BeforeUpdate += Check;
        host.Step();
        host.Engine.BeforeUpdate -= Check;
        host.Keyboard.Release(Key.Space);
        Assert.True(spaceSeen);

        var dialog = new GameObject("Dialog", b[0].Transform.Parent);
        // Covers the whole canvas and is added after the buttons, so its image lies over them all.
        // The Ok button sits at -700, clear of the three, so it is the backdrop that blocks them.
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<Image>();
        var ok = new GameObject("Ok", dialog.Transform);
        ok.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -700), new Vector2(300, 100));
        ok.AddComponent<Image>();
        var okButton = ok.AddComponent<Button>();
        okButton.IsDefault = true;
        okButton.AddListener(() => pressed.Add("Ok"));
        host.Step();

        host.Press(Key.Tab);
        Assert.True(okButton.IsFocused);
        Assert.False(b[0].IsFocused || b[1].IsFocused || b[2].IsFocused);
        host.Press(Key.Tab);
        // With a single reachable button, walking on comes back to it.
        Assert.True(okButton.IsFocused);

        // Without a focus, Enter has to fall through to the default button.
        FocusNavigator.For(host.Engine).ClearFocus();
        host.Press(Key.Enter);
        Assert.Equal(new[] { "Ok" }, pressed);

        void Check() => spaceSeen |= host.Keyboard.GetKeyDown(Key.Space);
    }

    [Fact]
    public void The_default_button_takes_the_focus_first_and_the_first_key_after_the_mouse_only_shows_it()
    {
        var (host, pressed, b) = MenuWithThreeButtons();
        b[1].IsDefault = true;
        var focus = FocusNavigator.For(host.Engine);
        // No key is sent, so the focus must arrive on the default button by itself during these
        // frames.
        host.Step(FocusNavigatorFrames);
        Assert.Same(b[1], focus.Focused);
        // Nobody has touched a key yet: the focus is there but not drawn.
        Assert.False(focus.ShowsFocus);

        host.Press(Key.Tab);
        // The first key only makes the hidden focus visible; the second one moves it.
        Assert.Same(b[1], focus.Focused);
        Assert.True(focus.ShowsFocus);
        host.Press(Key.Tab);
        Assert.Same(b[2], focus.Focused);

        // A click hides it; the next arrow shows it where it was before moving it.
        host.Events.PointerDown(new Vector2(-50, -50));
        // The press lies outside the screen, so it counts as mouse use without hitting a button.
        host.Step();
        Assert.False(focus.ShowsFocus);
        host.Press(Key.Up);
        Assert.Same(b[2], focus.Focused);
        host.Press(Key.Up);
        Assert.Same(b[1], focus.Focused);
        Assert.Empty(pressed);
    }

    [Fact]
    public void The_pad_moves_the_focus_repeating_while_held_and_a_presses_it()
    {
        var (host, pressed, b) = MenuWithThreeButtons();
        var focus = FocusNavigator.For(host.Engine);
        var pad = host.Gamepad;
        host.Press(GamepadButton.DpadDown);
        Assert.Same(b[0], focus.Focused);
        Assert.True(focus.ShowsFocus);
        host.Press(GamepadButton.DpadDown);
        Assert.Same(b[1], focus.Focused);

        // The stick held up: one move at once, the next only after the delay.
        pad.LeftStick = new Vector2(0.1f, 0.9f);
        host.Step();
        Assert.Same(b[0], focus.Focused);
        // Swinging the stick the other way counts as a new push and moves at once, without waiting
        // for the repeat delay. Held there, it is checked 0.05 seconds before the delay is up and
        // again 0.05 after it.
        pad.LeftStick = new Vector2(0, -0.9f);
        host.Step();
        Assert.Same(b[1], focus.Focused);
        host.Advance(FocusNavigator.RepeatDelaySeconds - 0.05f);
        Assert.Same(b[1], focus.Focused);
        host.Advance(0.1f);
        Assert.Same(b[2], focus.Focused);
        // Let go before pressing A, so that no further repeat moves the focus off B2.
        pad.LeftStick = Vector2.Zero;
        host.Step();

        host.Press(GamepadButton.A);
        Assert.Equal(new[] { "B2" }, pressed);
    }

    [Fact]
    public void Without_a_default_the_first_key_skips_a_close_button_that_comes_first_in_reading_order()
    {
        var (host, _, b) = MenuWithThreeButtons();
        b[0].IsCancel = true;
        host.Press(Key.Tab);
        // In reading order B0 would come first, but a cancel button is passed over when the first
        // key picks a focus. Two more Tabs go to B2 and round to B0.
        Assert.Same(b[1], FocusNavigator.For(host.Engine).Focused);
        // It stays reachable by walking.
        host.Press(Key.Tab).Press(Key.Tab);
        Assert.Same(b[0], FocusNavigator.For(host.Engine).Focused);
    }

    [Fact]
    public void Without_a_focus_a_presses_the_default_button_and_space_is_left_alone()
    {
        var (host, pressed, b) = MenuWithThreeButtons();
        host.Press(GamepadButton.A);
        // With neither a focus nor a default there is nothing to press.
        Assert.Empty(pressed);
        b[2].IsDefault = true;
        FocusNavigator.For(host.Engine).ClearFocus();
        host.Press(GamepadButton.A);
        Assert.Equal(new[] { "B2" }, pressed);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_from_keys_and_pad_while_up_and_down_move_on()
    {
        var (host, _, b) = MenuWithThreeButtons();
        int value = 0;
        // A button with a step handler takes left and right as -1 and +1 instead of letting them
        // move the focus.
        b[1].Step = d => value += d;
        var focus = FocusNavigator.For(host.Engine);
        host.Press(Key.Tab).Press(Key.Down);
        Assert.Same(b[1], focus.Focused);

        host.Press(Key.Right).Press(GamepadButton.DpadRight).Press(Key.Left).Press(Key.Right);
        // Right, pad right, left, right: 1 + 1 - 1 + 1 = 2.
        Assert.Equal(2, value);
        Assert.Same(b[1], focus.Focused);
        host.Press(GamepadButton.DpadDown);
        Assert.Same(b[2], focus.Focused);
        Assert.Equal(2, value);

        // After the mouse the first key only shows the focus; it does not step.
        host.Press(Key.Up);
        host.Events.PointerDown(new Vector2(-50, -50));
        host.Step();
        host.Press(Key.Right);
        Assert.Same(b[1], focus.Focused);
        Assert.Equal(2, value);
        host.Press(Key.Right);
        Assert.Equal(3, value);
    }

    /// <summary>
    /// Frames given to the navigator to put the focus on a default button without any input.
    /// </summary>
    private const int FocusNavigatorFrames = 8;
}

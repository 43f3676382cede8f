using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.UI;

public class FocusNavigatorTests
{
    private static (HeadlessHost Host, List<string> Pressed, Button[] Buttons) MenuWithThreeButtons()
    {
        var host = new HeadlessHost();
        FocusNavigator.For(host.Engine);
        var pressed = new List<string>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("B" + i, canvas.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300 - i * 300), new Vector2(400, 120));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            string name = go.Name;
            b.AddListener(() => pressed.Add(name));
            buttons[i] = b;
        }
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
        var dialog = new GameObject("Dialog", b[0].Transform.Parent);
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<Image>();
        var ok = new GameObject("Ok", dialog.Transform);
        ok.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -700), new Vector2(300, 100));
        ok.AddComponent<Image>();
        var okButton = ok.AddComponent<Button>();
        okButton.IsDefault = true;
        okButton.AddListener(() => pressed.Add("Ok"));
        host.Step();

        bool spaceSeen = false;
        host.Keyboard.Press(Key.Space);
        host.Engine.BeforeUpdate += Check;
        host.Step();
        host.Engine.BeforeUpdate -= Check;
        host.Keyboard.Release(Key.Space);
        Assert.True(spaceSeen);

        host.Press(Key.Tab);
        Assert.True(okButton.IsFocused);
        Assert.False(b[0].IsFocused || b[1].IsFocused || b[2].IsFocused);
        host.Press(Key.Tab);
        Assert.True(okButton.IsFocused);

        FocusNavigator.For(host.Engine).ClearFocus();
        host.Press(Key.Enter);
        Assert.Equal(new[] { "Ok" }, pressed);

        void Check() => spaceSeen |= host.Keyboard.GetKeyDown(Key.Space);
    }
}

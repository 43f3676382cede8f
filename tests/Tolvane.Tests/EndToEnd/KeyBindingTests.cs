/*
 * Presses keys on scenes hosted inside the test process and checks the state they leave, with time
 * moved on by explicit calls. One test fires with Enter and then repeats the key under the pause
 * dialog. The other follows the focus from the menu into the mode selection.
 */
using Tolvane.Platform;
using Tolvane.Tests.Menus;
using Tolvane.Tests.Play;

namespace Tolvane.Tests.EndToEnd;

/// <summary>Keys of the real scenes not covered elsewhere: Enter fires in play, Tab walks the menu's buttons.</summary>
public class KeyBindingTests
{
    [Fact]
    public void Enter_fires_in_play_but_not_while_the_pause_dialog_is_open()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        f.Host.Press(Key.Enter);
        Assert.True(f.Pivot.Current!.IsLaunched);
        Assert.True(f.WaitForArm());
        Assert.Equal(1, f.CirclesOnBoard);

        var pause = f.Host.Engine.FindObjectOfType<Pause>()!;
        pause.Init();
        // Gives the dialog time to open before Enter is pressed again.
        f.Host.Advance(1.2f);
        var waiting = f.Pivot.Current!;
        f.Host.Press(Key.Enter);
        Assert.False(waiting.IsLaunched);
        Assert.Equal(1, f.CirclesOnBoard);
    }

    [Fact]
    public void Tab_walks_the_menu_buttons_enter_presses_play_and_the_dialog_then_keeps_the_focus()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        var focus = FocusNavigator.For(host.Engine);
        var seen = new List<string>();
        // Stops at Play or after eight presses, so a focus that never reaches it fails the next
        // check instead of looping forever.
        for (int i = 0; i < 8 && focus.Focused?.Name != "Play"; i++)
        {
            host.Press(Key.Tab);
            Assert.NotNull(focus.Focused);
            seen.Add(focus.Focused!.Name);
        }
        Assert.Equal("Play", focus.Focused?.Name);
        // A repeated name would mean that Tab had gone back to a button before reaching Play.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        host.Press(Key.Enter);
        host.Advance(1.2f);
        Assert.True(MenuHost.Group(hall.selectmode!).Shown());
        // Behind the dialog's backdrop the menu's buttons are out of reach.
        for (int i = 0; i < 5; i++)
        {
            host.Press(Key.Tab);
            Assert.True(Below(focus.Focused!.Transform, hall.selectmode!.Transform), $"{focus.Focused.Name} has the focus behind the dialog");
        }
    }

    /// <summary>
    /// The walk starts at the transform itself, so an object counts as below itself.
    /// </summary>
    private static bool Below(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }
}

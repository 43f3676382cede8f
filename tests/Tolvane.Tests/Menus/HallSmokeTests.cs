/*
 * Taps Play in the hall and checks that the mode selection appears after its animation and that
 * the label reads PLAY in English.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class HallSmokeTests
{
    [Fact]
    public void Play_opens_mode_selection()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.5f);
        Assert.True(MenuHost.Group(hall.selectmode!).Shown());
        Assert.Equal("PLAY", MenuHost.Child(hall, "Play/Label").GetComponent<Text>()!.Value);
    }
}

/*
 * Drives the hall menu on a headless host and checks where its pieces are drawn and in which order
 * Escape closes dialogs. The tests open dialogs by tapping or by calling their handlers, then
 * advance the host's clock so that slides and fades end before corners or a CanvasGroup are read.
 * An assertion made too early would see a panel still on its way. DialogStack tracks the open
 * dialogs, and its count has to be back at zero once the last one is closed.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

public class MenuLayoutAndEscapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1440, 1920)]
    public void Menu_buttons_are_on_screen_and_clear_of_the_banner(int width, int height)
    {
        var host = MenuHost.StartHall(width, height);
        var hall = MenuHost.Hall;
        // Index 0 is read as the bottom-left corner and index 2 as the top-right one, with y
        // growing upwards. The buffer is refilled for each object.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var name in new[] { "Play", "FreeGold", "Settings", "Language", "Coins", "Title/Wordmark", "Tagline" })
        {
            MenuHost.Child(hall, name).GetComponent<RectTransform>()!.GetWorldCorners(corners);
            Assert.True(corners[0].X >= 0 && corners[2].X <= width, $"{name} inside the width");
            Assert.True(corners[2].Y <= height, $"{name} below the top");
            Assert.True(corners[0].Y >= height * GameHallScene.BannerShare, $"{name} above the banner");
        }
        // Opened dialogs fit too: their panels come home on screen.
        hall.OnPlayClick();
        hall.OnSettingClick();
        hall.OnLanguageClick();
        host.Advance(1.5f);
        foreach (Component dialog in new Component[] { hall.selectmode!, hall.settings!, hall.language! })
        {
            MenuHost.Child(dialog, "Panel").GetComponent<RectTransform>()!.GetWorldCorners(corners);
            Assert.True(corners[0].X >= 0 && corners[2].X <= width && corners[2].Y <= height && corners[0].Y >= height * GameHallScene.BannerShare,
                $"{dialog.Name} panel on screen");
        }
    }

    [Fact]
    public void Escape_closes_the_newest_dialog_first_and_does_nothing_with_none_open()
    {
        var host = MenuHost.StartHall();
        var hall = MenuHost.Hall;
        var settings = hall.settings!;
        var help = settings.help!;

        // With no dialog open, Escape must leave the hall as the active scene.
        host.Press(Key.Escape);
        Assert.Equal(SceneNames.GameHall, host.Engine.Scenes.ActiveScene);

        host.Tap(MenuHost.Child(hall, "Settings"));
        // Tap aims at the object's current position, so the panel gets time to arrive before its
        // Help button is tapped.
        host.Advance(1.2f);
        host.Tap(MenuHost.Child(settings, "Panel/Help"));
        host.Advance(1.2f);
        Assert.True(MenuHost.Group(help).Shown());

        host.Press(Key.Escape);
        host.Advance(1.1f);
        Assert.False(MenuHost.Group(help).Shown());
        Assert.True(MenuHost.Group(settings).Shown());

        host.Press(Key.Escape);
        host.Advance(1.1f);
        Assert.False(MenuHost.Group(settings).Shown());
        Assert.Equal(0, DialogStack.Current!.Count);
    }

    [Fact]
    public void Escape_closes_the_video_dialog_before_the_unlock_dialog_under_it()
    {
        var host = MenuHost.StartHall();
        var modes = MenuHost.Hall.selectmode!;
        modes.Init();
        host.Advance(1.2f);
        // Timed is still locked here, so this opens the unlock dialog; UnLockBtn then brings up
        // the video dialog because the balance is short of the price.
        modes.OnTimedMode();
        var unlock = modes.UnLockGame!.GetComponent<UnLockGame>()!;
        unlock.UnLockBtn();
        Assert.True(unlock.VFG!.ActiveSelf);

        // These two dialogs are inactive as soon as Escape is pressed, so no time is advanced; the
        // mode dialog fades and needs 1.1 s.
        host.Press(Key.Escape);
        Assert.False(unlock.VFG.ActiveSelf);
        Assert.True(unlock.GameObject.ActiveSelf);
        host.Press(Key.Escape);
        Assert.False(unlock.GameObject.ActiveSelf);
        Assert.True(MenuHost.Group(modes).Shown());
        host.Press(Key.Escape);
        host.Advance(1.1f);
        Assert.False(MenuHost.Group(modes).Shown());
    }

    [Fact]
    public void Help_page_shows_every_point_of_how_to_play()
    {
        var host = MenuHost.StartHall();
        var help = MenuHost.Hall.settings!.help!;
        host.Advance(0.1f);
        Assert.Equal("HOW TO PLAY", MenuHost.Child(help, "Panel/Title").GetComponent<Text>()!.Value);
        // Rows are numbered from 1. Child throws when a row is absent, so a missing row fails the
        // test just as a blank one does.
        for (int i = 1; i <= 7; i++)
            Assert.False(string.IsNullOrWhiteSpace(MenuHost.Child(help, $"Panel/Row{i}/Text").GetComponent<Text>()!.Value), $"row {i}");
    }
}

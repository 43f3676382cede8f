using Tolvane.Desktop;

namespace Tolvane.Tests.Desktop;

public class WindowPlacementTests
{
    [Theory]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":540,\"Height\":960,\"FullScreen\":true}", true)]
    [InlineData("not json", false)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":5,\"Height\":5,\"FullScreen\":false}", false)]
    [InlineData("{\"X\":10,\"Y\":20,\"Width\":-540,\"Height\":960}", false)]
    [InlineData("", false)]
    public void A_stored_placement_is_used_only_when_it_makes_sense(string content, bool used)
    {
        var dir = Directory.CreateTempSubdirectory("tolvane-window-").FullName;
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), content);
        var loaded = WindowPlacement.Load(dir);
        Assert.Equal(used, loaded is not null);
        if (used) Assert.Equal(new WindowPlacement(10, 20, 540, 960, true), loaded);
    }

    [Fact]
    public void Saving_then_loading_gives_the_same_placement_and_lives_beside_not_inside_the_settings()
    {
        var dir = Directory.CreateTempSubdirectory("tolvane-window-").FullName;
        var p = new WindowPlacement(-1200, 40, 600, 1066, false);
        p.Save(dir, GameInfo.Identity);
        Assert.Equal(p, WindowPlacement.Load(dir));
        // Only its own fields are stored.
        Assert.Equal(["FullScreen", "Height", "Width", "X", "Y"],
            System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, WindowPlacement.FileName)))!.AsObject().Select(kv => kv.Key).Order().ToArray());
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
        Assert.Null(WindowPlacement.Load(Path.Combine(dir, "missing")));
    }
}

public class WindowFitTests
{
    private static readonly MonitorArea Main = new(0, 0, 1280, 1024);
    private static readonly MonitorArea Right = new(1280, 0, 1920, 1080);

    [Theory]
    // x, y, w, h on the one 1280x1024 monitor -> expected x, y, w, h
    [InlineData(100, 100, 540, 960, 100, 100, 540, 960)] // fits: left alone
    [InlineData(0, 0, 16384, 16384, 0, 32, 1280, 992)] // far too big: cut to the monitor
    [InlineData(5000, 200, 540, 900, 740, 124, 540, 900)] // off to the right: moved wholly on
    [InlineData(-5000, 200, 540, 900, 0, 124, 540, 900)] // off to the left
    [InlineData(100, -300, 540, 900, 100, 32, 540, 900)] // title bar above the screen
    [InlineData(100, 5000, 540, 900, 100, 124, 540, 900)] // below the screen
    [InlineData(900, 500, 540, 900, 900, 500, 540, 900)] // hanging off the corner but its bar is on: the player's choice
    public void A_remembered_window_is_cut_to_the_monitor_and_its_title_bar_lands_on_it(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo([Main], 270, 480);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }

    [Fact]
    public void With_two_monitors_the_window_fits_the_one_under_its_title_bar()
    {
        var onRight = new WindowPlacement(1500, 100, 1800, 1500, true);
        Assert.Equal(new WindowPlacement(1400, 32, 1800, 1048, true), onRight.FitTo([Main, Right], 270, 480));
        Assert.Equal(new WindowPlacement(1400, 100, 600, 800, false), new WindowPlacement(1400, 100, 600, 800, false).FitTo([Main, Right], 270, 480));
        // Below the smaller monitor, beside the taller one: the nearest monitor takes it.
        Assert.Equal(new WindowPlacement(1400, 580, 600, 500, false), new WindowPlacement(1400, 1500, 600, 500, false).FitTo([Main, Right], 270, 480));
    }
}

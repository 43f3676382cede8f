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
        p.Save(dir);
        Assert.Equal(p, WindowPlacement.Load(dir));
        // Only its own fields are stored.
        Assert.Equal(["FullScreen", "Height", "Width", "X", "Y"],
            System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, WindowPlacement.FileName)))!.AsObject().Select(kv => kv.Key).Order().ToArray());
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
        Assert.Null(WindowPlacement.Load(Path.Combine(dir, "missing")));
    }
}

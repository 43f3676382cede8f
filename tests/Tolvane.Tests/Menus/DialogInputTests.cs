using Tolvane.Platform;

namespace Tolvane.Tests.Menus;

/// <summary>The top dialog takes the pointer and the keys, however the dialogs under it were opened and closed.</summary>
public class DialogInputTests
{
    private static (HeadlessHost Host, Pause Pause, Help Help, GameHud Hud) StartPlay()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Step(2);
        host.Advance(2f);
        return (host, host.Engine.FindObjectOfType<Pause>()!, host.Engine.FindObjectOfType<Help>()!, host.Engine.FindObjectOfType<GameHud>()!);
    }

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
        host.Step(2);
        host.Press(Key.Escape);
        Assert.Equal(0, Time.TimeScale);
        host.Advance(1.2f);

        host.Tap(MenuHost.Child(pause, "Panel/Resume"));
        Assert.Equal(1, Time.TimeScale);
    }
}

using Tolvane.Platform;
using Tolvane.Tests.Menus;

namespace Tolvane.Tests.Modes;

/// <summary>Steps for playing a mode as a player would: its card in the mode selection, a whole game, the game-over screen.</summary>
internal static class ModePlay
{
    public static SelectMode OpenModes(HeadlessHost host)
    {
        var hall = MenuHost.Hall;
        host.Tap(MenuHost.Child(hall, "Play"));
        host.Advance(1.2f);
        return hall.selectmode!;
    }

    /// <summary>Taps the mode's card and waits for the play scene.</summary>
    public static GamePlay StartFromCard(HeadlessHost host, ModeDefinition mode)
    {
        var modes = OpenModes(host);
        host.Tap(MenuHost.Child(modes, mode.Name));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 5), $"{mode}: no play scene");
        return host.Engine.FindObjectOfType<GamePlay>()!;
    }

    /// <summary>Taps whenever the arm carries a circle until the game is over, closing adverts; the game-over screen.</summary>
    public static GameOver PlayToGameOver(HeadlessHost host, double seconds = 900)
    {
        Assert.True(host.RunUntil(() =>
        {
            AdNetwork.Current.Showing?.Close();
            if (host.Engine.FindObjectOfType<GameOver>() is not null) return true;
            var play = host.Engine.FindObjectOfType<GamePlay>();
            if (play?.pivotRotation is { Play: true, HasUnfiredCircle: true } && host.Engine.Time.FrameCount % 9 == 0) play.OnClick();
            return false;
        }, (float)seconds), "the game did not end");
        host.Step(3);
        return host.Engine.FindObjectOfType<GameOver>()!;
    }
}

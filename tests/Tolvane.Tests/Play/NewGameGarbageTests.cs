using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class NewGameGarbageTests
{
    /// <summary>
    /// Bytes allocated on the game's thread from the frame each game ends to the frame the next game's arm turns (the
    /// end, the new game's scene load, the board's entrance), for a bot that starts a new game a second after each end.
    /// The first game over is left out: it makes what every later one finds ready.
    /// </summary>
    private static List<long> NewGameBytes(GamePlayMode mode, int gameOvers)
    {
        using var host = TestGame.Start(seed: 1);
        var engine = host.Engine;
        bool inPlay = false;
        engine.Scenes.SceneLoaded += name =>
        {
            if (name != SceneNames.GamePlay) return;
            var bot = new GameObject("Bot").AddComponent<BotPlayer>();
            bot.Seed(1);
            bot.patienceSeconds = 0.25;
            bot.newGameAfterSeconds = 1;
            inPlay = false;
            var play = engine.FindObjectOfType<GamePlay>()!;
            play.GameEnded += _ => inPlay = false;
            play.pivotRotation!.gameStartEvent += () => inPlay = true;
        };
        GameManager.Instance.gameMode = mode;
        host.Load(SceneNames.GamePlay);
        var figures = new List<long>();
        long bytes = 0;
        int starts = 0;
        for (long frame = 0; starts <= gameOvers + 1 && frame < 60L * 60 * 30; frame++)
        {
            bool was = inPlay;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long step = GC.GetAllocatedBytesForCurrentThread() - before;
            if (was && !inPlay) bytes = 0;
            if (!inPlay) bytes += step;
            if (!was && inPlay)
            {
                if (starts > 1) figures.Add(bytes);
                starts++;
            }
        }
        Assert.Equal(gameOvers, figures.Count);
        return figures;
    }

    [Fact]
    public void A_game_over_and_a_new_game_make_neither_the_circles_nor_the_dialogs_again()
    {
        var figures = NewGameBytes(GamePlayMode.Classic, 3);
        Assert.All(figures, b => Assert.InRange(b, 1, 110_000));
    }
}

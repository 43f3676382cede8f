using Tolvane.Platform;

namespace Tolvane;

/// <summary>How a game of the day starts: on the day's circles, whoever plays it and whatever was played before.</summary>
public static class DailyGame
{
    /// <summary>At the play scene's build: the day the game is for, and for a game of the day the day's seed.</summary>
    public static void Begin(GameManager gm)
    {
        var engine = gm.GameObject.Engine;
        gm.currDay = DailyDate.On(engine);
        // A replay being watched has put back the generator its game started with.
        if (Modes.Of(gm.gameMode).Daily is null || ReplayWatch.On(engine)) return;
        // A resumed game puts its own generator back when its arm comes in.
        engine.Random.State = new GameRandom(DailyDate.Seed(gm.currDay)).State;
        CircleColor.ResetDraws(engine);
    }

    /// <summary>The day the game that <paramref name="gm"/> carries is for: its play scene's, else today (a result written with no play scene).</summary>
    public static DateOnly DayOf(GameManager gm) => gm.currDay != default ? gm.currDay : DailyDate.On(gm.GameObject.Engine);

    /// <summary>A game of the day's replay says its day, which its share code then covers.</summary>
    public static void Recorded(GamePlay game)
    {
        if (Modes.Of(GameManager.Instance.gameMode).Daily is null) return;
        if (game.GetComponent<ReplayRecorder>() is { } recorder) recorder.day = DailyDate.Text(GameManager.Instance.currDay);
    }
}

using System.Globalization;

namespace Tolvane;

/// <summary>
/// What a game's end wrote: its score and reward, the best score and the balance before and after.
/// <see cref="Amends"/> is set for the end of a game that went on after a paid continue: that write adds only what
/// the game gained since its earlier end, so a game counts once however often it ends.
/// </summary>
public sealed record GameResult(
    GamePlayMode Mode,
    int Score,
    int Reward,
    int CoinsPaid,
    int BestBefore,
    int BestAfter,
    int BalanceBefore,
    int BalanceAfter,
    bool Amends,
    bool Practice = false)
{
    /// <summary>Whether the game beat the best score the mode had before it.</summary>
    public bool NewBest => !Practice && Score > BestBefore;
}

/// <summary>Writes a game's result into the stored settings: best score, coins, statistics.</summary>
public static class GameResults
{
    public static int RewardOf(int score) => Math.Max(0, score) / GameOver.PointsPerCoin;

    /// <summary>
    /// Stores the result of a game that ended with <paramref name="score"/>. <paramref name="earlier"/> is what an
    /// earlier end of the same game wrote (a continued game): then the best can only rise, the coins paid are the
    /// rise of the reward, and the statistics' record of that game is amended rather than a game added.
    /// </summary>
    public static GameResult Write(GamePlayMode mode, int score, int longestChain, int highestNumber, double seconds, GameResult? earlier)
    {
        score = Math.Max(0, score);
        // A game of the day counts once a day: later games that day are practice, which pays its coins and nothing more.
        if (Modes.Of(mode).Daily is not null && !CountDay(mode, score, longestChain, earlier)) return Practice(mode, score, earlier);
        int best = CryptoData.GetGameBestScore(mode);
        int bestBefore = earlier?.BestBefore ?? best;
        if (best < score) CryptoData.SetGameBestScore(mode, score);
        int reward = RewardOf(score);
        int paid = Math.Max(0, reward - (earlier?.Reward ?? 0));
        int balance = CryptoData.GetCoinBalance();
        int after = Saturating.Add(balance, paid);
        CryptoData.SetCoinBalance(after);
        var stats = CryptoData.GetStats(mode);
        if (earlier is null) stats.Record(score, reward, longestChain, highestNumber, seconds);
        else stats.Amend(earlier.Score, earlier.Reward, score, reward, longestChain, highestNumber, seconds);
        CryptoData.SetStats(mode, stats);
        return new GameResult(mode, score, reward, paid, bestBefore, Math.Max(best, score), balance, after, earlier is not null);
    }

    // The day's game is counted, or amended when it went on after a continue; false for a day that counted already.
    private static bool CountDay(GamePlayMode mode, int score, int longestChain, GameResult? earlier)
    {
        if (earlier is { Practice: true }) return false;
        var day = DailyGame.DayOf(GameManager.Instance);
        var record = CryptoData.GetDailyRecord(mode);
        if (earlier is not null) record.Amend(day, score, longestChain);
        else if (!record.Count(day, score, longestChain)) return false;
        CryptoData.SetDailyRecord(mode, record);
        return true;
    }

    private static GameResult Practice(GamePlayMode mode, int score, GameResult? earlier)
    {
        int best = CryptoData.GetGameBestScore(mode);
        int reward = RewardOf(score);
        int paid = Math.Max(0, reward - (earlier?.Reward ?? 0));
        int balance = CryptoData.GetCoinBalance();
        int after = Saturating.Add(balance, paid);
        CryptoData.SetCoinBalance(after);
        return new GameResult(mode, score, reward, paid, best, best, balance, after, earlier is not null, Practice: true);
    }

    /// <summary>
    /// The mark written with a result: which game it counted and at what score. A saved game carrying the same
    /// game but an older counted score was saved before that result was written, and must not come back.
    /// </summary>
    public static string Mark(long game, int countedScore) =>
        game.ToString(CultureInfo.InvariantCulture) + ":" + countedScore.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when <paramref name="saved"/>'s game is over: its result was written after the game was saved, or it is a
    /// game of the day of another day than today.
    /// </summary>
    public static bool IsCountedSince(SavedGame saved)
    {
        if (Modes.Find(saved.Mode)?.Daily is not null && saved.Day != DailyDate.Text(DailyDate.Today)) return true;
        if (saved.Game == 0 || CryptoData.GetCountedGame(saved.Mode) is not { } mark) return false;
        if (!mark.StartsWith(saved.Game.ToString(CultureInfo.InvariantCulture) + ":", StringComparison.Ordinal)) return false;
        // A game saved after its earlier end carries the score that end counted; anything else is older than the mark.
        return mark != Mark(saved.Game, saved.CountedScore ?? -1);
    }
}

/*
 * Checks the rules of the daily record and of what builds on it, without playing a game. The first
 * tests drive DailyRecord directly: counting a day once, the streak, the 30-day window and reading
 * damaged text. The later ones go through GameResults.Write and IsCountedSince with the date set
 * by hand, to show how a result becomes the day's game, an amendment of it or practice, and when a
 * saved game is no longer of use. Dates are offsets from 1 January 2027, so the order of the calls
 * is the order of the days.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Modes;

public class DailyTests
{
    private static readonly DateOnly Jan1 = new(2027, 1, 1);

    [Fact]
    public void A_day_counts_once_and_days_in_a_row_make_the_streak()
    {
        var record = new DailyRecord();
        Assert.True(record.Count(Jan1, 3420, 5));
        // Count answers whether the day was still free. The higher 9000 is turned away, and the
        // 3420 checked further down shows that it left no trace.
        Assert.False(record.Count(Jan1, 9000, 9));
        Assert.True(record.Count(Jan1.AddDays(1), 100, 1));
        Assert.True(record.Count(Jan1.AddDays(2), 200, 2));
        Assert.Equal(3, record.Streak);
        // Shown while today or yesterday counted, gone after a day missed.
        Assert.Equal(3, record.StreakOn(Jan1.AddDays(2)));
        // The last counted day is 3 January. On the 4th that is yesterday, so the streak of 3
        // still shows; on the 5th a whole day has been missed and it reads 0.
        Assert.Equal(3, record.StreakOn(Jan1.AddDays(3)));
        Assert.Equal(0, record.StreakOn(Jan1.AddDays(4)));
        // A day missed starts again from 1; the first day's score stands.
        Assert.True(record.Count(Jan1.AddDays(5), 50, 0));
        Assert.Equal(1, record.Streak);
        Assert.Equal(3420, record.Days[0].Score);
        // A day that went on after a continue keeps its longest chain.
        record.Amend(Jan1.AddDays(5), 80, 0);
        // Amend replaces the score of a day already counted, 50 by 80, and adds no new entry.
        Assert.Equal(new DailyDay(Jan1.AddDays(5), 80, 0), record.Days[^1]);
    }

    [Fact]
    public void The_last_30_days_leave_days_not_played_empty_and_older_days_go()
    {
        var record = new DailyRecord();
        record.Count(Jan1, 10, 0);
        // 1 and 30 January are the two ends of one 30-day window, both included: they land at
        // index 0 and 29 and leave 28 nulls between them.
        record.Count(Jan1.AddDays(29), 20, 0);
        var days = record.LastDays(Jan1.AddDays(29));
        Assert.Equal(30, days.Length);
        Assert.Equal(10, days[0]);
        Assert.Equal(20, days[29]);
        Assert.Equal(28, days.Count(d => d is null));
        // Counting 31 January moves the start of the window to 2 January, so the entry for the 1st
        // is dropped from the record itself and not just from the view.
        record.Count(Jan1.AddDays(30), 30, 0);
        Assert.Equal([Jan1.AddDays(29), Jan1.AddDays(30)], record.Days.Select(d => d.Day));
        var back = DailyRecord.Parse(record.ToJson());
        Assert.Equal(record.Days, back.Days);
        Assert.Equal((record.Last, record.Streak), (back.Last, back.Streak));
    }

    /// <summary>
    /// Stored text that cannot be used must give an empty record and not an exception: no text, the
    /// wrong JSON shape, a date that does not exist, entries of the wrong type, a negative streak
    /// and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"days\":[{\"day\":\"2027-02-30\",\"score\":5},{\"day\":7},\"x\"]}")]
    [InlineData("{\"last\":\"yesterday\",\"streak\":-4}")]
    [InlineData("{not json")]
    public void A_record_that_does_not_read_is_empty(string text)
    {
        var record = DailyRecord.Parse(text);
        Assert.Empty(record.Days);
        Assert.Null(record.Last);
        Assert.Equal(0, record.StreakOn(Jan1));
    }

    [Fact]
    public void The_first_game_of_a_day_counts_and_later_ones_are_practice_that_pays_only_coins()
    {
        using var host = TestGame.Start();
        var gm = GameManager.Instance;
        // Write takes no date, so the day a result belongs to is set here beforehand.
        gm.currDay = Jan1;
        var first = GameResults.Write(GamePlayMode.Daily, 900, 3, 64, 60, null);
        Assert.False(first.Practice);
        // It went on after a continue and ended again: the day's score is amended, not a second game.
        var again = GameResults.Write(GamePlayMode.Daily, 1500, 4, 64, 30, first);
        Assert.False(again.Practice);
        var practice = GameResults.Write(GamePlayMode.Daily, 5000, 9, 128, 60, null);
        Assert.True(practice.Practice);
        Assert.False(practice.NewBest);
        Assert.Equal(5000 / 300, practice.CoinsPaid);
        // Integer division: the continued game earns 1500 / 300 = 5 in all, not 3 for its first
        // end and 5 more for its second, and practice adds 5000 / 300 = 16, making 21.
        Assert.Equal(1500 / 300 + 5000 / 300, CryptoData.GetCoinBalance());
        Assert.Equal(1500, CryptoData.GetGameBestScore(GamePlayMode.Daily));
        var stats = CryptoData.GetStats(GamePlayMode.Daily);
        Assert.Equal((1, 1500), (stats.Games, stats.History[^1]));
        Assert.Equal([new DailyDay(Jan1, 1500, 4)], CryptoData.GetDailyRecord(GamePlayMode.Daily).Days);
        // The next day counts again, and the streak is two; no other mode's record moved.
        gm.currDay = Jan1.AddDays(1);
        Assert.False(GameResults.Write(GamePlayMode.Daily, 10, 0, 4, 5, null).Practice);
        Assert.Equal(2, CryptoData.GetDailyRecord(GamePlayMode.Daily).StreakOn(Jan1.AddDays(1)));
        Assert.Equal(0, CryptoData.GetStats(GamePlayMode.Classic).Games);
        Assert.Equal(0, CryptoData.GetGameBestScore(GamePlayMode.Classic));
    }

    [Fact]
    public void A_saved_game_of_the_day_is_over_once_its_day_has_passed()
    {
        using var host = TestGame.Start();
        DailyDate.Fix(host.Engine, Jan1);
        var game = new SavedGame { Mode = GamePlayMode.Daily, Day = DailyDate.Text(Jan1), ArmNumber = 2, PreviewNumber = 4, Laps = 99990, LapsInt = 99989 };
        // Nothing has been counted in this test, so the date alone turns the answer from false to
        // true.
        Assert.False(GameResults.IsCountedSince(game));
        DailyDate.Fix(host.Engine, Jan1.AddDays(1));
        Assert.True(GameResults.IsCountedSince(game));
        // Other modes keep their games whatever the day.
        Assert.False(GameResults.IsCountedSince(new SavedGame { Mode = GamePlayMode.Classic, ArmNumber = 2, PreviewNumber = 4, Laps = 99990 }));
        var text = game.ToJson();
        Assert.Contains("\"day\":\"2027-01-01\"", text, StringComparison.Ordinal);
        Assert.Equal("2027-01-01", SavedGame.FromJson(text, GamePlayMode.Daily, out _)!.Day);
        // The call runs before the conditional picks its value, so reason is already set. If the
        // badly written date were accepted, the expression would give "read" and the comparison
        // would fail.
        Assert.Equal("the day \"01/02/2027\"", SavedGame.FromJson(text.Replace("2027-01-01", "01/02/2027", StringComparison.Ordinal), GamePlayMode.Daily, out var reason) is null ? reason : "read");
    }
}

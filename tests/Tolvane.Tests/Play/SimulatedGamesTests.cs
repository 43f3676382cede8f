/*
 * Plays fifty seeded games for each mode in the member data and judges them as a group.
 * SimulatorTests.Batches runs them on ten engines, seeds 7 to 16, and hands back one JSON element
 * per game. Those are summed and searched here, so a chain of two or the number 16 need only turn
 * up in one game of the fifty, while shots must be fired in each.
 */
using Tolvane.Platform;
using Xunit.Abstractions;
using Tolvane.Tests.Modes;

namespace Tolvane.Tests.Play;

/// <summary>Many whole games of each mode through the simulator, apart from <see cref="SimulatorTests"/> so they run beside them.</summary>
public class SimulatedGamesTests(ITestOutputHelper log)
{
    [Theory]
    [MemberData(nameof(ModeData.GameModes), MemberType = typeof(ModeData))]
    public void Fifty_games_end_cleanly_with_merges_chains_and_big_numbers(GamePlayMode mode)
    {
        // Ten batches of five, side by side: every game is a whole game whichever engine plays it.
        var (games, broken) = SimulatorTests.Batches(50, 5, mode, 7);
        Assert.True(broken is null, broken);
        foreach (var l in games.Take(3)) log.WriteLine(l.ToString());
        Assert.Equal(50, games.Count);
        log.WriteLine($"merges {games.Sum(g => g.GetProperty("merges").GetInt32())}, shots {games.Sum(g => g.GetProperty("shots").GetInt32())}, " +
            $"longest chain {games.Max(g => g.GetProperty("longestChain").GetInt32())}, max number {games.Max(g => g.GetProperty("maxNumber").GetInt32())}, " +
            $"ends {string.Join(" ", games.GroupBy(g => g.GetProperty("end").GetString()).Select(x => $"{x.Key}={x.Count()}"))}");
        Assert.True(games.Sum(g => g.GetProperty("merges").GetInt32()) > 0);
        Assert.Contains(games, g => g.GetProperty("longestChain").GetInt32() >= 2);
        Assert.Contains(games, g => g.GetProperty("maxNumber").GetInt32() >= 16);
        Assert.All(games, g => Assert.True(g.GetProperty("shots").GetInt32() > 0));
        var ends = games.Select(g => g.GetProperty("end").GetString()).Distinct().ToList();
        // A timed game may end either way, but at least one of the fifty must run out of laps; in
        // the other modes a full board is the only end accepted.
        if (mode == GamePlayMode.Timed)
        {
            Assert.All(ends, e => Assert.Contains(e, new[] { "LapsFinshed", "SlotsFull" }));
            Assert.Contains("LapsFinshed", ends);
        }
        else Assert.Equal(new[] { "SlotsFull" }, ends);
    }
}

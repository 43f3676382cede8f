using System.Text.Json;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Play;

public class SimulatorTests(ITestOutputHelper log)
{
    private static List<JsonElement> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Theory]
    [InlineData(GamePlayMode.Classic)]
    [InlineData(GamePlayMode.Obstacle)]
    [InlineData(GamePlayMode.Timed)]
    public void Fifty_games_end_cleanly_with_merges_chains_and_big_numbers(GamePlayMode mode)
    {
        var sw = new StringWriter();
        int code = Simulator.Run(50, mode, 7, sw);
        var text = sw.ToString();
        var lines = Lines(text);
        foreach (var l in lines.Take(3)) log.WriteLine(l.ToString());
        log.WriteLine(lines[^1].ToString());
        Assert.True(code == 0, text.Split('\n').LastOrDefault(l => l.Contains("broken")) ?? "exit code " + code);
        var games = lines.Where(l => l.TryGetProperty("game", out _)).ToList();
        Assert.Equal(50, games.Count);
        log.WriteLine($"merges {games.Sum(g => g.GetProperty("merges").GetInt32())}, shots {games.Sum(g => g.GetProperty("shots").GetInt32())}, " +
            $"longest chain {games.Max(g => g.GetProperty("longestChain").GetInt32())}, max number {games.Max(g => g.GetProperty("maxNumber").GetInt32())}, " +
            $"ends {string.Join(" ", games.GroupBy(g => g.GetProperty("end").GetString()).Select(x => $"{x.Key}={x.Count()}"))}");
        Assert.Equal(50, lines[^1].GetProperty("games").GetInt32());
        Assert.True(games.Sum(g => g.GetProperty("merges").GetInt32()) > 0);
        Assert.Contains(games, g => g.GetProperty("longestChain").GetInt32() >= 2);
        Assert.Contains(games, g => g.GetProperty("maxNumber").GetInt32() >= 16);
        Assert.All(games, g => Assert.True(g.GetProperty("shots").GetInt32() > 0));
        var ends = games.Select(g => g.GetProperty("end").GetString()).Distinct().ToList();
        if (mode == GamePlayMode.Timed)
        {
            Assert.All(ends, e => Assert.Contains(e, new[] { "LapsFinshed", "SlotsFull" }));
            Assert.Contains("LapsFinshed", ends);
        }
        else Assert.Equal(new[] { "SlotsFull" }, ends);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Obstacle_games_drop_an_obstacle_for_nearly_every_fifth_lap_at_any_frame_rate(float fps)
    {
        var sw = new StringWriter();
        Assert.Equal(0, Simulator.Run(10, GamePlayMode.Obstacle, 5, sw, fps));
        var games = Lines(sw.ToString()).Where(l => l.TryGetProperty("game", out _)).ToList();
        int dropped = 0, crossed = 0;
        foreach (var g in games)
        {
            int obstacles = g.GetProperty("obstacles").GetInt32();
            int fifths = (int)Math.Floor(g.GetProperty("laps").GetDouble() / 5);
            Assert.True(obstacles <= fifths, $"game {g.GetProperty("game")}: {obstacles} obstacles in {fifths} fifth laps");
            dropped += obstacles;
            crossed += fifths;
        }
        log.WriteLine($"{fps} fps: {dropped} obstacles for {crossed} fifth laps");
        Assert.True(crossed > 10);
        Assert.True(dropped >= 0.9 * crossed, $"{dropped} obstacles for {crossed} fifth laps");
    }

    [Fact]
    public void The_simulated_clock_runs_at_the_frame_rate_asked_for()
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, frameSeconds: 1f / 144f);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = 2 });
        var result = Simulator.PlayOne(host, GamePlayMode.Classic, new Random(2));
        Assert.Null(result.Broken);
        Assert.Equal(1f / 144f, host.Engine.Time.UnscaledDeltaTime, 6);
        Assert.True(result.Laps > 99000, $"laps {result.Laps}");
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        var a = new StringWriter();
        var b = new StringWriter();
        Assert.Equal(0, Simulator.Run(3, GamePlayMode.Obstacle, 11, a));
        Assert.Equal(0, Simulator.Run(3, GamePlayMode.Obstacle, 11, b));
        static string Games(StringWriter w) => string.Join("\n", w.ToString().Split('\n').Where(l => l.StartsWith("{\"game\":")));
        Assert.Equal(Games(a), Games(b));
    }

    [Fact]
    public void The_board_check_names_a_stray_circle_and_a_doubly_held_slot()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var scratch = new List<CircleColor>();
        Assert.Null(Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch));
        var stray = GamePlayScene.CircleTemplate();
        Assert.Equal("stray circle", Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch)?.Name);
        f.Put(1, 2, 4);
        stray.Transform.SetParent(f.Slot(1, 2).Transform);
        Assert.Equal("slot holds two circles", Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch)?.Name);
    }

    [Fact]
    public void Games_played_in_one_engine_are_let_go_once_the_next_begins()
    {
        var host = TestGame.Start(seed: 3);
        var bot = new Random(3);
        var played = new List<WeakReference>();
        for (int g = 0; g < 8; g++) played.Add(PlayAndForget(host, bot));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The game just played may still be on screen; every earlier one must be gone.
        var kept = played.Take(played.Count - 1).Select((w, i) => w.IsAlive ? i : -1).Where(i => i >= 0).ToList();
        Assert.True(kept.Count == 0, $"earlier games still reachable: {string.Join(",", kept)}");
        Assert.True(played[^1].IsAlive);
    }

    // Apart, so no local of the caller keeps the game's scene reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndForget(HeadlessHost host, Random bot)
    {
        var result = Simulator.PlayOne(host, GamePlayMode.Classic, bot);
        Assert.Null(result.Broken);
        return new WeakReference(host.Engine.FindObjectOfType<GamePlay>());
    }
}

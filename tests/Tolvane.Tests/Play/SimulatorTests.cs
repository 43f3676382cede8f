/*
 * Tests the game simulator itself: its output lines, its clock, its repeatability, its board check
 * and whether it lets finished games go. Batches and Lines are shared helpers that other test
 * classes call too; Batches runs Simulator.Run on several threads and Lines turns the text it
 * writes into JSON elements. The board tests work on a PlayFixture instead, putting circles where
 * they do not belong and reading the name of the fault that comes back.
 */
using System.Text.Json;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.Play;

public class SimulatorTests(ITestOutputHelper log)
{
    /// <summary>
    /// Blank lines are dropped before parsing. Clone detaches each element from its JsonDocument,
    /// so it stays readable without the document being kept.
    /// </summary>
    internal static List<JsonElement> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// The game lines of <paramref name="games"/> games played in batches of at most <paramref name="perBatch"/> at once,
    /// each batch on its own engine and thread with the seed after the last one's; with the first broken line, or null
    /// when every game ended cleanly and every batch's summary counted its games.
    /// </summary>
    internal static (List<JsonElement> Games, string? Broken) Batches(int games, int perBatch, GamePlayMode mode, int seed, float fps = Simulator.DefaultFps)
    {
        // Rounds up, so a remainder gets a batch of its own: 7 games at 3 per batch give (7 + 2) /
        // 3 = 3 batches, and the last plays min(3, 7 - 6) = 1.
        int batches = (games + perBatch - 1) / perBatch;
        // Each batch writes only to its own index, which needs no lock and keeps the results in
        // batch order whichever thread finishes first.
        var outputs = new string[batches];
        var codes = new int[batches];
        Parallel.For(0, batches, new ParallelOptions { MaxDegreeOfParallelism = batches }, b =>
        {
            var sw = new StringWriter();
            codes[b] = Simulator.Run(Math.Min(perBatch, games - b * perBatch), mode, seed + b, sw, fps);
            outputs[b] = sw.ToString();
            // Called on the batch's own thread, as its last step, because pool threads go on to
            // other work.
            Engine.LeaveCurrent();
        });
        // The checks run from the most telling to the least: a line naming the fault, then a
        // nonzero exit code, then a summary, the last line of a batch, whose count is off. The
        // first one found is kept.
        string? broken = outputs.SelectMany(o => o.Split('\n')).FirstOrDefault(l => l.Contains("\"broken\""));
        if (broken is null && codes.Any(c => c != 0)) broken = "exit code " + codes.First(c => c != 0);
        for (int b = 0; b < batches && broken is null; b++)
            if (Lines(outputs[b])[^1].GetProperty("games").GetInt32() != Math.Min(perBatch, games - b * perBatch)) broken = $"batch {b}: {Lines(outputs[b])[^1]}";
        // Summary lines carry "games" and not "game", so they drop out here.
        var lines = outputs.SelectMany(Lines).Where(l => l.TryGetProperty("game", out _)).ToList();
        return (lines, broken);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Obstacle_games_drop_an_obstacle_for_nearly_every_fifth_lap_at_any_frame_rate(float fps)
    {
        var (games, broken) = Batches(10, 2, GamePlayMode.Obstacle, 5, fps);
        Assert.Null(broken);
        Assert.Equal(10, games.Count);
        int dropped = 0, crossed = 0;
        foreach (var g in games)
        {
            int obstacles = g.GetProperty("obstacles").GetInt32();
            // Full fives only: 23.7 laps give floor(4.74) = 4, the most obstacles that game may
            // have dropped.
            int fifths = (int)Math.Floor(g.GetProperty("laps").GetDouble() / 5);
            Assert.True(obstacles <= fifths, $"game {g.GetProperty("game")}: {obstacles} obstacles in {fifths} fifth laps");
            dropped += obstacles;
            crossed += fifths;
        }
        log.WriteLine($"{fps} fps: {dropped} obstacles for {crossed} fifth laps");
        // Without enough fifth laps the ratio below would prove little; with zero it would pass on
        // nothing.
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
        // Only the game lines are compared; the colon in the prefix keeps out a line that opens
        // with "games".
        static string Games(StringWriter w) => string.Join("\n", w.ToString().Split('\n').Where(l => l.StartsWith("{\"game\":")));
        Assert.Equal(Games(a), Games(b));
    }

    [Fact]
    public void The_board_check_names_a_stray_circle_and_a_doubly_held_slot()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        var scratch = new List<CircleColor>();
        Assert.Null(Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch));
        // The same circle is used for both faults: loose in the scene it is a stray, and once
        // moved under a slot that already holds one it makes two.
        var stray = GamePlayScene.CircleTemplate();
        Assert.Equal("stray circle", Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch)?.Name);
        f.Put(1, 2, 4);
        stray.Transform.SetParent(f.Slot(1, 2).Transform);
        Assert.Equal("slot holds two circles", Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, scratch)?.Name);
    }

    [Fact]
    public void The_kept_board_check_answers_as_the_full_check_does_frame_after_frame()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        // One BoardCheck lives through the whole test, so whatever it keeps between frames is put
        // against a full check that starts from an empty list.
        var check = new Simulator.BoardCheck();
        (string Name, string Detail)? Kept() => check.Run(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn);
        (string Name, string Detail)? Full() => Simulator.CheckBoard(f.Host.Engine, f.GamePlay, f.Pivot, f.Spawn, new List<CircleColor>());

        Assert.Null(Kept());
        f.Host.Step(20);
        Assert.Null(Kept());

        // A circle on its way to a free slot is accounted for by the reservation alone, frame after frame.
        var free = f.Css.circleSlotList.SelectMany(r => r).First(s => !s.HasChild);
        var flying = GamePlayScene.CircleTemplate().GetComponent<CircleColor>()!;
        Assert.True(free.Reserve(flying));
        // The step is in the loop's increment, so the answers are compared first and the frame
        // moves on after: three frames in a row are covered.
        for (int i = 0; i < 3; i++, f.Host.Step()) Assert.Equal(Full(), Kept());
        Assert.Null(Kept());

        var stray = GamePlayScene.CircleTemplate();
        Assert.Equal("stray circle", Kept()?.Name);
        Assert.Equal(Full(), Kept());
        stray.Transform.SetParent(free.Transform);
        flying.Transform.SetParent(free.Transform);
        Assert.Equal("slot holds two circles", Kept()?.Name);
        // Left alone in its slot, the flown circle is one the model never placed: asked again on every frame.
        EngineObject.Destroy(stray);
        f.Host.Step();
        for (int i = 0; i < 3; i++, f.Host.Step()) Assert.Equal("scene differs from its model", Kept()?.Name);
        Assert.Equal(Full(), Kept());
    }

    [Fact]
    public void Games_played_in_one_engine_are_let_go_once_the_next_begins()
    {
        var host = TestGame.Start(seed: 3);
        var bot = new Random(3);
        var played = new List<WeakReference>();
        for (int g = 0; g < 8; g++) played.Add(PlayAndForget(host, bot));
        // Objects with finalizers are only freed by a collection after their finalizers have run,
        // hence the second Collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The game just played may still be on screen; every earlier one must be gone.
        var kept = played.Take(played.Count - 1).Select((w, i) => w.IsAlive ? i : -1).Where(i => i >= 0).ToList();
        Assert.True(kept.Count == 0, $"earlier games still reachable: {string.Join(",", kept)}");
        // Shows that the references did point at something: the last game is still held by the
        // host's scene.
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

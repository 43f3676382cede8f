using System.Diagnostics;
using System.Globalization;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Plays whole games with no window: the real play scene at a steady frame rate of the simulated clock
/// (60 updates a second unless told), as fast as the machine allows, with a bot that taps at random moments while the arm plays. After every frame it checks
/// the board's invariants. One JSON line per game, then a summary line.
/// </summary>
public static class Simulator
{
    public const float DefaultFps = 60f;
    /// <summary>A game that has not ended after this much game time is reported as stuck.</summary>
    public const double MaxGameSeconds = 30 * 60;
    /// <summary>How long the HUD gets to bring the board in before the simulator does it.</summary>
    public const double ContourFallbackSeconds = 1.0;

    /// <summary>The game after which the managed heap is first measured, to compare with the heap at the end.</summary>
    public const int HeapCheckGame = 200;

    /// <summary>Runs <paramref name="games"/> games; 0 when all ended cleanly, 1 when an invariant broke.</summary>
    /// <param name="day">The day a game of the day is for; null: the UTC date.</param>
    public static int Run(int games, GamePlayMode mode, int seed, TextWriter output, float fps = DefaultFps, string? recordDir = null, DateOnly? day = null)
    {
        if (!(fps > 0) || !float.IsFinite(fps)) throw new ArgumentOutOfRangeException(nameof(fps));
        using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed, 1f / fps);
        // Nothing is drawn: faces, prompts, the backdrop, sparks and decorations need not move.
        host.Engine.Unseen = true;
        if (string.IsNullOrEmpty(Application.SystemLanguageName)) Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = seed, Date = day });
        // The bot taps without keys and sees no hint: the focus and the landing hint would only cost time.
        FocusNavigator.For(host.Engine).Active = false;
        CryptoData.SetLandingHint(false);
        // Sprites are painted on the other cores and the music is made behind a stand-in: neither changes play.
        ProcessObjects.PrepareInBackground();
        CircleColor.ResetDraws(host.Engine);
        var bot = new Random(seed);
        string name = Modes.Of(mode).Name;
        var wall = Stopwatch.StartNew();
        double simTotal = 0;
        long heapAt200 = -1;
        for (int g = 1; g <= games; g++)
        {
            var result = PlayOne(host, mode, bot);
            simTotal += result.SimSeconds;
            if (result.Broken is not null)
            {
                output.WriteLine($"{{\"game\":{g},\"mode\":\"{name}\",\"seed\":{seed},\"broken\":\"{result.Broken}\",\"detail\":\"{Escape(result.Detail)}\",\"simSeconds\":{F(result.SimSeconds)}}}");
                output.Flush();
                return 1;
            }
            if (g == HeapCheckGame)
            {
                wall.Stop();
                heapAt200 = SettledHeap();
                wall.Start();
            }
            string line = $"{{\"game\":{g},\"mode\":\"{name}\",\"seed\":{seed},\"score\":{result.Score},\"shots\":{result.Shots},\"merges\":{result.Merges},\"longestChain\":{result.LongestChain},\"maxNumber\":{result.MaxNumber},\"end\":\"{result.End}\",\"obstacles\":{result.Obstacles},\"laps\":{F(result.Laps)},\"simSeconds\":{F(result.SimSeconds)}}}";
            if (recordDir is not null) line = line[..^1] + Recorded(host.Engine, recordDir, g, result) + "}";
            output.WriteLine(line);
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        double perWall = wallSeconds > 0 ? simTotal / wallSeconds : 0;
        // The full collections are kept off the wall clock, so they do not count as play.
        string heaps = heapAt200 >= 0 ? $",\"heapAfterGame{HeapCheckGame}\":{heapAt200},\"heapAfterLastGame\":{SettledHeap()}" : "";
        output.WriteLine($"{{\"games\":{games},\"wallSeconds\":{F(wallSeconds)},\"simSeconds\":{F(simTotal)},\"simPerWall\":{F(perWall)}{heaps}}}");
        output.Flush();
        return 0;
    }

    /// <summary>What one game came to.</summary>
    public sealed class GameResult
    {
        public int Score { get; set; }
        public int Shots { get; set; }
        public int Merges { get; set; }
        public int LongestChain { get; set; }
        public int MaxNumber { get; set; }
        public int Obstacles { get; set; }
        /// <summary>The arm's lap count when the game ended.</summary>
        public float Laps { get; set; }
        public GameOverType? End { get; set; }
        public double SimSeconds { get; set; }
        public string? Broken { get; set; }
        public string Detail { get; set; } = "";
    }

    public static GameResult PlayOne(HeadlessHost host, GamePlayMode mode, Random bot)
    {
        var engine = host.Engine;
        GameManager.Instance.gameMode = mode;
        // The last game stopped being watched at its end, before it could forget its save, and before its
        // interstitial (which holds the game's time) was closed.
        SavedGames.Current.Delete(mode);
        AdNetwork.For(engine).Showing?.Close();
        TimeHolds.Release(TimeHold.Advert);
        host.Load(SceneNames.GamePlay);
        var result = new GameResult();
        var gamePlay = engine.FindObjectOfType<GamePlay>()!;
        var contour = engine.FindObjectOfType<Contour>()!;
        var spawn = engine.FindObjectOfType<CircleColorSpawn>()!;
        var pivot = gamePlay.pivotRotation!;
        var model = gamePlay.Model;
        int ends = 0;
        gamePlay.GameEnded += type =>
        {
            ends++;
            result.End ??= type;
        };
        double start = engine.Time.Time;
        int lastScore = 0;
        double nextTapAt = -1;
        // Some players tap at once, some take their time (so timed games can also run out of laps).
        double patience = 0.2 + bot.NextDouble() * 2.3;
        var check = new BoardCheck();
        while (true)
        {
            double now = engine.Time.Time - start;
            if (now >= ContourFallbackSeconds && !contour.Appeared) contour.Appear();
            if (pivot.Play && pivot.HasUnfiredCircle && !gamePlay.IsEnded)
            {
                if (nextTapAt < 0) nextTapAt = now + 0.05 + bot.NextDouble() * 2 * patience;
                if (now >= nextTapAt)
                {
                    gamePlay.OnClick();
                    nextTapAt = -1;
                }
            }
            else nextTapAt = -1;

            host.Step();
            now = engine.Time.Time - start;
            result.SimSeconds = now;

            int score = model.Score;
            if (score < lastScore) return Fail(result, "score fell", $"{lastScore} -> {score}");
            lastScore = score;
            if (ends > 1) return Fail(result, "game ended twice", $"{ends} ends");
            if (check.Run(engine, gamePlay, pivot, spawn) is { } broken) return Fail(result, broken.Name, broken.Detail);
            if (ends == 1) break;
            if (now >= MaxGameSeconds) return Fail(result, "stuck", $"no end after {now:0} s; play={pivot.Play}, laps={pivot.Laps}");
        }
        // What the game came to is the model's.
        result.Score = model.Score;
        result.Shots = model.Shots;
        result.Merges = model.Merges;
        result.LongestChain = model.LongestChain;
        result.MaxNumber = 1 << model.Generator.MaxLevel;
        result.Obstacles = model.Obstacles;
        result.Laps = model.Laps;
        return result;
    }

    // The game's replay goes to the folder; its line says where, with the board it ended on.
    private static string Recorded(Engine engine, string folder, int game, GameResult result)
    {
        if (ReplayRecorder.LastOn(engine) is not { } replay) return ",\"replay\":null";
        string board = engine.FindObjectOfType<GamePlay>() is { } play ? ReplayPlayback.ResultOf(play, result.Score, result.End ?? GameOverType.SlotsFull).BoardText : "";
        Directory.CreateDirectory(folder);
        string name = $"game-{game.ToString("0000", CultureInfo.InvariantCulture)}{ReplayFile.Extension}";
        DurableFile.Write(Path.Combine(folder, name), ReplayFile.Write(replay));
        return $",\"board\":\"{board}\",\"code\":\"{replay.Code}\",\"replay\":\"{Escape(name)}\"";
    }

    private static GameResult Fail(GameResult r, string name, string detail)
    {
        r.Broken = name;
        r.Detail = detail;
        return r;
    }

    /// <summary>
    /// Each slot holds at most one circle, the one the model says; every live circle is accounted for.
    /// <paramref name="scratch"/> is left holding the circles in no slot, which only a merge or a reservation accounts for.
    /// </summary>
    public static (string Name, string Detail)? CheckBoard(Engine engine, GamePlay gamePlay, PivotRotation pivot, CircleColorSpawn spawn, List<CircleColor> scratch)
    {
        var css = gamePlay.css;
        if (css is null) return null;
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
            {
                int held = 0;
                for (int i = 0; i < slot.Transform.ChildCount; i++)
                {
                    var go = slot.Transform.GetChild(i).GameObject;
                    if (go.Tag == CircleSlot.CircleTag && !go.IsDestroying) held++;
                }
                if (held > 1) return ("slot holds two circles", $"slot {slot.row}:{slot.idx} holds {held}");
            }
        if (ModelAgreement.Differs(gamePlay) is { } differs) return ("scene differs from its model", differs);
        scratch.Clear();
        // Circles are tagged from birth, so the engine's tag list holds every one of them without a walk of the scene.
        foreach (var go in engine.Tagged(CircleSlot.CircleTag))
        {
            if (go.IsDestroying) continue;
            var c = go.GetComponent<CircleColor>();
            if (c is null) continue;
            if (ReferenceEquals(c, pivot.Current) || ReferenceEquals(c, spawn.circleColorScript)) continue;
            if (c.Slot is not null) continue;
            // Accounted for only by a merge or a reservation, which change without the hierarchy.
            scratch.Add(c);
            if (c.IsMerging) continue;
            if (IsReserved(css, c)) continue;
            return Stray(c);
        }
        return null;
    }

    /// <summary>
    /// <see cref="CheckBoard"/> after every frame, walking the board's hierarchy only when it or the arm's and the
    /// preview's circles changed; otherwise only the model's agreement and the circles in no slot are asked again, in
    /// the same order and the same way, so the answer is the full check's.
    /// </summary>
    public sealed class BoardCheck
    {
        private readonly List<CircleColor> _loose = new();
        private long _version = -1;
        private CircleColor? _current, _previewed;

        public (string Name, string Detail)? Run(Engine engine, GamePlay gamePlay, PivotRotation pivot, CircleColorSpawn spawn)
        {
            var css = gamePlay.css;
            var (current, previewed) = (pivot.Current, spawn.circleColorScript);
            if (css is not null && engine.HierarchyVersion == _version && ReferenceEquals(current, _current) && ReferenceEquals(previewed, _previewed))
            {
                // Numbers, claims and merges change without the hierarchy: the model is asked every frame.
                if (ModelAgreement.Differs(gamePlay) is { } differs) return ("scene differs from its model", differs);
                foreach (var c in _loose)
                {
                    if (c.IsMerging || IsReserved(css, c)) continue;
                    return Stray(c);
                }
                return null;
            }
            var found = CheckBoard(engine, gamePlay, pivot, spawn, _loose);
            (_version, _current, _previewed) = (engine.HierarchyVersion, current, previewed);
            return found;
        }
    }

    private static (string Name, string Detail) Stray(CircleColor c) =>
        ("stray circle", $"circle {c.number} under {c.Transform.Parent?.GameObject.Name ?? "nothing"}");

    private static bool IsReserved(CircleSlotSpawn css, CircleColor c)
    {
        foreach (var ring in css.circleSlotList)
            foreach (var slot in ring)
                if (ReferenceEquals(slot.Reserved, c)) return true;
        return false;
    }

    /// <summary>Managed heap in bytes once everything unreachable is gone.</summary>
    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}

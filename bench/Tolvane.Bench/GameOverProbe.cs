using System.Globalization;
using Tolvane;
using Tolvane.Platform;

/// <summary>
/// "--game-over [MODE] [GAMES]": the bytes allocated on the game's thread from the frame a game ends to the frame the
/// next game's arm starts turning (the game over, the new game's scene load, the board's entrance), counted as the
/// window's frame timing counts them, with the window's bot: it taps every ~0.25 s and starts a new game one second
/// after each end. The first game over is left out (first loads, first uses of the game-over flow); then one figure
/// per game over, their median and range. With "types" after the count, the runtime's allocation samples (one per
/// ~100 KB) taken in those frames, by type: a coarse breakdown that needs many game overs.
/// </summary>
public static class GameOverProbe
{
    private sealed class Sampler : System.Diagnostics.Tracing.EventListener
    {
        private volatile bool _on;
        public Dictionary<string, long> Bytes { get; } = new();
        public bool On { get => _on; set => _on = value; }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames!.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
            if (a < 0) a = e.PayloadNames.IndexOf("AllocationAmount");
            var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Bytes) Bytes[name] = Bytes.GetValueOrDefault(name) + Convert.ToInt64(e.Payload![a], CultureInfo.InvariantCulture);
        }
    }

    private static Sampler? _sampler;

    public static void Run(string[] args)
    {
        var mode = args.Length > 1 ? Enum.Parse<GamePlayMode>(args[1]) : GamePlayMode.Classic;
        int games = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        if (args.Length > 3 && args[3] == "types") _sampler = new Sampler();
        var figures = Measure(mode, games);
        if (_sampler is { } sampler)
        {
            long total = sampler.Bytes.Values.Sum();
            foreach (var (name, b) in sampler.Bytes.OrderByDescending(p => p.Value).Take(30))
                Console.Error.WriteLine($"{b * 100.0 / total,6:0.0} %  {name}");
            sampler.Dispose();
        }
        var sorted = figures.OrderBy(b => b).ToList();
        Console.WriteLine($"{{\"mode\":\"{mode}\",\"gameOvers\":{figures.Count},\"bytesMedian\":{sorted[sorted.Count / 2]},\"bytesMin\":{sorted[0]},\"bytesMax\":{sorted[^1]},\"bytes\":[{string.Join(",", figures)}]}}");
    }

    /// <summary>Bytes allocated over each game over after the first, in order.</summary>
    public static List<long> Measure(GamePlayMode mode, int gameOvers, int seed = 1)
    {
        using var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, seed);
        if (string.IsNullOrEmpty(Application.SystemLanguageName)) Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = seed });
        var engine = host.Engine;
        bool inPlay = false;
        engine.Scenes.SceneLoaded += name =>
        {
            if (name != SceneNames.GamePlay) return;
            var bot = new GameObject("Bot").AddComponent<BotPlayer>();
            bot.Seed(seed);
            bot.patienceSeconds = 0.25;
            bot.newGameAfterSeconds = 1;
            inPlay = false;
            if (engine.FindObjectOfType<GamePlay>() is { pivotRotation: { } pivot } play)
            {
                play.GameEnded += _ => inPlay = false;
                pivot.gameStartEvent += () => inPlay = true;
            }
        };
        GameManager.Instance.gameMode = mode;
        host.Load(SceneNames.GamePlay);
        var figures = new List<long>();
        long bytes = 0;
        bool wasInPlay = false;
        int ended = 0;
        // A bot game lasts a few minutes of game time at most; more than an hour means it is stuck.
        for (long frame = 0; ended <= gameOvers && frame < 60 * 60 * 60 * (gameOvers + 1); frame++)
        {
            if (_sampler is not null) _sampler.On = !inPlay && ended > 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long step = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!inPlay) bytes += step;
            if (wasInPlay && !inPlay) bytes = step;
            if (!wasInPlay && inPlay && frame > 0)
            {
                if (ended > 1) figures.Add(bytes);
                ended++;
            }
            wasInPlay = inPlay;
        }
        if (figures.Count == 0) throw new InvalidOperationException($"no game over measured: {ended} ends seen, in play {inPlay}, scene {engine.Scenes.ActiveScene}, time {engine.Time.Time:0}, real {engine.Time.UnscaledTime:0}, holds {TimeHolds.For(engine)}, ad {AdNetwork.For(engine).Showing}, flow {engine.FindObjectOfType<GameFlow>()?.State}");
        return figures;
    }
}

using Tolvane.Platform;

namespace Tolvane.Tests.Replays;

/// <summary>
/// Watching a replay in the play scene: it plays to the recorded end at any speed and through pauses, ignores the
/// player's taps, writes nothing, and leaves back to where Watch was pressed; the last and best games stay on disk.
/// </summary>
public class WatchTests
{
    private static HeadlessHost StartIn(string folder, GamePlayMode mode)
    {
        var host = new HeadlessHost(GameScreen.Width, GameScreen.Height, 9);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { DataDir = folder, Seed = 9, Ads = AdFill.Fail });
        GameManager.Instance.gameMode = mode;
        host.Load(SceneNames.GamePlay);
        return host;
    }

    // A bot's game, to its end and on to the game-over screen.
    private static void PlayToGameOver(HeadlessHost host)
    {
        var gamePlay = host.Engine.FindObjectOfType<GamePlay>()!;
        var random = new Random(4);
        Assert.True(host.RunUntil(() =>
        {
            if (gamePlay.pivotRotation is { Play: true, HasUnfiredCircle: true } && !gamePlay.IsEnded && random.Next(30) == 0) gamePlay.OnClick();
            return gamePlay.IsEnded;
        }, 1200));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GameOver, 10));
        host.Step(3);
    }

    private static Dictionary<string, byte[]> Files(string folder)
    {
        SavedGames.Current.Flush();
        TolvaneGame.FileStore?.SaveIfDirty();
        SavedGames.Current.Flush();
        return Directory.GetFiles(folder).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    private static ReplayViewer Viewer(HeadlessHost host)
    {
        // Watch loads the play scene at the end of the frame it was pressed in.
        host.Engine.StepPaced(1f / 60);
        var viewer = host.Engine.FindObjectOfType<ReplayViewer>();
        Assert.NotNull(viewer);
        Assert.True(ReplayWatch.On(host.Engine));
        return viewer;
    }

    [Fact]
    public void Watching_from_the_game_over_screen_and_the_statistics_plays_the_game_again_and_writes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("tolvane-watch-").FullName;
        try
        {
            using var host = StartIn(folder, GamePlayMode.Classic);
            PlayToGameOver(host);
            var engine = host.Engine;
            var recorded = ReplayRecorder.LastOn(engine)!;
            var before = Files(folder);
            Assert.Contains(ReplayStore.FileName("Classic", KeptReplay.Last), before.Keys);
            Assert.Contains(ReplayStore.FileName("Classic", KeptReplay.Best), before.Keys);
            var screen = engine.FindObjectOfType<GameOver>()!;
            Assert.True(screen.watchButton!.ActiveSelf);
            int best = CryptoData.GetGameBestScore(GamePlayMode.Classic), coins = CryptoData.GetCoinBalance(), games = CryptoData.GetStats(GamePlayMode.Classic).Games;

            screen.OnWatch();
            var viewer = Viewer(host);
            // The watched game's own pause and help (and their key hints) are not offered: the bar is the player's.
            Assert.DoesNotContain(engine.FindObjectsOfType<Button>(), b => b.Name is "PauseButton" or "HelpButton");
            viewer.SetSpeed(4);
            var random = new Random(2);
            int hostFrames = 0;
            while (!viewer.Playback!.Done && hostFrames++ < 100_000)
            {
                // The player taps and presses keys all the while, and pauses now and then: none of it fires.
                if (random.Next(20) == 0) host.Events.Click(new System.Numerics.Vector2(540, 1000));
                if (random.Next(25) == 0) host.Keyboard.Press(Key.Enter);
                if (random.Next(300) == 0) viewer.TogglePause();
                if (viewer.Paused && random.Next(10) == 0) viewer.TogglePause();
                engine.StepPaced(1f / 60);
                host.Keyboard.Release(Key.Enter);
            }
            var outcome = viewer.Playback.Outcome();
            Assert.NotNull(outcome);
            Assert.True(outcome.SameOutcome(recorded.Result), $"{outcome} against {recorded.Result}");
            // A quarter of the host's frames at 4×, give or take the pauses.
            Assert.True(hostFrames < recorded.Frames / 2, $"{hostFrames} host frames for {recorded.Frames} recorded");

            // The end stays a moment, then the screen the game was watched from comes back, as it was.
            for (int i = 0; i < 60 * 6 && engine.Scenes.ActiveScene == SceneNames.GamePlay; i++) engine.StepPaced(1f / 60);
            host.Step(3);
            Assert.Equal(SceneNames.GameOver, engine.Scenes.ActiveScene);
            Assert.False(ReplayWatch.On(engine));
            Assert.Equal(recorded.Result.Score, engine.FindObjectOfType<GameOver>()!.Result!.Score);

            // Again from the statistics dialog's best game, left at once with Escape.
            var stats = engine.FindObjectOfType<Statistics>()!;
            stats.Open(GamePlayMode.Classic);
            host.Step(2);
            Assert.True(stats.watchBest!.ActiveSelf);
            stats.OnWatchBest();
            viewer = Viewer(host);
            for (int i = 0; i < 90; i++) engine.StepPaced(1f / 60);
            host.Keyboard.Press(Key.Escape);
            engine.StepPaced(1f / 60);
            host.Keyboard.Release(Key.Escape);
            host.Step(3);
            Assert.Equal(SceneNames.GameOver, engine.Scenes.ActiveScene);

            Assert.Equal((best, coins, games), (CryptoData.GetGameBestScore(GamePlayMode.Classic), CryptoData.GetCoinBalance(), CryptoData.GetStats(GamePlayMode.Classic).Games));
            var after = Files(folder);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(after[name]), $"{name} changed while watching");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_last_and_best_games_are_kept_on_disk_and_a_damaged_one_is_read_from_its_backup()
    {
        var folder = Directory.CreateTempSubdirectory("tolvane-kept-").FullName;
        try
        {
            var store = new ReplayStore(folder, null);
            var high = ReplayTests.Small(900);
            var low = ReplayTests.Small(50);
            store.Keep(high);
            store.Keep(low);
            Assert.Equal(50, store.Get("Classic", KeptReplay.Last)!.Result.Score);
            Assert.Equal(900, store.Get("Classic", KeptReplay.Best)!.Result.Score);

            // Read afresh: as they were written.
            var fresh = new ReplayStore(folder, null);
            Assert.Equal(50, fresh.Get("Classic", KeptReplay.Last)!.Result.Score);
            Assert.Equal(900, fresh.Get("Classic", KeptReplay.Best)!.Result.Score);
            Assert.Null(fresh.Get("Timed", KeptReplay.Last));

            // The last file damaged: the copy before it is what remains.
            string last = store.PathOf("Classic", KeptReplay.Last)!;
            var bytes = File.ReadAllBytes(last);
            bytes[bytes.Length / 2] ^= 0x20;
            File.WriteAllBytes(last, bytes);
            Assert.Equal(900, new ReplayStore(folder, null).Get("Classic", KeptReplay.Last)!.Result.Score);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

using Tolvane.Platform;

namespace Tolvane.Tests;

/// <summary>Starts the real game on a headless host: settings in memory, a fixed seed, the given scene.</summary>
public static class TestGame
{
    public static HeadlessHost Start(string? scene = null, GamePlayMode mode = GamePlayMode.Classic, int seed = 1, int width = GameScreen.Width, int height = GameScreen.Height, AdFill? ads = null)
    {
        var host = new HeadlessHost(width, height, seed);
        Application.SystemLanguageName = "English";
        TolvaneGame.Configure(host.Engine, new GameOptions { Seed = seed, Ads = ads });
        if (scene is not null)
        {
            GameManager.Instance.gameMode = mode;
            host.Load(scene);
        }
        return host;
    }

    /// <summary>
    /// Two independent runs side by side, each on a thread of its own and so on its own engine: a test that compares
    /// two games takes as long as the longer of them, and no more processor time than one after the other.
    /// </summary>
    public static (T First, T Second) SideBySide<T>(Func<T> first, Func<T> second)
    {
        var other = Task.Factory.StartNew(() =>
        {
            try { return second(); }
            finally { Engine.LeaveCurrent(); }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        T a;
        try
        {
            a = first();
        }
        catch
        {
            // The other run ends before the test does, whatever it found.
            try { other.Wait(); } catch (AggregateException) { }
            throw;
        }
        return (a, other.GetAwaiter().GetResult());
    }
}

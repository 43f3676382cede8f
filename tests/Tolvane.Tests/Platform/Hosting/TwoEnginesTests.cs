/*
 * Checks that static names such as GameManager.Instance and PlayerPrefs resolve to the engine
 * current on the calling thread. Starting or stepping a host makes its engine current, so the
 * order of Start and Step calls decides which game the static calls between them reach. The tests
 * cover two games taking turns on one thread, the teardown done by Dispose, and several threads
 * each running a game.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Hosting;

/// <summary>Games in one process, on one thread or on several, never see each other; a disposed host leaves nothing behind.</summary>
public class TwoEnginesTests
{
    [Fact]
    public void Two_games_on_one_thread_keep_their_own_instances_settings_and_notifications()
    {
        using var first = TestGame.Start(SceneNames.GameHall);
        first.Step(2);
        var firstManager = GameManager.Instance;
        CoinManager.Instance.AddCoinBalance(40);
        var heardFirst = new List<string>();
        // The handler is attached while the first engine is current, so it belongs to that game
        // although the event is reached through a static name.
        LocalizationManager.OnLanguageChangedEvent += heardFirst.Add;

        using var second = TestGame.Start(SceneNames.GameHall);
        second.Step(2);
        Assert.NotSame(firstManager, GameManager.Instance);
        Assert.Same(second.Engine, GameManager.Instance.GameObject.Engine);
        Assert.Equal(0, CryptoData.GetCoinBalance());
        var heardSecond = new List<string>();
        LocalizationManager.OnLanguageChangedEvent += heardSecond.Add;
        // The second game was started last, so this changes its language only; the first game's
        // list has to stay empty.
        LocalizationManager.Instance.SetLanguage("FR");
        Assert.Equal(["FR"], heardSecond);
        Assert.Empty(heardFirst);

        // Stepping a host makes its engine the one the static names reach again.
        first.Step();
        Assert.Same(firstManager, GameManager.Instance);
        Assert.Equal(40, CryptoData.GetCoinBalance());
        Assert.NotEqual("FR", LocalizationManager.Instance.currentLangCode);
        LocalizationManager.Instance.SetLanguage("GE");
        Assert.Equal(["GE"], heardFirst);
        Assert.Equal(["FR"], heardSecond);
    }

    [Fact]
    public void Disposing_destroys_every_object_with_its_hooks_and_leaves_the_thread_without_an_engine()
    {
        var host = TestGame.Start(SceneNames.GamePlay);
        host.Step(3);
        // References are taken before Dispose, because afterwards the thread has no current engine
        // through which the static names could find them.
        var survivor = GameManager.Instance;
        var circles = host.Engine.FindObjectsOfType<CircleColor>();
        // Assert.All passes on an empty collection, so the later check on the circles would prove
        // nothing without this one.
        Assert.NotEmpty(circles);
        var log = new List<string>();
        var probe = new GameObject("Probe").AddComponent<LifecycleProbe>();
        probe.Log = log;
        // An object kept across scene loads must still be destroyed with the host, with OnDisable
        // called before OnDestroy.
        EngineObject.DontDestroyOnLoad(probe.GameObject);
        host.Step();

        host.Dispose();
        Assert.False(Engine.HasCurrent);
        Assert.True(survivor.IsDestroyed);
        Assert.All(circles, c => Assert.True(c.IsDestroyed));
        Assert.Equal(["disable", "destroy"], log);
        Assert.Empty(host.Engine.Objects);
        Assert.Throws<ObjectDisposedException>(() => host.Step());
        // A second Dispose must do nothing and not throw, unlike Step, which refuses a disposed
        // host.
        host.Dispose();
    }

    [Fact]
    public void Games_on_many_threads_at_once_each_reach_only_their_own_engine()
    {
        const int threadCount = 6;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var threads = Enumerable.Range(0, threadCount).Select(i => new Thread(() =>
        {
            try
            {
                using var host = TestGame.Start(SceneNames.GamePlay, seed: i + 1);
                // Each thread stores its own number under the same key, so a shared store would
                // soon show some thread another's number.
                PlayerPrefs.SetString("who", i.ToString());
                for (int frame = 0; frame < 120; frame++)
                {
                    host.Step();
                    if (!ReferenceEquals(GameManager.Instance.GameObject.Engine, host.Engine)) failures.Add($"thread {i}: another engine's game manager");
                    if (PlayerPrefs.GetString("who", "?") != i.ToString()) failures.Add($"thread {i}: another engine's settings");
                    // A missing main camera counts as a failure too, since null is not the host's
                    // engine.
                    if (!ReferenceEquals(Camera.Main?.GameObject.Engine, host.Engine)) failures.Add($"thread {i}: another engine's camera");
                }
            }
            catch (Exception e) { failures.Add($"thread {i}: {e}"); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(failures);
    }

    private sealed class LifecycleProbe : Component
    {
        public List<string> Log { get; set; } = new();
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }
}

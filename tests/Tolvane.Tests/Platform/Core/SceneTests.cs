/*
 * Checks scene loading and the engine's object lists on a headless host that the tests step by
 * hand. The constructor registers two scenes, Hall with a parent and child and Play with one
 * Probe, and subscribes to the loaded notice. Probe hooks and notices go into the same log with
 * their frame number, so comparing that one list checks order and timing together. A load asked
 * for between frames replaces the scene at once, while one asked for during a frame waits for its
 * end.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly SceneRegistry _scenes;

    public SceneTests()
    {
        // The log belongs to the thread and outlives a test, whereas xUnit builds this class anew
        // for each one. Without the clear, entries of an earlier test would be compared too.
        Probe.Log.Clear();
        _scenes = _host.Engine.Scenes;
        _scenes.Register("Hall", () =>
        {
            var root = new GameObject("hall");
            new GameObject("hallChild", root.Transform);
        });
        _scenes.Register("Play", () => new GameObject("play").AddComponent<Probe>());
        _scenes.SceneLoaded += name => Probe.Log.Add($"loaded {name}@{Time.FrameCount}");
    }

    /// <summary>
    /// Sorted by ordinal, so the expected lists don't depend on the order of making.
    /// </summary>
    private string[] Names() => _host.Engine.Objects.Select(o => o.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_roots_and_the_objects_by_tag_stay_those_of_a_walk_of_the_scene()
    {
        var e = _host.Engine;
        // Compares sequences, so an object at the wrong place fails just as a missing one does.
        void Same()
        {
            Assert.Equal(e.Objects.Where(o => o.Transform.Parent is null), e.Roots);
            foreach (var tag in new[] { "a", "b" })
                Assert.Equal(e.Objects.Where(o => o.Tag == tag), e.Tagged(tag));
        }
        var first = new GameObject("first") { Tag = "a" };
        var second = new GameObject("second", first.Transform) { Tag = "a" };
        var third = new GameObject("third") { Tag = "b" };
        Same();
        // Out and back in: each goes back to its place in the order of making, not to the end.
        second.Transform.SetParent(null);
        first.Transform.SetParent(third.Transform);
        Same();
        first.Tag = "b";
        first.Tag = "a";
        third.Tag = GameObject.Untagged;
        first.Transform.SetParent(null, false);
        Same();
        // second was detached from first above, so it outlives first and is the one left with tag
        // "a".
        EngineObject.Destroy(first);
        EngineObject.Destroy(third);
        Same();
        Assert.Same(second, GameObject.FindWithTag("a"));
        // FindWithTag passes over inactive objects, so the only match left no longer counts.
        second.SetActive(false);
        Assert.Null(GameObject.FindWithTag("a"));
        _host.Load("Hall");
        Same();
        Assert.Empty(e.Tagged("a"));
    }

    [Fact]
    public void Loading_replaces_every_object_except_those_kept_across_loads()
    {
        var keeper = new GameObject("keeper");
        new GameObject("keptChild", keeper.Transform);
        // The mark is put on the child, yet the keeper above it must survive as well.
        EngineObject.DontDestroyOnLoad(keeper.Transform.GetChild(0).GameObject);
        var loose = new GameObject("loose");
        _host.Load("Hall");
        // The variable still holds a reference; the engine's own == is what reports a destroyed
        // object as null.
        Assert.True(loose == null);
        Assert.Equal(["hall", "hallChild", "keeper", "keptChild"], Names());

        var hall = GameObject.Find("hall")!;
        _host.Load("Play");
        Assert.True(hall == null);
        Assert.Equal("Play", _scenes.ActiveScene);
        Assert.Equal(["keeper", "keptChild", "play"], Names());
        Assert.Throws<ArgumentException>(() => _scenes.Load("Nowhere"));
    }

    [Fact]
    public void The_loaded_notice_comes_after_awake_and_enable_and_before_start()
    {
        // The load runs before any frame, hence the zeros; Start and Update wait for the first
        // step, which is frame 1.
        _host.Load("Play").Step();
        Assert.Equal(["play.OnCreated@0", "play.Awake@0", "play.OnEnable@0", "loaded Play@0", "play.Start@1", "play.Update@1"], Probe.Log);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_end_of_that_frame()
    {
        _host.Load("Hall");
        Probe.Log.Clear();
        var asker = new GameObject("asker");
        EngineObject.DontDestroyOnLoad(asker);
        bool oldSceneStillThere = false;
        asker.AddComponent<Probe>().OnUpdate = p =>
        {
            // The asker's second update falls in frame 2, so the new scene's first hooks carry 2
            // and its Start carries 3.
            if (p.Updates != 2) return;
            SceneManager.LoadScene("Play");
            oldSceneStillThere = GameObject.Find("hall") is not null && _scenes.ActiveScene == "Hall";
        };
        _host.Step(3);

        Assert.True(oldSceneStillThere);
        Assert.Equal(["play.OnCreated@2", "play.Awake@2", "play.OnEnable@2", "loaded Play@2", "play.Start@3"],
            Probe.Log.Where(e => !e.StartsWith("asker.", StringComparison.Ordinal) && !e.Contains("Update")));
    }

    /// <summary>
    /// Zero background frames must still not complete within the frame of the request, whether that
    /// came from inside or between frames.
    /// </summary>
    [Theory]
    [InlineData(2, false)]   // asked for between frames
    [InlineData(2, true)]    // asked for during a frame
    [InlineData(0, true)]
    [InlineData(0, false)]
    public void A_background_load_completes_on_a_later_frame(int loadFrames, bool duringFrame)
    {
        _host.Load("Hall").Step();
        _scenes.BackgroundLoadFrames = loadFrames;
        int askedAt = _host.Engine.Time.FrameCount;
        if (duringFrame)
        {
            var asker = new GameObject("asker");
            EngineObject.DontDestroyOnLoad(asker);
            asker.AddComponent<Probe>().OnUpdate = p => { if (p.Updates == 1) SceneManager.LoadSceneAsync("Play"); };
            _host.Step();
            // Read after the step, so a load finished at the end of the asking frame would give an
            // equal number and fail.
            askedAt = _host.Engine.Time.FrameCount;
        }
        else _scenes.LoadAsync("Play");

        Assert.True(_scenes.IsLoading);
        Assert.Equal("Hall", _scenes.ActiveScene);
        Assert.True(_host.RunUntil(() => _scenes.ActiveScene == "Play", 1f));
        int loadedAt = _host.Engine.Time.FrameCount;
        Assert.True(loadedAt > askedAt, $"asked at {askedAt}, loaded at {loadedAt}");
        Assert.False(_scenes.IsLoading);
        Assert.Null(GameObject.Find("hall"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_scene_asked_for_wins(bool backgroundLast)
    {
        _host.Load("Hall").Step();
        Probe.Log.Clear();
        if (backgroundLast)
        {
            var asker = new GameObject("asker");
            EngineObject.DontDestroyOnLoad(asker);
            asker.AddComponent<Quiet>();
            // A delay of 0 runs inside the next frame, where Load is still pending when LoadAsync
            // replaces it.
            _host.Engine.Scheduler.Delay(0, () => { _scenes.Load("Hall"); _scenes.LoadAsync("Play"); });
        }
        else
        {
            _scenes.LoadAsync("Hall");
            _scenes.Load("Play");
        }
        _host.Step(5);

        Assert.Equal("Play", _scenes.ActiveScene);
        // The log was cleared after the first Hall load, so a superseded load that still ran would
        // show up as a second entry.
        Assert.Single(Probe.Log, e => e.StartsWith("loaded", StringComparison.Ordinal));
        Assert.NotNull(GameObject.Find("play"));
    }
}

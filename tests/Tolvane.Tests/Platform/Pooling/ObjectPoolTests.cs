/*
 * Checks how ObjectPool lends, takes back and forgets components, and how a PoolHandle tells one
 * use of an object from the next. Each test makes its pools on the shared headless host; Make
 * numbers the objects and the two pool callbacks write "renew" and "put away" lines to the log.
 * Tests read those names to see which object was made, reused or put away. xUnit builds a new
 * instance for each test, so host, log and numbering start afresh.
 */
using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly List<string> _log = new();
    private int _made;

    public void Dispose() => _host.Dispose();

    private sealed class Effect : Component, IPooled
    {
        private PoolMark _mark;

        /// <summary>
        /// Returned by ref, so a caller that changes the mark changes this component's field and
        /// not a copy.
        /// </summary>
        public ref PoolMark PoolMark => ref _mark;
    }

    /// <summary>
    /// The counter is shared by all pools and loose objects of a test, so no two names are alike.
    /// </summary>
    private Effect Make() => new GameObject($"made {++_made}").AddComponent<Effect>();

    private ObjectPool<Effect> Pool() => new(_host.Engine, Make, e => _log.Add("renew " + e.GameObject.Name), e => _log.Add("put away " + e.GameObject.Name));

    [Fact]
    public void A_handle_is_current_for_its_own_use_only()
    {
        var pool = Pool();
        var item = pool.Get();
        var first = new PoolHandle<Effect>(item);
        Assert.True(first.IsCurrent);
        Assert.Equal(1, first.Use);
        Assert.True(item.PoolMark.InUse);

        pool.Return(item);
        Assert.False(first.IsCurrent);
        Assert.False(item.PoolMark.InUse);

        // The same object comes out again, yet the handle from its first use must stay stale.
        Assert.Same(item, pool.Get());
        var second = new PoolHandle<Effect>(item);
        Assert.False(first.IsCurrent);
        Assert.True(second.IsCurrent);
        Assert.NotEqual(first, second);
        Assert.Equal(second, new PoolHandle<Effect>(item));
        // The first Get left no line: an object just made is not renewed, only one that has
        // waited.
        Assert.Equal(["put away made 1", "renew made 1"], _log);

        // Destroyed in use: no use of it is current, and giving it back is no fault.
        EngineObject.Destroy(item.GameObject);
        Assert.False(second.IsCurrent);
        Assert.False(pool.Return(item));
        Assert.Equal(0, _host.Engine.Errors.Count);
    }

    [Fact]
    public void An_object_made_outside_a_pool_is_current_until_it_is_destroyed()
    {
        var loose = Make();
        // This object never went through Get, so its handle is current without any pool use.
        var handle = new PoolHandle<Effect>(loose);
        Assert.True(handle.IsCurrent);
        EngineObject.Destroy(loose.GameObject);
        Assert.False(handle.IsCurrent);
    }

    public enum Misuse { GivenBackTwice, GivenToAnotherPool, MadeOutsideAnyPool }

    [Theory]
    [InlineData(Misuse.GivenBackTwice)]
    [InlineData(Misuse.GivenToAnotherPool)]
    [InlineData(Misuse.MadeOutsideAnyPool)]
    public void A_misplaced_give_back_throws_in_tests_and_in_the_window_is_reported_once_and_changes_nothing(Misuse how)
    {
        var pool = Pool();
        var other = Pool();
        var item = how == Misuse.MadeOutsideAnyPool ? Make() : pool.Get();
        if (how == Misuse.GivenBackTwice) pool.Return(item);
        var wrongPool = how == Misuse.GivenToAnotherPool ? other : pool;
        // Catch has not been set yet, so the misuse throws. Once it is set below, the same call
        // returns false instead.
        Assert.Throws<InvalidOperationException>(() => wrongPool.Return(item));

        var reports = new List<string>();
        var errors = _host.Engine.Errors;
        (errors.Catch, errors.Report) = (true, reports.Add);
        Assert.False(wrongPool.Return(item));
        Assert.False(wrongPool.Return(item));
        Assert.Single(reports);
        // Both caught faults are counted though only one was reported; the one that threw earlier
        // is not in the count.
        Assert.Equal(2, errors.Count);
        // The one waiting object is from the first, proper return; the second return must not add
        // it again.
        Assert.Equal(how == Misuse.GivenBackTwice ? 1 : 0, pool.FreeCount);
        Assert.Equal(0, other.FreeCount);
        // Waiting once, so given out once: the next one is new.
        if (how == Misuse.GivenBackTwice) Assert.Same(item, pool.Get());
        Assert.NotSame(item, pool.Get());
    }

    [Fact]
    public void Filled_objects_wait_unused_and_those_destroyed_while_waiting_are_never_given_out()
    {
        var pool = Pool();
        pool.Fill(3);
        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(["put away made 1", "put away made 2", "put away made 3"], _log);
        var waiting = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        // Being filled and put away is not a use: the first Get makes the count 1.
        Assert.All(waiting, w => Assert.Equal(1, w.PoolMark.Use));
        foreach (var w in waiting) pool.Return(w);

        // A scene load destroys what waits.
        foreach (var w in waiting) EngineObject.Destroy(w.GameObject);
        _host.Step();
        var given = pool.Get();
        Assert.DoesNotContain(given, waiting);
        // All three waiting objects are gone, so Get passes over them and makes the fourth,
        // leaving none free.
        Assert.Equal("made 4", given.GameObject.Name);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Taking_back_all_puts_away_only_what_is_out_and_there_and_names_each_waiting_object_once()
    {
        var pool = Pool();
        pool.Fill(1);
        // The first Get takes the filled object and the other two make new ones, three in all.
        var items = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        var (back, gone, kept) = (items[0], items[1], items[2]);
        pool.Return(back);
        EngineObject.Destroy(gone.GameObject);
        _log.Clear();

        var waiting = new List<Effect>();
        pool.TakeBackAll(waiting.Add);
        Assert.Equal(["put away " + kept.GameObject.Name], _log);
        // Both sides are sorted, so the test does not depend on the order in which waiting objects
        // are named. The callback gets back, which was waiting already, as well as kept.
        Assert.Equal(new[] { back, kept }.OrderBy(e => e.GameObject.Name), waiting.OrderBy(e => e.GameObject.Name));
        Assert.False(kept.PoolMark.InUse);
        // Three were made; the destroyed one no longer counts.
        Assert.Equal(2, pool.MadeCount);
        Assert.Equal(2, pool.FreeCount);
        // Taken back, not in use: giving it back again is the usual fault.
        Assert.Throws<InvalidOperationException>(() => pool.Return(kept));
        // With nothing out, a second call puts nothing away, so the log keeps its single line.
        pool.TakeBackAll();
        Assert.Equal(2, pool.FreeCount);
        Assert.Single(_log);
    }
}

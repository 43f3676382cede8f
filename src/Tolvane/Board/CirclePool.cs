using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Circles that left play (merged away, swapped, the preview handed on) kept for the next ones from the same
/// template: a circle is a tree of seven objects and a dozen components, and the game makes one at every shot.
/// A circle given out again is reset to what its template makes and draws its number as a new one would.
/// There is one pool per engine and it outlives scenes: when a scene goes, every circle out is put away and the
/// circles waiting are kept across the load, so a new game finds its circles made.
/// </summary>
public sealed class CirclePool
{
    /// <summary>The tag of a circle put away, so nothing that looks for circles finds it.</summary>
    public const string PutAwayTag = "PutAwayCircle";

    private readonly Engine _engine;
    private readonly List<(Func<GameObject> Template, ObjectPool<CircleColor> Pool)> _pools = new();

    private readonly Action<string> _onSceneLeaving;
    private readonly Action<CircleColor> _keep;

    private CirclePool(Engine engine)
    {
        _engine = engine;
        _onSceneLeaving = KeepAcrossLoad;
        _keep = static circle =>
        {
            circle.SceneLeft();
            EngineObject.DontDestroyOnLoad(circle.GameObject);
        };
        engine.Scenes.SceneLeaving += _onSceneLeaving;
    }

    private static readonly EngineLocal<CirclePool?> _pool = new();

    /// <summary>The engine's pool, made on first use.</summary>
    public static CirclePool For(Engine engine) => _pool.For(engine) ??= new CirclePool(engine);

    /// <summary>Circles made by the pool and not destroyed, put away or out.</summary>
    public int MadeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, pool) in _pools) n += pool.MadeCount;
            return n;
        }
    }

    // Whatever is out goes back before the scene's objects are destroyed, so no circle goes with them.
    private void KeepAcrossLoad(string next)
    {
        foreach (var (_, pool) in _pools) pool.TakeBackAll(_keep);
    }

    /// <summary>Circles put away and not yet given out again.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, pool) in _pools) n += pool.FreeCount;
            return n;
        }
    }

    private static readonly EngineLocal<bool> _off = new();

    /// <summary>Off, every circle is made new and destroyed when it leaves play (tests compare the two).</summary>
    public static bool Enabled(Engine engine) => !_off.For(engine);

    public static void SetEnabled(Engine engine, bool on) => _off.For(engine) = !on;

    /// <summary>A circle from <paramref name="template"/>: one put away, made new again, or a newly made one.</summary>
    public GameObject Get(Func<GameObject> template) => _off.For(_engine) ? template() : PoolOf(template).Get().GameObject;

    /// <summary>
    /// Makes circles from <paramref name="template"/> until <paramref name="count"/> are put away for it, so a new
    /// game's first shots find them ready. Making a circle draws its number: the draws are undone, so the game's
    /// random numbers go on as if none had been made, and a circle given out draws its number then, as a new one does.
    /// </summary>
    public void Fill(Func<GameObject> template, int count)
    {
        if (_off.For(_engine)) return;
        var random = _engine.Random;
        ulong state = random.State;
        int previous = CircleGenerator.For(_engine).Previous;
        PoolOf(template).Fill(count);
        random.State = state;
        CircleGenerator.For(_engine).Previous = previous;
    }

    /// <summary>
    /// Puts the circle away for its next use; one made outside a pool is destroyed as before. A circle already put
    /// away is a fault of the caller, reported by the engine, and stays put away.
    /// </summary>
    public static void Release(CircleColor circle)
    {
        if (circle == null || circle.IsDestroying) return;
        if (circle.Pool is { } pool) pool.Return(circle);
        else EngineObject.Destroy(circle.GameObject);
    }

    private ObjectPool<CircleColor> PoolOf(Func<GameObject> template)
    {
        foreach (var (t, pool) in _pools)
            if (t.Equals(template)) return pool;
        ObjectPool<CircleColor>? added = null;
        added = new ObjectPool<CircleColor>(_engine, () => Make(template, added!), static c => c.Renew(), static c => c.PutAway());
        _pools.Add((template, added));
        return added;
    }

    private static CircleColor Make(Func<GameObject> template, ObjectPool<CircleColor> pool)
    {
        var go = template();
        var made = go.GetComponent<CircleColor>() ?? throw new InvalidOperationException($"the circle template made {go.Name}, which has no {nameof(CircleColor)}");
        made.Pool = pool;
        return made;
    }

    /// <summary>Cancels every tween on the object and everything under it.</summary>
    internal static void CancelTweensInTree(Transform t)
    {
        t.GameObject.CancelTweens();
        for (int i = 0; i < t.ChildCount; i++) CancelTweensInTree(t.GetChild(i));
    }
}

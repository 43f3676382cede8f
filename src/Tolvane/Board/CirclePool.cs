using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Circles that left play (merged away, swapped, the preview handed on) kept for the next ones from the same
/// template: a circle is a tree of seven objects and a dozen components, and the game makes one at every shot.
/// A circle given out again is reset to what its template makes and draws its number as a new one would.
/// The pool belongs to the scene's spawner and goes with the scene.
/// </summary>
public sealed class CirclePool
{
    /// <summary>The tag of a circle put away, so nothing that looks for circles finds it.</summary>
    public const string PutAwayTag = "PutAwayCircle";

    private readonly List<(Func<GameObject> Template, Stack<CircleColor> Free)> _free = new();

    /// <summary>Circles put away and not yet given out again.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, free) in _free) n += free.Count;
            return n;
        }
    }

    private static readonly EngineLocal<bool> _off = new();

    /// <summary>Off, every circle is made new and destroyed when it leaves play (tests compare the two).</summary>
    public static bool Enabled(Engine engine) => !_off.For(engine);

    public static void SetEnabled(Engine engine, bool on) => _off.For(engine) = !on;

    /// <summary>A circle from <paramref name="template"/>: one put away, made new again, or a newly made one.</summary>
    public GameObject Get(Func<GameObject> template)
    {
        if (_off.Value) return template();
        var free = FreeOf(template);
        while (free.Count > 0)
        {
            var c = free.Pop();
            // A scene load destroys what was put away with everything else.
            if (c == null || c.IsDestroying) continue;
            c.Renew();
            return c.GameObject;
        }
        var go = template();
        if (go.GetComponent<CircleColor>() is { } made) (made.Pool, made.Template) = (this, template);
        return go;
    }

    /// <summary>
    /// Makes circles from <paramref name="template"/> until <paramref name="count"/> are put away for it, so a new
    /// game's first shots find them ready. Making a circle draws its number: the draws are undone, so the game's
    /// random numbers go on as if none had been made, and a circle given out draws its number then, as a new one does.
    /// </summary>
    public void Fill(Func<GameObject> template, int count)
    {
        if (_off.Value) return;
        var free = FreeOf(template);
        if (free.Count >= count) return;
        var random = Engine.Current.Random;
        ulong state = random.State;
        int previous = CircleColor.PreviousNumber;
        while (free.Count < count)
        {
            var go = template();
            if (go.GetComponent<CircleColor>() is not { } made)
            {
                EngineObject.Destroy(go);
                break;
            }
            (made.Pool, made.Template) = (this, template);
            made.PutAway();
            free.Push(made);
        }
        random.State = state;
        CircleColor.RestorePreviousNumber(previous);
    }

    /// <summary>Puts the circle away for its template; one made elsewhere is destroyed as before.</summary>
    public static void Release(CircleColor circle)
    {
        if (circle == null || circle.IsDestroying) return;
        if (circle.Pool is not { } pool || circle.Template is not { } template || !circle.GameObject.ActiveSelf)
        {
            EngineObject.Destroy(circle.GameObject);
            return;
        }
        circle.PutAway();
        pool.FreeOf(template).Push(circle);
    }

    private Stack<CircleColor> FreeOf(Func<GameObject> template)
    {
        foreach (var (t, free) in _free)
            if (t.Equals(template)) return free;
        var added = new Stack<CircleColor>();
        _free.Add((template, added));
        return added;
    }

    /// <summary>Cancels every tween on the object and everything under it.</summary>
    internal static void CancelTweensInTree(Transform t)
    {
        t.GameObject.CancelTweens();
        for (int i = 0; i < t.ChildCount; i++) CancelTweensInTree(t.GetChild(i));
    }
}

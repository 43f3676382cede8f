using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// Keyboard focus for buttons. Tab (Shift+Tab) and the arrow keys move a visible focus between the
/// buttons that a click could reach now (so buttons under an open dialog are skipped); Enter or
/// Space press the focused button, or else the default button of what is on top. A key it uses is
/// consumed, so the game does not also act on it.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Engine _engine;
    private readonly List<Button> _reachable = new();
    private Button? _focused;

    private FocusNavigator(Engine engine)
    {
        _engine = engine;
        engine.BeforeUpdate += Process;
    }

    public static FocusNavigator For(Engine engine) => engine.Service(static e => new FocusNavigator(e));

    public Button? Focused => _focused.Alive() && _focused.IsFocused ? _focused : null;

    private void Process()
    {
        var keys = KeyboardState.For(_engine);
        if (_focused is not null && (!_focused.Alive() || !IsReachable(_focused))) ClearFocus();

        bool tab = keys.GetKeyDown(Key.Tab);
        Vector2? dir = keys.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
            : keys.GetKeyDown(Key.Right) ? new Vector2(1, 0)
            : keys.GetKeyDown(Key.Up) ? new Vector2(0, 1)
            : keys.GetKeyDown(Key.Down) ? new Vector2(0, -1)
            : null;

        // A focused slider takes left and right as steps of its own; up and down still move on.
        if (dir is { X: not 0 } d && Focused?.Step is { } step)
        {
            step((int)d.X);
            keys.Consume(Key.Left);
            keys.Consume(Key.Right);
            dir = null;
        }

        if (tab || dir is not null)
        {
            CollectReachable();
            if (_reachable.Count > 0)
            {
                Button next = _focused is null ? _reachable[0]
                    : tab ? Cycle(keys.ShiftHeld ? -1 : 1)
                    : Nearest(_focused, dir!.Value) ?? _focused;
                SetFocus(next);
            }
            if (tab) keys.Consume(Key.Tab);
            if (dir is not null)
            {
                keys.Consume(Key.Left); keys.Consume(Key.Right); keys.Consume(Key.Up); keys.Consume(Key.Down);
            }
        }

        if (keys.GetKeyDown(Key.Enter) || keys.GetKeyDown(Key.Space))
        {
            var target = Focused;
            if (target is null && keys.GetKeyDown(Key.Enter)) target = DefaultButton();
            if (target is not null && target.Press())
            {
                keys.Consume(Key.Enter);
                keys.Consume(Key.Space);
            }
        }
    }

    private Button Cycle(int step)
    {
        int i = _reachable.IndexOf(_focused!);
        if (i < 0) return _reachable[0];
        return _reachable[((i + step) % _reachable.Count + _reachable.Count) % _reachable.Count];
    }

    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = Center(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (ReferenceEquals(b, from)) continue;
            var d = Center(b) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private Button? DefaultButton()
    {
        CollectReachable();
        foreach (var b in _reachable)
            if (b.IsDefault) return b;
        return null;
    }

    private void SetFocus(Button b)
    {
        if (_focused.Alive()) _focused.IsFocused = false;
        _focused = b;
        b.IsFocused = true;
    }

    public void ClearFocus()
    {
        if (_focused.Alive()) _focused.IsFocused = false;
        _focused = null;
    }

    private readonly List<Button> _found = new();

    private void CollectReachable()
    {
        _reachable.Clear();
        _engine.FindObjectsOfType(_found);
        foreach (var b in _found)
            if (IsReachable(b)) _reachable.Add(b);
        _found.Clear();
        // Reading order: top to bottom, then left to right.
        _reachable.Sort(static (a, b) =>
        {
            var pa = Center(a);
            var pb = Center(b);
            if (MathF.Abs(pa.Y - pb.Y) > 30f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private bool IsReachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractableInHierarchy) return false;
        var hit = EventSystem.For(_engine).Raycast(Center(b));
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
        return false;
    }

    private static Vector2 Center(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect is null) return new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }
}

using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>One place on the board. It holds at most one circle, as that circle's parent object.</summary>
public sealed class CircleSlot : Component
{
    public const string CircleTag = "CircleColor";

    public List<CircleSlot> neighbors = new();
    public int row;
    public int idx;

    // A fired circle claims its slot at the shot, though it is adopted only when its flight starts.
    private CircleColor? _reserved;

    /// <summary>The game's board this slot is a cell of (none for a slot made on its own), and which cell.</summary>
    internal BoardModel? Board { get; private set; }
    internal int Cell { get; private set; }
    internal CircleSlotSpawn? Spawn { get; private set; }

    internal void BelongTo(CircleSlotSpawn spawn, BoardModel board, int cell) => (Spawn, Board, Cell) = (spawn, board, cell);

    /// <summary>True when the slot holds a circle or one is on its way to it (the board's cell says, on the game's board).</summary>
    public bool HasChild => Board is { } board ? board.IsTaken(Cell) : GetChild() is not null || Reserved is not null;

    /// <summary>The fired circle that this slot waits for, if any.</summary>
    public CircleColor? Reserved
    {
        get
        {
            if (_reserved is not null && (!_reserved.Alive() || _reserved.IsDestroying || _reserved.IsPutAway)) _reserved = null;
            return _reserved;
        }
    }

    public void AddNeighbor(CircleSlot neighbor)
    {
        if (!neighbors.Contains(neighbor)) neighbors.Add(neighbor);
    }

    public void RemoveNeighbor(CircleSlot neighbor) => neighbors.Remove(neighbor);

    public bool ContainsNeighbor(CircleSlot neighbor) => neighbors.Contains(neighbor);

    public bool HasEmptyNeighbor()
    {
        for (int i = 0; i < neighbors.Count; i++)
            if (!neighbors[i].HasChild) return true;
        return false;
    }

    // The answer below, kept until the engine's hierarchy changes: the board asks it over and over between changes.
    private CircleColor? _child;
    private long _childAt = -1;

    /// <summary>The held circle: the first direct child tagged "CircleColor" (one being destroyed no longer counts).</summary>
    public CircleColor? GetChild()
    {
        long version = GameObject.Engine.HierarchyVersion;
        if (_childAt == version) return _child;
        CircleColor? found = null;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.Tag == CircleTag && !go.IsDestroying)
            {
                found = go.GetComponent<CircleColor>();
                break;
            }
        }
        (_child, _childAt) = (found, version);
        return found;
    }

    public int GetChildNumber()
    {
        // A cell of the game's board knows its number; the circle only shows it.
        if (Board is { } board) return board.NumberAt(Cell) is var n && n != 0 ? n : -1;
        return GetChild() is { } c ? c.number : -1;
    }

    /// <summary>Claims the slot for a circle that will be adopted later; false when it is taken.</summary>
    public bool Reserve(CircleColor child)
    {
        if (GetChild() is not null) return false;
        var r = Reserved;
        if (r is not null && !ReferenceEquals(r, child)) return false;
        _reserved = child;
        Board?.Reserve(Cell, true);
        return true;
    }

    /// <summary>A circle that claimed the slot leaves play before it came: the claim goes.</summary>
    internal void Unreserve(CircleColor child)
    {
        if (!ReferenceEquals(_reserved, child)) return;
        _reserved = null;
        Board?.Reserve(Cell, false);
    }

    /// <summary>Adopts the circle, keeping its world position; ignored when the slot already holds one or waits for another.</summary>
    public void AddChild(CircleColor child)
    {
        if (GetChild() is not null) return;
        var r = Reserved;
        if (r is not null && !ReferenceEquals(r, child)) return;
        _reserved = null;
        Hold(child);
    }

    /// <summary>Takes the circle as its own at once (an obstacle dropped in, a circle settling inward).</summary>
    internal void Hold(CircleColor child)
    {
        child.Slot?.Released(child);
        child.Transform.SetParent(Transform, true);
        Board?.Place(Cell, child.number);
    }

    /// <summary>The held circle left (moved on or out of play).</summary>
    internal void Released(CircleColor child)
    {
        if (ReferenceEquals(GetChild(), child)) Board?.Clear(Cell);
    }

    internal void NumberChanged(int number) => Board?.SetNumber(Cell, number);

    internal void MergingAway() => Board?.MarkMerging(Cell);

    public void DestroyChild()
    {
        var c = GetChild();
        if (c is null) return;
        Board?.Clear(Cell);
        Destroy(c.GameObject);
    }

    public float CostTo(Transform t) => Vector3.Distance(Transform.Position, t.Position);

    /// <summary>
    /// Back to what the slot template makes, loose and hidden, to be kept for another board. What it holds goes to
    /// <paramref name="leftWith"/> (the board going), so a circle no pool keeps goes with it.
    /// </summary>
    internal void PutAway(Transform leftWith)
    {
        var t = Transform;
        while (t.ChildCount > 0) t.GetChild(0).SetParent(leftWith, false);
        GameObject.CancelTweens();
        _reserved = null;
        (_child, _childAt) = (null, -1);
        (Spawn, Board, Cell) = (null, null, 0);
        neighbors.Clear();
        (row, idx) = (0, 0);
        t.SetParent(null, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    public void Appear(float delay)
    {
        if (Motion.Reduced)
        {
            GameObject.CancelTweens();
            Transform.LocalScale = Vector3.One;
            return;
        }
        GameObject.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutElastic).SetDelay(idx * delay);
    }

    public void Disappear(float delay) =>
        GameObject.ScaleTo(Vector3.Zero, 0.4f).SetEase(Ease.InBack).SetDelay(idx * delay);
}

/*
 * Keeps a tree of objects that stores only local values and works out world values on each read by
 * walking up the parents: angles add, scales multiply, and positions go through the parent's
 * TransformPoint. Moving an ancestor therefore moves its descendants without touching them.
 * Writing a world position or angle converts it back to a local one through the current parent.
 * SetParent and DetachFromParent keep Parent and the parent's child list in step, and the walks
 * rely on there being no cycle.
 */
using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The game is flat: only the
/// z Euler angle (counter-clockwise, degrees) turns things; x and y angles are kept but not drawn.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Stored as given, without wrapping; the public getters wrap on the way out.
    /// </summary>
    private Vector3 _localEuler;

    internal Transform(GameObject go) => GameObject = go;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public ListView<Transform> Children => new(_children);

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local Euler angles; reading gives each angle in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(Mathf.NormalizeAngle(_localEuler.X), Mathf.NormalizeAngle(_localEuler.Y), Mathf.NormalizeAngle(_localEuler.Z));
        set => _localEuler = value;
    }

    internal float RawWorldZ => Parent is null ? _localEuler.Z : Parent.RawWorldZ + _localEuler.Z;

    /// <summary>World Euler angles; reading gives each angle in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            Vector3 e = _localEuler;
            // Raw angles are summed and wrapped once at the end: 350 on the parent plus 20 here
            // makes 370, which reads as 10.
            for (var p = Parent; p is not null; p = p.Parent) e += p._localEuler;
            return new(Mathf.NormalizeAngle(e.X), Mathf.NormalizeAngle(e.Y), Mathf.NormalizeAngle(e.Z));
        }
        set
        {
            Vector3 parentE = Vector3.Zero;
            for (var p = Parent; p is not null; p = p.Parent) parentE += p._localEuler;
            // Setting 10 under a parent at 350 stores -340, which LocalEulerAngles reads as 20.
            _localEuler = value - parentE;
        }
    }

    /// <summary>
    /// Multiplied axis by axis up the chain; rotation plays no part in it.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>A point in this transform's own frame, in world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move; InverseTransformPoint undoes these in the opposite order.
        // With position (5, 0), scale 2 and angle 90, local (1, 0) becomes (2, 0), then (0, 2),
        // then (5, 2).
        Vector3 scaled = local * LossyScale;
        return Position + Mathf.Rotate(scaled, RawWorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 d = Mathf.Rotate(world - Position, -RawWorldZ);
        Vector3 s = LossyScale;
        // An axis scaled to 0 cannot be undone, so it gives 0 instead of infinity or NaN.
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its world position, angle and size.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        // Walks up from the new parent, because a cycle would leave the loops and recursion over
        // Parent without an end.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be parented to its own child");
        if (parent == Parent) return;

        // These are computed through the old parent, so they must be read before Parent changes.
        Vector3 worldPos = Position, worldEuler = EulerAngles, worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        bool wasRoot = Parent is null;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.Engine.ParentChanged(GameObject, wasRoot);
        if (worldPositionStays)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent at 4 needs a local scale of 0.5; a parent axis at 0
            // gives 0.
            LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        GameObject.OnHierarchyChanged(wasActive);
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        GameObject.Engine.HierarchyVersion++;
        list.Remove(this);
        // This transform is already out of the list, so Count is the last slot: with three
        // siblings two remain, and the index is clamped to 0 through 2. That is how int.MaxValue
        // comes to mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match in sibling order is taken, with no return to a later child of the
            // same name if the rest of the path fails.
            foreach (var c in t!._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Only unlinks: local values stay as they are and read as world values from then on, and
    /// neither ParentChanged nor OnHierarchyChanged is called here.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}

using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// A UI rectangle: size, pivot and anchors in its parent rectangle. Its object's local position is
/// computed from the anchors whenever they change and when the canvas is laid out again (screen
/// resize); between layouts tweens move the object freely.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _size = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;

    /// <summary>The size added to the anchors' span (the whole size when both anchors are one point).</summary>
    public Vector2 SizeDelta { get => _size; set { _size = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            Vector2 ps = parent?.Size ?? Vector2.Zero;
            return _size + (_anchorMax - _anchorMin) * ps;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Lower-left corner in the object's own frame.</summary>
    public Vector2 LocalMin => -_pivot * Size;

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets a point anchor, size and position in one go.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _anchoredPosition = position;
        _size = size;
        if (pivot is { } p) _pivot = p;
        Apply();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _size = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Apply();
        return this;
    }

    /// <summary>Sets the whole placement without laying out; the next layout applies it.</summary>
    internal void SetPlacement(RectPlacement p)
    {
        _anchorMin = p.AnchorMin;
        _anchorMax = p.AnchorMax;
        _pivot = p.Pivot;
        _size = p.SizeDelta;
        _anchoredPosition = p.AnchoredPosition;
    }

    /// <summary>Recomputes the local position from the anchors.</summary>
    public void Apply()
    {
        if (GameObject is null) return;
        var parent = ParentRect;
        if (parent is null) return;
        Vector2 ps = parent.Size;
        Vector2 parentMin = parent.LocalMin;
        Vector2 anchorRef = parentMin + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * ps;
        var p = anchorRef + _anchoredPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Lays this rectangle and all below it out again.</summary>
    public void ApplyTree()
    {
        GetComponent<ShapedRect>()?.Choose(this, GameObject.Engine.WideScreen);
        Apply();
        foreach (var child in Transform.Children)
            child.GameObject.GetComponent<RectTransform>()?.ApplyTree();
    }

    /// <summary>Whether a world point lies inside the rectangle (through rotation and scale).</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var min = LocalMin;
        var size = Size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>The four world corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var min = LocalMin;
        var s = Size;
        corners[0] = Transform.TransformPoint(new Vector3(min.X, min.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(min.X, min.Y + s.Y, 0));
        corners[2] = Transform.TransformPoint(new Vector3(min.X + s.X, min.Y + s.Y, 0));
        corners[3] = Transform.TransformPoint(new Vector3(min.X + s.X, min.Y, 0));
    }
}

using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// One sprite drawn at many points of its object's own frame, all of one size and colour, in the order given:
/// a field of hundreds of dots is one object to walk instead of hundreds.
/// </summary>
public sealed class SpriteScatter : WorldRenderer
{
    private readonly List<Vector3> _points = new();

    public Sprite? Sprite { get; set; }

    /// <summary>World size of each copy before the object's scale.</summary>
    public Vector2 Size { get; set; }

    public int PointCount => _points.Count;

    public ReadOnlySpan<Vector3> Points => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);

    public void ClearPoints() => _points.Clear();

    /// <summary>Room for <paramref name="count"/> points, so adding that many grows the list at most once.</summary>
    public void EnsureCapacity(int count) => _points.EnsureCapacity(count);

    public void AddPoint(Vector3 point) => _points.Add(point);

    /// <summary>
    /// The world corners of copy <paramref name="index"/> (top-left, bottom-left, bottom-right, top-right), reckoned as
    /// for a sprite on a child object at that point, so the copies land on the same pixels such sprites would.
    /// </summary>
    public void GetWorldCorners(int index, Span<Vector3> corners)
    {
        var t = Transform;
        var centre = t.TransformPoint(_points[index]);
        var scale = t.LossyScale;
        float z = t.RawWorldZ;
        float hx = Size.X / 2, hy = Size.Y / 2;
        corners[0] = centre + Mathf.Rotate(new Vector3(-hx, hy, 0) * scale, z);
        corners[1] = centre + Mathf.Rotate(new Vector3(-hx, -hy, 0) * scale, z);
        corners[2] = centre + Mathf.Rotate(new Vector3(hx, -hy, 0) * scale, z);
        corners[3] = centre + Mathf.Rotate(new Vector3(hx, hy, 0) * scale, z);
    }
}

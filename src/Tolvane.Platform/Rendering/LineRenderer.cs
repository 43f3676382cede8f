/*
 * Holds a line's points in an array sized by PositionCount, which must be set before SetPosition
 * can write an index.
 */
using System.Numerics;

namespace Tolvane.Platform;

/// <summary>A polyline whose points are in its object's own frame.</summary>
public sealed class LineRenderer : WorldRenderer
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public float Width { get; set; } = 0.1f;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _points.Length;
        set
        {
            value = Math.Max(0, value);
            // Resizing keeps the leading points and zeroes added ones: going from 3 to 5 leaves
            // points 3 and 4 at the origin.
            if (value != _points.Length) Array.Resize(ref _points, value);
        }
    }

    public void SetPosition(int index, Vector3 point) => _points[index] = point;
    public Vector3 GetPosition(int index) => _points[index];
    public ReadOnlySpan<Vector3> Points => _points;
}

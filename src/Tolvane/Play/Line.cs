/*
 * Draws the arc on a LineRenderer: PivotRotation sets eulerStart and laps on creation, then calls
 * SetAngle as the arm turns, and each new deltaAngle rebuilds the points.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The lap arc: how far the arm has been turned back since the arc was made, three degrees a point.</summary>
public sealed class Line : Component
{
    public float maxDelta = 180f;
    public float radius = 5f;
    public Vector3 eulerStart;
    public float laps;
    public int segments = 10;
    public LineRenderer? lr;
    private float _deltaAngle;

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>();
        if (lr is not null) lr.SortingLayerName = GameLayers.CircleColor;
    }

    public void Init(Vector3 start, float laps)
    {
        eulerStart = start;
        this.laps = laps;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public float deltaAngle
    {
        get => _deltaAngle;
        set
        {
            _deltaAngle = value;
            segments = (int)(value / 3f);
            CreateCircleWithSegments(segments);
        }
    }

    public void SetAngle(Vector3 eulerCurrent)
    {
        Transform.EulerAngles = eulerCurrent;
        // Only the upper end is capped; a negative difference gives a negative count, which clears
        // the line.
        deltaAngle = MathF.Min(maxDelta, eulerCurrent.Z - eulerStart.Z);
    }

    public void CreateCircleWithSegments(int count)
    {
        // Looked up here too, so a redraw does not depend on Start having run.
        lr ??= GetComponent<LineRenderer>();
        if (lr is null) return;
        // Angles under 6 degrees give fewer than two points, too few for a line.
        if (count < 2)
        {
            lr.PositionCount = 0;
            return;
        }
        lr.PositionCount = count;
        for (int i = 0; i < count; i++) lr.SetPosition(i, VectorForIndex(i, count));
    }

    public Vector3 VectorForIndex(int idx, float count)
    {
        // The float count keeps the division fractional. Index 0 lies on local +Y, and the last
        // point stops one step short: 177 degrees for 180 over 60 points.
        float theta = idx / count * _deltaAngle * 0.017453292f;
        return new Vector3(radius * MathF.Sin(theta), radius * MathF.Cos(theta), 0);
    }
}

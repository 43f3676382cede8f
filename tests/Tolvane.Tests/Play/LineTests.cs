/*
 * Checks how a Line turns an angular span into LineRenderer points: the span over 3, truncated to
 * whole segments, with a negative count leaving no points. Both tests take a fresh pair from Make,
 * which starts a game first, and then drive the line by writing deltaAngle or through Init and
 * SetAngle.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

public class LineTests
{
    private static (Line Line, LineRenderer Lr) Make()
    {
        TestGame.Start();
        var go = GamePlayScene.LineTemplate();
        return (go.GetComponent<Line>()!, go.GetComponent<LineRenderer>()!);
    }

    [Theory]
    [InlineData(5.9f, 0)]
    [InlineData(6f, 2)]
    [InlineData(45f, 15)]
    [InlineData(180f, 60)]
    [InlineData(-20f, 0)]
    public void The_arc_has_a_point_every_three_degrees(float span, int points)
    {
        var (line, lr) = Make();
        line.deltaAngle = span;
        Assert.Equal(points, lr.PositionCount);
        Assert.Equal((int)(span / 3), line.segments);
    }

    [Fact]
    public void SetAngle_turns_the_arc_and_caps_the_span_at_half_a_turn()
    {
        var (line, lr) = Make();
        line.Init(new Vector3(0, 0, 30), 5);
        // The span is measured from the 30 given to Init: 430 - 30 = 400, capped at 180, so 180 /
        // 3 = 60 points. The object's own angle is not capped and wraps to 430 - 360 = 70.
        line.SetAngle(new Vector3(0, 0, 30 + 400));
        Assert.Equal(60, lr.PositionCount);
        Assert.Equal(180f, line.deltaAngle);
        Assert.Equal(70f, line.Transform.EulerAngles.Z, 3);
        line.SetAngle(new Vector3(0, 0, 36));
        Assert.Equal(2, lr.PositionCount);
        // The first point lies up the arc's own y axis, the second 3 degrees toward +x.
        Assert.Equal(new Vector3(0, line.radius, 0), lr.GetPosition(0));
        Assert.Equal(line.radius * MathF.Sin(3 * Mathf.Deg2Rad), lr.GetPosition(1).X, 4);
        // 20 - 30 = -10, and -10 / 3 truncates toward zero to -3, so the segment count goes
        // negative while the renderer holds no points.
        line.SetAngle(new Vector3(0, 0, 20));
        Assert.Equal(0, lr.PositionCount);
        Assert.Equal(-3, line.segments);
    }
}

using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Tests.Play;

/// <summary>Whatever angle the arm is at, a circle shows its picture above its number, upright.</summary>
public class CircleFaceTests
{
    /// <summary>The picture's and the number's world offsets from the circle's centre equal their upright places.</summary>
    private static void AssertUpright(CircleColor c, string where)
    {
        float d = c.GetComponent<SpriteRenderer>()!.Size!.Value.X;
        float s = c.Transform.LossyScale.X;
        var centre = c.Transform.Position;
        var label = c.text!.Transform.Position - centre;
        var picture = c.animal!.Transform.Position - centre;
        const float tolerance = 1e-3f;
        Assert.True(Vector2.Distance(new Vector2(label.X, label.Y), new Vector2(0, -0.3f * d * s)) < tolerance, $"{where}: number at {label}");
        Assert.True(Vector2.Distance(new Vector2(picture.X, picture.Y), new Vector2(0, 0.1f * d * s)) < tolerance, $"{where}: picture at {picture}");
        Assert.Equal(0f, Signed(c.text.Transform.EulerAngles.Z), 2);
        Assert.Equal(0f, Signed(c.animal.Transform.EulerAngles.Z), 2);
    }

    private static float Signed(float degrees)
    {
        float a = Mathf.NormalizeAngle(degrees);
        return a > 180 ? a - 360 : a;
    }

    [Fact]
    public void Picture_and_number_keep_their_places_on_the_arm_in_flight_on_the_board_and_in_the_preview()
    {
        var f = new PlayFixture(GamePlayMode.Classic);
        f.Host.Advance(1.2f);
        float start = MathF.Floor(f.Pivot.Laps) - 10;
        foreach (float fraction in new[] { 0f, 0.125f, 0.25f, 0.4f, 0.5f, 0.75f, 0.9f })
        {
            f.Pivot.Laps = start + fraction;
            // The circle itself turns with the arm; only what it shows stays upright.
            // Classic counts down from 99999 laps, so a float lap is only good to about 3 degrees.
            Assert.InRange(Signed(f.Pivot.Transform.EulerAngles.Z - fraction * 360f), -3f, 3f);
            Assert.Equal(0f, Signed(f.Pivot.Current!.Transform.EulerAngles.Z - f.Pivot.Transform.EulerAngles.Z), 2);
            AssertUpright(f.Pivot.Current!, $"arm at {fraction} lap");
        }
        AssertUpright(f.Spawn.circleColorScript!, "preview");

        // Fired at three angles: upright in flight, after landing and after the board settles.
        var fired = new List<CircleColor>();
        foreach (float fraction in new[] { 0.3f, 0.6f, 0.85f })
        {
            f.Pivot.Laps = start + fraction;
            var c = f.Pivot.Current!;
            f.GamePlay.OnClick();
            f.Host.Step(2);
            AssertUpright(c, $"in flight from {fraction} lap");
            fired.Add(c);
            Assert.True(f.WaitForArm());
        }
        f.Host.Advance(1.5f);
        foreach (var c in fired.Where(c => c.Alive())) AssertUpright(c, $"on the board in slot {c.Row}");
        Assert.Contains(fired, c => c.Alive());
        AssertUpright(f.Pivot.Current!, "the next circle on the arm");
        AssertUpright(f.Spawn.circleColorScript!, "the next preview");
    }
}

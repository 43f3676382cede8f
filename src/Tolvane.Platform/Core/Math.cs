/*
 * Offers stateless float helpers for clamping, interpolation and angles in degrees.
 */
using System.Numerics;

namespace Tolvane.Platform;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>
    /// t is not clamped: Lerp(0, 10, 1.5) gives 15.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>An angle in [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 and then becomes 270.
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        // A tiny negative such as -1e-9 rounds to exactly 360 after the addition, so it is folded
        // to 0.
        return a >= 360f ? 0f : a;
    }

    public static Vector3 Rotate(Vector3 v, float degrees)
    {
        float r = degrees * Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}

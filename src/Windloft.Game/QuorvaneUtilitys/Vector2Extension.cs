using System.Numerics;

namespace Windloft.Game;

/// <summary>2D vector helpers; angles in degrees, counter-clockwise.</summary>
public static class Vector2Extension
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;
    private const float FullTurn = 6.2831855f;

    private static readonly Random s_random = new();

    /// <summary>Both components drawn uniformly from −1 to 1, bounds included.</summary>
    public static Vector2 RandomInSqaure() => new(SignedUnit(), SignedUnit());

    public static Vector2 RandomOnCircle()
    {
        var a = (float)(s_random.NextDouble() * FullTurn);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var a = degrees * DegToRad;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2 FromAngle(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegToRad);
        return new Vector2(cos, sin);
    }

    /// <summary>The direction's angle in [0, 360); 0 for the zero vector.</summary>
    public static float ToAngle(this Vector2 v)
    {
        if (v == Vector2.Zero)
        {
            return 0f;
        }

        var angle = MathF.Acos(Math.Clamp(Vector2.Normalize(v).X, -1f, 1f)) * RadToDeg;
        return v.Y < 0f && angle > 0f ? 360f - angle : angle;
    }

    // An integer draw over [0, int.MaxValue - 1] reaches both ends of the range exactly.
    private static float SignedUnit() => (float)(s_random.Next(int.MaxValue) / (double)(int.MaxValue - 1) * 2.0 - 1.0);
}

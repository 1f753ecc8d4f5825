using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>The stepping rules the battle moves and turns by.</summary>
public static class BattleMath
{
    /// <summary>Unit vector along <paramref name="v"/>; zero when its length is 1e-5 or less.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>A direction is usable when its squared length is at least 1e-10.</summary>
    public static bool IsNotZero(Vector3 v) => v.LengthSquared() >= 1e-10f;

    /// <summary>Angle between two rotations in degrees; 0 when they are within float noise of each other.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}

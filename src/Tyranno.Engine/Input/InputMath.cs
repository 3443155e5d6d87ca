using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

internal static class InputMath
{
    public static Vector2 ClampToUnit(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y))
        {
            return Vector2.Zero;
        }

        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
    }

    /// <summary>
    /// Radial dead zone: a resting stick rarely reads exactly zero, so anything shorter than
    /// <paramref name="deadZone"/> is zero; beyond it the value passes through unchanged.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        v = ClampToUnit(v);
        return v.LengthSquared() < deadZone * deadZone ? Vector2.Zero : v;
    }
}

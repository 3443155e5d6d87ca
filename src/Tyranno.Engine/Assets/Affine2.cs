using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>An SVG 2D affine transform: x' = A x + C y + E, y' = B x + D y + F.</summary>
internal readonly record struct Affine2(float A, float B, float C, float D, float E, float F)
{
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine2 Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    public static Affine2 Scaling(float x, float y) => new(x, 0, 0, y, 0, 0);

    public static Affine2 Rotation(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new(cos, sin, -sin, cos, 0, 0);
    }

    /// <summary>The transform that applies <paramref name="inner"/> first, then this one.</summary>
    public Affine2 Then(Affine2 inner) => new(
        (A * inner.A) + (C * inner.B),
        (B * inner.A) + (D * inner.B),
        (A * inner.C) + (C * inner.D),
        (B * inner.C) + (D * inner.D),
        (A * inner.E) + (C * inner.F) + E,
        (B * inner.E) + (D * inner.F) + F);

    public Vector2 Apply(Vector2 p) => new((A * p.X) + (C * p.Y) + E, (B * p.X) + (D * p.Y) + F);

    /// <summary>How much lengths grow on average; used to scale a stroke width.</summary>
    public float LengthScale => MathF.Sqrt(MathF.Abs((A * D) - (B * C)));
}

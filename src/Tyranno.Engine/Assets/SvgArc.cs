/*
 * Turns an SVG arc, given by its end points, into the centre form and then into cubic pieces for
 * the caller. ToCubics works in the arc's own coordinates and hands its result to two callbacks,
 * so the caller applies any transform there. Ellipse skips that conversion, maps its points
 * through the transform itself and writes straight to the bounds. Nothing is kept between calls.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>An elliptical arc as cubic pieces of at most a quarter turn (SVG endpoint form).</summary>
internal static class SvgArc
{
    public static void ToCubics(
        Vector2 from, float rx, float ry, float rotationDegrees, bool largeArc, bool sweep, Vector2 to,
        Action<Vector2, Vector2, Vector2, Vector2> cubic, Action<Vector2> line)
    {
        if (from == to)
        {
            return;
        }

        rx = MathF.Abs(rx);
        ry = MathF.Abs(ry);
        if (rx < 1e-6f || ry < 1e-6f)
        {
            // An ellipse without width or height is drawn as a straight line.
            line(to);
            return;
        }

        var (sin, cos) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
        var half = (from - to) / 2;
        var x1 = (cos * half.X) + (sin * half.Y);
        var y1 = (-sin * half.X) + (cos * half.Y);

        // radii too small to reach the end point grow until they do
        var lambda = (x1 * x1 / (rx * rx)) + (y1 * y1 / (ry * ry));
        // From (0,0) to (10,0) with both radii 2, x1 is -5 and lambda 25/4, so the radii grow by
        // 2.5 to 5, just enough to span the gap.
        if (lambda > 1)
        {
            var grow = MathF.Sqrt(lambda);
            rx *= grow;
            ry *= grow;
        }

        var num = (rx * rx * ry * ry) - (rx * rx * y1 * y1) - (ry * ry * x1 * x1);
        var den = (rx * rx * y1 * y1) + (ry * ry * x1 * x1);
        // Two ellipses pass through both points, and the flags pick the centre through this sign.
        // Max absorbs a slightly negative quotient left by rounding when the radii only just
        // reach.
        var factor = MathF.Sqrt(MathF.Max(0, num / den)) * (largeArc == sweep ? -1 : 1);
        var cxp = factor * rx * y1 / ry;
        var cyp = factor * -ry * x1 / rx;
        var mid = (from + to) / 2;
        var centre = new Vector2((cos * cxp) - (sin * cyp) + mid.X, (sin * cxp) + (cos * cyp) + mid.Y);

        var startAngle = Angle(1, 0, (x1 - cxp) / rx, (y1 - cyp) / ry);
        var delta = Angle((x1 - cxp) / rx, (y1 - cyp) / ry, (-x1 - cxp) / rx, (-y1 - cyp) / ry);
        // Angle answers within half a turn either way, so a delta against the sweep direction goes
        // the other way round: -90 degrees with sweep set becomes 270.
        if (!sweep && delta > 0)
        {
            delta -= 2 * MathF.PI;
        }
        else if (sweep && delta < 0)
        {
            delta += 2 * MathF.PI;
        }

        // The small subtraction keeps rounding from adding a piece: a half circle gives 2, not 3.
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(delta) / (MathF.PI / 2) - 1e-4f));
        var step = delta / pieces;
        var k = 4f / 3f * MathF.Tan(step / 4);
        Vector2 Point(float a) => Map(MathF.Cos(a), MathF.Sin(a));
        Vector2 Tangent(float a) => MapDirection(-MathF.Sin(a), MathF.Cos(a));
        Vector2 Map(float ux, float uy) =>
            centre + new Vector2((cos * rx * ux) - (sin * ry * uy), (sin * rx * ux) + (cos * ry * uy));
        Vector2 MapDirection(float ux, float uy) =>
            new((cos * rx * ux) - (sin * ry * uy), (sin * rx * ux) + (cos * ry * uy));

        var a0 = startAngle;
        for (var i = 0; i < pieces; i++)
        {
            var a1 = a0 + step;
            var p0 = Point(a0);
            // The last piece ends on the given point itself, so angle rounding does not shift
            // where the arc ends.
            var p3 = i == pieces - 1 ? to : Point(a1);
            cubic(p0, p0 + (k * Tangent(a0)), p3 - (k * Tangent(a1)), p3);
            a0 = a1;
        }
    }

    /// <summary>A full ellipse as four cubics, for circle and ellipse elements.</summary>
    public static void Ellipse(float cx, float cy, float rx, float ry, Affine2 transform, BoundsBuilder bounds)
    {
        // The same handle length that ToCubics computes as k for a quarter turn.
        const float K = 0.5522848f;
        Vector2 P(float x, float y) => transform.Apply(new Vector2(cx + (x * rx), cy + (y * ry)));
        bounds.AddCubic(P(1, 0), P(1, K), P(K, 1), P(0, 1));
        bounds.AddCubic(P(0, 1), P(-K, 1), P(-1, K), P(-1, 0));
        bounds.AddCubic(P(-1, 0), P(-1, -K), P(-K, -1), P(0, -1));
        bounds.AddCubic(P(0, -1), P(K, -1), P(1, -K), P(1, 0));
    }

    private static float Angle(float ux, float uy, float vx, float vy) =>
        MathF.Atan2((ux * vy) - (uy * vx), (ux * vx) + (uy * vy));
}

/*
 * Interprets path data as a small state machine over SvgNumberReader. Each turn of the loop takes
 * a command letter, or repeats the last one when numbers follow directly, then reads its
 * arguments, sends the segment to the bounds and moves the current point. The state stays in the
 * path's own absolute coordinates; the transform is applied only as points go to the bounds.
 * Malformed data raises FormatException, which SvgSpriteReader.Read turns into an SvgArtException
 * for the file.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Walks a path's "d" data (M L H V C S Q T A Z, absolute and relative) and feeds every
/// segment, mapped through the element's transform, into a <see cref="BoundsBuilder"/>.
/// Quadratics are raised to cubics and arcs are split into quarter-turn cubics, so one exact
/// rule measures every curve.
/// </summary>
internal static class SvgPathBounds
{
    public static void Add(string? data, Affine2 transform, BoundsBuilder bounds)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        var reader = new SvgNumberReader(data);
        var current = Vector2.Zero;
        // Where the current subpath began; Z returns here.
        var start = Vector2.Zero;
        // The previous curve's last control point, which S and T mirror. It has meaning only
        // together with lastCommand.
        var lastControl = Vector2.Zero;
        var lastCommand = ' ';
        var command = ' ';

        // Both helpers take the segment's beginning from current, so they must run before current
        // is moved to the end point.
        void Line(Vector2 to)
        {
            bounds.Add(transform.Apply(current));
            bounds.Add(transform.Apply(to));
        }

        void Cubic(Vector2 c1, Vector2 c2, Vector2 to) =>
            bounds.AddCubic(transform.Apply(current), transform.Apply(c1), transform.Apply(c2), transform.Apply(to));

        while (!reader.AtEnd)
        {
            // Without a letter the previous command runs again, so "L 1 1 2 2" is two lines. Z
            // takes no arguments: repeating it on a number would consume nothing and never end,
            // hence the exception.
            if (char.IsAsciiLetter(reader.Peek()))
            {
                command = reader.ReadChar();
            }
            else if (command is ' ' or 'Z' or 'z')
            {
                throw new FormatException($"path data must start with a command: \"{data}\"");
            }

            var relative = char.IsAsciiLetterLower(command);
            // Fixed once per segment, so all the points of a relative curve are measured from
            // where the segment starts, not from each other.
            var origin = relative ? current : Vector2.Zero;
            Vector2 ReadPoint() => origin + new Vector2(reader.ReadNumber(), reader.ReadNumber());

            switch (char.ToUpperInvariant(command))
            {
                case 'M':
                    // A relative move at the very beginning counts from (0,0) and so acts as an
                    // absolute one.
                    current = ReadPoint();
                    start = current;
                    bounds.Add(transform.Apply(current));
                    // further pairs after a move are line-tos
                    command = relative ? 'l' : 'L';
                    lastControl = current;
                    lastCommand = 'M';
                    // The cases that set lastCommand themselves use continue to skip the reset at
                    // the bottom of the loop.
                    continue;
                case 'L':
                    {
                        var to = ReadPoint();
                        Line(to);
                        current = to;
                        break;
                    }

                case 'H':
                    {
                        var x = reader.ReadNumber() + (relative ? current.X : 0);
                        var to = new Vector2(x, current.Y);
                        Line(to);
                        current = to;
                        break;
                    }

                case 'V':
                    {
                        var y = reader.ReadNumber() + (relative ? current.Y : 0);
                        var to = new Vector2(current.X, y);
                        Line(to);
                        current = to;
                        break;
                    }

                case 'C':
                    {
                        // Arguments must be read in the order they are written, as each ReadPoint
                        // advances the shared reader.
                        var c1 = ReadPoint();
                        var c2 = ReadPoint();
                        var to = ReadPoint();
                        Cubic(c1, c2, to);
                        lastControl = c2;
                        current = to;
                        lastCommand = 'C';
                        continue;
                    }

                case 'S':
                    {
                        // The first control point mirrors the previous one through the current
                        // point: with current (10,0) and last control (8,3) it is (12,-3). After
                        // anything but a cubic there is nothing to mirror and the current point
                        // serves. S records itself as 'C' so that a chain of them keeps mirroring.
                        var c1 = lastCommand == 'C' ? (2 * current) - lastControl : current;
                        var c2 = ReadPoint();
                        var to = ReadPoint();
                        Cubic(c1, c2, to);
                        lastControl = c2;
                        current = to;
                        lastCommand = 'C';
                        continue;
                    }

                case 'Q':
                    {
                        var q = ReadPoint();
                        var to = ReadPoint();
                        Quadratic(q, to);
                        continue;
                    }

                case 'T':
                    {
                        // Mirrors the previous quadratic's control point, including one that an
                        // earlier T worked out, since Quadratic stores it.
                        var q = lastCommand == 'Q' ? (2 * current) - lastControl : current;
                        var to = ReadPoint();
                        Quadratic(q, to);
                        continue;
                    }

                case 'A':
                    {
                        var rx = reader.ReadNumber();
                        var ry = reader.ReadNumber();
                        var rotation = reader.ReadNumber();
                        var large = reader.ReadFlag();
                        var sweep = reader.ReadFlag();
                        var to = ReadPoint();
                        // The arc comes back in path coordinates, so the callback transforms each
                        // piece; Line serves the case of a zero radius.
                        SvgArc.ToCubics(
                            current, rx, ry, rotation, large, sweep, to,
                            (p0, c1, c2, p3) => bounds.AddCubic(transform.Apply(p0), transform.Apply(c1), transform.Apply(c2), transform.Apply(p3)),
                            Line);
                        current = to;
                        break;
                    }

                case 'Z':
                    // The closing line counts too, and a segment that follows without a move
                    // starts from the subpath's start.
                    Line(start);
                    current = start;
                    break;
                default:
                    throw new FormatException($"unknown path command '{command}' in \"{data}\"");
            }

            // Reached after lines, arcs and closes. It clears the curve memory, so an S or T that
            // follows one of these does not mirror an older control point.
            lastCommand = char.ToUpperInvariant(command);
            lastControl = current;

            void Quadratic(Vector2 q, Vector2 to)
            {
                // Both cubic control points lie two thirds of the way from an end towards q: from
                // (0,0) by (3,3) to (6,0) they are (2,2) and (4,2).
                Cubic(current + (2f / 3f * (q - current)), to + (2f / 3f * (q - to)), to);
                lastControl = q;
                current = to;
                lastCommand = 'Q';
            }
        }
    }
}

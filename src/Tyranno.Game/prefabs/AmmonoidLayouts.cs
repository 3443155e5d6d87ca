using Microsoft.Xna.Framework;
using Tyranno.Game.Landscape;

namespace Tyranno.Game.Prefabs;

/// <summary>
/// The 28 ready-made shell layouts "Ammonoid (0)" … "Ammonoid (27)". Coordinates are from the
/// layout's origin, which the spawner puts 0.8 above the ground: y 0 is taken by running into it,
/// up to about 2 by jumping (the jump lifts the body 1.5). Every layout fits in 5 units, less than
/// the 6 the ground scrolls between two batches, so batches never overlap. Colourful shells ('D')
/// are the common reward, gold ('G') sits where it takes a jump or a good line, and silver ('S')
/// decorates the shapes and pays nothing.
/// </summary>
public static class AmmonoidLayouts
{
    public const int Count = 28;

    /// <summary>The widest layout may reach this far right of its origin.</summary>
    public const float MaxWidth = 5f;

    /// <summary>The highest a shell sits above the origin: a jump from the ground still reaches it.</summary>
    public const float MaxHeight = 2f;

    public static string Name(int k) => $"Ammonoid ({k})";

    public static void Register()
    {
        for (var k = 0; k < Count; k++)
        {
            var index = k;
            Assets.RegisterPrefab(Name(k), parent => Build(index, parent));
        }
    }

    /// <summary>The shells of layout <paramref name="k"/>: where each sits and which kind it is.</summary>
    public static IReadOnlyList<(Vector2 At, char Kind)> Shells(int k) => Layouts.Value[k];

    public static GameObject Build(int k, Transform? parent)
    {
        var root = new GameObject(Name(k), parent);
        root.SetActive(false);
        var i = 0;
        foreach (var (at, kind) in Shells(k))
        {
            var (asset, isWhat) = kind switch
            {
                'G' => (ObstaclePrefabs.GoldShell, Ammonoid.Gold),
                'S' => (ObstaclePrefabs.SilverShell, ObstaclePrefabs.Decoration),
                _ => (ObstaclePrefabs.DiamondShell, Ammonoid.Diamond),
            };
            var shell = ObstaclePrefabs.BuildShell(asset, isWhat, root.Transform);
            shell.Name = $"{asset} ({i++})";
            shell.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);
        }

        root.AddComponent<AmmonoidLayout>();
        root.SetActive(true);
        return root;
    }

    private static readonly Lazy<List<(Vector2, char)>[]> Layouts = new(Design);

    private static List<(Vector2, char)>[] Design()
    {
        var all = new List<(Vector2, char)>[Count];
        for (var k = 0; k < Count; k++)
        {
            all[k] = [];
        }

        // 0–3: the runs, collected by running along
        Line(all[0], 0, 0, 0.8f, 6, "DDDDDD");
        Line(all[1], 0, 0, 0.8f, 6, "DDGGDD");
        Line(all[2], 0, 0, 0.7f, 7, "SDDGDDS");
        Line(all[3], 0, 0.5f, 0.8f, 6, "DGDGDG");

        // 4–7: jump arcs, the shape of the jump itself, gold at the top
        Arc(all[4], 0, 4.8f, 0, 1.7f, 7, "DDDGDDD");
        Arc(all[5], 0, 4.8f, 0, 1.9f, 9, "SDDGGGDDS");
        Arc(all[6], 0, 3.2f, 0.2f, 1.5f, 5, "DDGDD");
        Arc(all[7], 0.4f, 4.4f, 0.6f, 1.9f, 6, "GGGGGG");

        // 8–11: waves along the ground, low enough to run through half and jump the crests
        Wave(all[8], 0, 0.6f, 8, 0.6f, 0.5f, 2.8f, "DDDDDDDD");
        Wave(all[9], 0, 0.6f, 8, 0.8f, 0.7f, 3.2f, "DGDGDGDG");
        Wave(all[10], 0, 0.55f, 9, 0.5f, 0.4f, 2.2f, "SDDDGDDDS");
        Wave(all[11], 0, 0.7f, 7, 1.0f, 0.8f, 4.2f, "DDGGGDD");

        // 12–15: steps, up and down
        Steps(all[12], 0, 0.8f, 0, 0.4f, 5, "DDDDG");
        Steps(all[13], 0, 0.8f, 1.6f, -0.4f, 5, "GDDDD");
        Steps(all[14], 0, 0.6f, 0, 0.3f, 7, "DDDGDDD");
        Line(all[15], 0, 0, 0.8f, 3, "DDD");
        Line(all[15], 2.4f, 1.2f, 0.8f, 3, "GGG");

        // 16–19: two tiers: run the bottom, jump the top
        Line(all[16], 0, 0, 0.8f, 6, "DDDDDD");
        Line(all[16], 0.8f, 1.7f, 0.8f, 4, "GGGG");
        Line(all[17], 0, 0, 0.9f, 5, "SDDDS");
        Line(all[17], 0.45f, 1.2f, 0.9f, 4, "DGGD");
        Line(all[18], 0, 1.6f, 0.8f, 5, "GDGDG");
        Line(all[18], 0.4f, 0, 0.8f, 5, "DDDDD");
        Line(all[19], 0, 0, 1.2f, 4, "DDDD");
        Line(all[19], 0.6f, 0.9f, 1.2f, 3, "DDD");
        Line(all[19], 1.2f, 1.8f, 1.2f, 2, "GG");

        // 20–23: shapes
        Ring(all[20], 2.0f, 1.0f, 0.85f, 8, "DSDGDSDG");
        all[20].Add((new Vector2(2.0f, 1.0f), 'G'));
        Diamond(all[21], 2.0f, 1.0f, 0.9f);
        Chevron(all[22], 0, 0.8f, 4, 0.4f, pointingUp: false);
        Chevron(all[23], 0, 0.8f, 4, 0.45f, pointingUp: true);

        // 24–27: rewards for a well-timed jump and decorated rows
        Line(all[24], 0.8f, 1.9f, 0.8f, 4, "GGGG");
        Line(all[24], 0, 0, 4.0f, 2, "SS");
        Grid(all[25], 0.8f, 0, 3, 3, 0.75f, 0.6f, "DDDDGDDDD");
        Line(all[26], 0, 0, 0.8f, 6, "SDSDSD");
        Arc(all[26], 0.8f, 4.0f, 0.9f, 1.9f, 3, "GGG");
        Heart(all[27], 2.0f, 0.2f);
        return all;
    }

    private static void Line(List<(Vector2, char)> into, float x, float y, float step, int n, string kinds)
    {
        for (var i = 0; i < n; i++)
        {
            into.Add((new Vector2(x + (i * step), y), kinds[i]));
        }
    }

    /// <summary>A parabola from (x0, y0) to (x1, y0) through the apex height <paramref name="top"/>.</summary>
    private static void Arc(List<(Vector2, char)> into, float x0, float x1, float y0, float top, int n, string kinds)
    {
        for (var i = 0; i < n; i++)
        {
            var t = n == 1 ? 0.5f : i / (float)(n - 1);
            var u = (2 * t) - 1;
            into.Add((new Vector2(MathHelper.Lerp(x0, x1, t), y0 + ((top - y0) * (1 - (u * u)))), kinds[i]));
        }
    }

    private static void Wave(List<(Vector2, char)> into, float x, float step, int n, float mid, float amplitude, float wavelength, string kinds)
    {
        for (var i = 0; i < n; i++)
        {
            var px = x + (i * step);
            var py = mid + (amplitude * MathF.Sin(MathHelper.TwoPi * px / wavelength));
            into.Add((new Vector2(px, MathF.Max(0, py)), kinds[i]));
        }
    }

    private static void Steps(List<(Vector2, char)> into, float x, float step, float y, float rise, int n, string kinds)
    {
        for (var i = 0; i < n; i++)
        {
            into.Add((new Vector2(x + (i * step), y + (i * rise)), kinds[i]));
        }
    }

    private static void Ring(List<(Vector2, char)> into, float cx, float cy, float r, int n, string kinds)
    {
        for (var i = 0; i < n; i++)
        {
            var a = MathHelper.TwoPi * i / n;
            into.Add((new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a))), kinds[i]));
        }
    }

    private static void Diamond(List<(Vector2, char)> into, float cx, float cy, float r)
    {
        Vector2[] corners = [new(cx - r, cy), new(cx, cy + r), new(cx + r, cy), new(cx, cy - r)];
        for (var i = 0; i < 4; i++)
        {
            into.Add((corners[i], 'D'));
            into.Add((Vector2.Lerp(corners[i], corners[(i + 1) % 4], 0.5f), 'S'));
        }

        into.Add((new Vector2(cx, cy), 'G'));
    }

    /// <summary>A V (or an inverted V): <paramref name="n"/> shells down one side and up the other.</summary>
    private static void Chevron(List<(Vector2, char)> into, float x, float step, int n, float rise, bool pointingUp)
    {
        var top = rise * (n - 1);
        for (var i = 0; i < (2 * n) - 1; i++)
        {
            var d = Math.Abs(i - (n - 1));
            var y = pointingUp ? top - (d * rise) : d * rise;
            var kind = d == 0 ? 'G' : (d == n - 1 ? 'S' : 'D');
            into.Add((new Vector2(x + (i * step * 0.6f), y), kind));
        }
    }

    private static void Grid(List<(Vector2, char)> into, float x, float y, int cols, int rows, float dx, float dy, string kinds)
    {
        var k = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                into.Add((new Vector2(x + (c * dx), y + (r * dy)), kinds[k++]));
            }
        }
    }

    private static void Heart(List<(Vector2, char)> into, float cx, float y0)
    {
        (float X, float Y, char K)[] points =
        [
            (0, 0, 'G'), (-0.45f, 0.45f, 'D'), (0.45f, 0.45f, 'D'), (-0.9f, 0.95f, 'D'), (0.9f, 0.95f, 'D'),
            (-0.8f, 1.5f, 'D'), (0.8f, 1.5f, 'D'), (-0.35f, 1.65f, 'S'), (0.35f, 1.65f, 'S'), (0, 1.3f, 'G'),
        ];
        foreach (var (x, y, k) in points)
        {
            into.Add((new Vector2(cx + x, y0 + y), k));
        }
    }
}

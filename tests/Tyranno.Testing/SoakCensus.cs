using System.Collections;
using System.Reflection;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Rules;
using Tyranno.Game.Ui;

namespace Tyranno.Testing;

/// <summary>
/// What the game and the engine keep alive, counted at one moment: the engine's own lists
/// (<see cref="EngineCensus"/>), the listeners on the container's events and on the models' and
/// systems' observable values, and the host's lists of the game's live scopes and obstacles. Scene objects that register
/// themselves and are never let go show up here as a count that grows from run to run.
/// </summary>
public static class SoakCensus
{
    /// <summary>The live objects less the meteorite pool: the same at every start of a level when nothing leaks.</summary>
    public const string SceneObjects = "live objects (meteorite pool left out)";

    public const string MeteoritePool = "meteorite pool objects";

    /// <summary>Counts drawn afresh for each run (the pool holds one storm's worth, a random number), so not held against other runs.</summary>
    public static readonly IReadOnlySet<string> Drawn = new HashSet<string>(StringComparer.Ordinal) { "live objects", MeteoritePool };

    /// <summary>
    /// Counts still settling as a run starts: its display slides in, and the buff bar slides out
    /// once for each buff the last run ended with, so how many tweens are in flight depends on
    /// the run before. Held against the first only at the ready menu, where all is still.
    /// </summary>
    public static readonly IReadOnlySet<string> Settling = new HashSet<string>(StringComparer.Ordinal) { "tweens" };

    /// <summary>The counts for the running host; null for the process-wide part only (after a host was thrown away).</summary>
    public static List<(string Name, long Value)> Take(EngineHost? host)
    {
        var counts = new List<(string, long)>();
        if (host != null)
        {
            counts.AddRange(EngineCensus.Host(host));
            var pool = GameObject.FindByPath("/InGame/InGrounds/MeteoriteReborn");
            var inPool = pool == null ? 0 : CountTree(pool.Transform) - 1;
            counts.Add((SceneObjects, host.LiveObjectCount - inPool));
            counts.Add((MeteoritePool, inPool));
        }

        counts.AddRange(EngineCensus.Process());
        if (host != null)
        {
            counts.Add(("focus scopes", FocusScope.LiveCount));
            counts.Add(("listed obstacles", Obstacle.Live.Count));
            var game = Vexa.Interface;
            counts.Add(("container event listeners", game.EventListenerCount));
            counts.Add(("model and system value listeners", ValueListeners(Members(game))));
        }

        return counts;
    }

    private static int CountTree(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountTree(t.GetChild(i));
        }

        return n;
    }

    private static IEnumerable<object> Members(Vexa game)
    {
        yield return game.GetModel<GameModel>();
        yield return game.GetModel<PlayerModel>();
        yield return game.GetModel<EnemyModel>();
        yield return game.GetModel<ObstacleModel>();
        yield return game.GetSystem<StatSystem>();
        yield return game.GetSystem<ScoreSystem>();
        yield return game.GetSystem<GamePassSystem>();
        yield return game.GetSystem<PorpItemSystem>();
        yield return game.GetSystem<EquipItemSystem>();
        yield return game.GetSystem<BuffItemSystem>();
        yield return game.GetSystem<EnemyItemSystem>();
        yield return game.GetSystem<LevelItemSystem>();
        yield return game.GetSystem<AchievementSystem>();
        yield return game.GetSystem<BuffSystem>();
    }

    /// <summary>
    /// Listeners on every observable value reachable from the members through fields of the
    /// game's own types, lists and arrays (the catalogue items hold values the panels listen to).
    /// </summary>
    private static long ValueListeners(IEnumerable<object> roots)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>(roots);
        long total = 0;
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            if (!seen.Add(o))
            {
                continue;
            }

            var type = o.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BindableProperty<>))
            {
                total += (int)type.GetProperty(nameof(BindableProperty<int>.ListenerCount))!.GetValue(o)!;
                if (type.GetProperty(nameof(BindableProperty<int>.Value))!.GetValue(o) is { } inner)
                {
                    Push(pending, inner);
                }

                continue;
            }

            if (o is IEnumerable items)
            {
                foreach (var item in items)
                {
                    Push(pending, item);
                }

                continue;
            }

            for (var t = type; t != null && t.Namespace == typeof(Vexa).Namespace; t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Push(pending, field.GetValue(o));
                }
            }
        }

        return total;
    }

    private static void Push(Stack<object> pending, object? value)
    {
        if (value == null || value.GetType().IsValueType || value is string or Delegate)
        {
            return;
        }

        // the game's own objects, observable values, and plain lists and arrays of them
        var type = value.GetType();
        var ours = type.Namespace == typeof(Vexa).Namespace
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BindableProperty<>))
            || type.IsArray
            || (value is IEnumerable && type.Namespace == "System.Collections.Generic");
        if (ours && value is not Component and not GameObject)
        {
            pending.Push(value);
        }
    }
}

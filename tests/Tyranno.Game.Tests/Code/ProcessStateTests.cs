using System.Reflection;
using System.Runtime.CompilerServices;
using Tyranno.Engine;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.Code;

/// <summary>
/// Everything a running game changes belongs to its host: a static that can be written would be
/// shared by every host of the process (tests side by side, a fresh start after a crash) and
/// would need a hand-kept reset list.
/// </summary>
public sealed class ProcessStateTests
{
    [Fact]
    public void No_static_field_of_the_engine_or_the_game_can_be_written()
    {
        var writable = new[] { typeof(EngineHost).Assembly, typeof(GameModel).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Where(f => !IsCompilerCache(t, f))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order()
            .ToList();

        Assert.True(writable.Count == 0, "statics that can be written:\n" + string.Join('\n', writable));
    }

    [Fact]
    public void No_static_field_of_the_engine_or_the_game_holds_a_collection_that_can_be_changed()
    {
        Type[] changeable = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>), typeof(LinkedList<>)];
        var shared = new[] { typeof(EngineHost).Assembly, typeof(GameModel).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType.IsGenericType && changeable.Contains(f.FieldType.GetGenericTypeDefinition()))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order()
            .ToList();

        Assert.True(shared.Count == 0, "static collections every host would share:\n" + string.Join('\n', shared));
    }

    // The delegates the compiler caches for lambdas and method groups that capture nothing: each is
    // written once with the same value, never state.
    private static bool IsCompilerCache(Type type, FieldInfo field) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) && (type.Name is "<>c" or "<>O" || field.Name.StartsWith("<>9", StringComparison.Ordinal));
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Tyranno.Engine;

/// <summary>
/// Finds the method an animation event calls on a component: an instance method of the event's
/// name with no parameters returning nothing, public or not, declared on the type or a base.
/// Looked up once per type and name; the animator binds a delegate per component once.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), Lookup);

    private static MethodInfo? Lookup((Type Type, string Name) key)
    {
        for (var t = key.Type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Name && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                {
                    // the most derived override: a virtual call through the delegate goes there anyway
                    return m;
                }
            }
        }

        return null;
    }
}

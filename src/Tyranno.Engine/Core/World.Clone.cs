using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tyranno.Engine;

internal sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopyFields = new();

    /// <summary>
    /// Deep-copies a hierarchy: objects, transforms and components (their fields copied; references
    /// to objects and components inside the copied hierarchy point at the copies; arrays and lists
    /// are copied, not shared). The copy is built inactive and shown at the end, so every Awake
    /// sees a complete hierarchy. State a component builds at run time belongs in Awake or Start.
    /// </summary>
    public GameObject Clone(GameObject template, Transform? parent)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{template.Name}'.");
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyHierarchy(template, parent, map, isRoot: true);
        foreach (var (source, copy) in map)
        {
            if (source is Component and not Transform)
            {
                RemapFields((Component)copy, map);
            }
        }

        root.SetActive(template.ActiveSelf);
        return root;
    }

    private GameObject CopyHierarchy(GameObject source, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var transform = source.Transform.CloneDetached();
        var copy = GameObject.CreateWithTransform(source.Name, transform, parent);
        if (isRoot)
        {
            // stays hidden until everything is in place
            copy.SetActive(false);
        }
        else if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = transform;

        for (var i = 1; i < source.ComponentList.Count; i++)
        {
            var component = source.ComponentList[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = component.CloneShallow();
            map[component] = componentCopy;
            copy.AttachComponent(componentCopy);
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyHierarchy(child.GameObject, transform, map, isRoot: false);
            }
        }

        return copy;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in CopyFields.GetOrAdd(copy.GetType(), FieldsOf))
        {
            var value = field.GetValue(copy);
            if (value == null)
            {
                continue;
            }

            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(copy, remapped);
            }
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (value is GameObject or Component)
        {
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        if (value is Delegate d)
        {
            return RemapDelegate(d, map);
        }

        if (value is IInstanceCopy own)
        {
            return own.CopyForInstance(v => Remap(v, map));
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (IsSceneReferenceType(array.GetType().GetElementType()!))
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    var element = copy.GetValue(i);
                    if (element != null)
                    {
                        copy.SetValue(Remap(element, map), i);
                    }
                }
            }

            return copy;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var element in source)
            {
                copy.Add(element == null ? null : Remap(element, map));
            }

            return copy;
        }

        return value;
    }

    /// <summary>A method bound to a component of the template is bound to that component's copy.</summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        Delegate? result = null;
        foreach (var call in calls)
        {
            var target = call.Target;
            var bound = target != null && map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(call.GetType(), mapped, call.Method)
                : call;
            result = Delegate.Combine(result, bound);
        }

        return result ?? d;
    }

    private static bool IsSceneReferenceType(Type t) =>
        t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}

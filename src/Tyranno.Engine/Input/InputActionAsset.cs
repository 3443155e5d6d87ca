using System.Collections;

namespace Tyranno.Engine;

/// <summary>
/// A set of action maps read from the engine's action-asset JSON (see <see cref="FromJson(string)"/>).
/// Lookups by name are case-insensitive and accept ids; "Map/Action" names an action of one map.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> maps = [];
    private readonly List<InputControlScheme> controlSchemes = [];
    private InputBinding? bindingMask;
    private IReadOnlyList<InputDeviceKind>? devices;

    internal InputActionAsset(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => controlSchemes;

    /// <summary>Every binding of every map, in asset order.</summary>
    public IEnumerable<InputBinding> Bindings => maps.SelectMany(m => m.Bindings);

    /// <summary>
    /// When set, only bindings matching it take part (typically a group, to play one control
    /// scheme); null lets all of them.
    /// </summary>
    public InputBinding? BindingMask
    {
        get => bindingMask;
        set
        {
            bindingMask = value;
            RefreshFilters();
        }
    }

    /// <summary>When set, only controls of these devices take part; null lets all of them.</summary>
    public IReadOnlyList<InputDeviceKind>? Devices
    {
        get => devices;
        set
        {
            devices = value?.ToArray();
            RefreshFilters();
        }
    }

    public bool Enabled => maps.Any(m => m.Enabled);

    public bool IsDisposed { get; private set; }

    /// <summary>Fails loudly (KeyNotFoundException) when no such action exists; see <see cref="FindAction"/>.</summary>
    public InputAction this[string actionNameOrId] => FindAction(actionNameOrId, throwIfNotFound: true)!;

    /// <summary>
    /// Builds an asset from its JSON text. Unknown fields are ignored; malformed JSON, an
    /// unknown control path or an inconsistent binding throws <see cref="FormatException"/> with
    /// the action and path named.
    /// </summary>
    public static InputActionAsset FromJson(string json) => InputActionAssetReader.Read(json);

    /// <summary>
    /// As <see cref="FromJson(string)"/>, with the paths of some bindings replaced (key: the
    /// binding's id; an empty path leaves it unbound). An override is checked as the asset's own
    /// paths are.
    /// </summary>
    public static InputActionAsset FromJson(string json, IReadOnlyDictionary<string, string> pathOverrides) =>
        InputActionAssetReader.Read(json, pathOverrides);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var key = nameOrId.Trim();
        var id = key.Trim('{', '}');
        foreach (var map in maps)
        {
            if (string.Equals(map.Name, key, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(map.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                return map;
            }
        }

        return throwIfNotFound
            ? throw new KeyNotFoundException($"Input action map '{nameOrId}' not found in asset '{Name}'.")
            : null;
    }

    /// <summary>
    /// "Map/Action", a bare action name (the first map that has it) or an action id. Returns null
    /// when missing unless <paramref name="throwIfNotFound"/>, as the engine's lookups do.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/');
        if (slash >= 0)
        {
            var map = FindActionMap(actionNameOrId[..slash]);
            var action = map?.FindAction(actionNameOrId[(slash + 1)..]);
            if (action is not null)
            {
                return action;
            }
        }
        else
        {
            foreach (var map in maps)
            {
                var action = map.FindAction(actionNameOrId);
                if (action is not null)
                {
                    return action;
                }
            }
        }

        return throwIfNotFound
            ? throw new KeyNotFoundException($"Input action '{actionNameOrId}' not found in asset '{Name}'.")
            : null;
    }

    /// <summary>
    /// The first binding that matches <paramref name="mask"/>: its index in the action's
    /// <see cref="InputAction.Bindings"/> and the action; −1 and null when none does.
    /// </summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var a in this)
        {
            for (var i = 0; i < a.Bindings.Count; i++)
            {
                if (a.Bindings[i].Matches(mask))
                {
                    action = a;
                    return i;
                }
            }
        }

        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => maps.Any(m => m.Contains(action));

    public void Enable()
    {
        ThrowIfDisposed();
        foreach (var map in maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (var map in maps)
        {
            map.Disable();
        }
    }

    /// <summary>Disables everything; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator() => maps.SelectMany(m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void AddMap(InputActionMap map) => maps.Add(map);

    internal void AddControlScheme(InputControlScheme scheme) => controlSchemes.Add(scheme);

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private void RefreshFilters()
    {
        foreach (var action in this)
        {
            foreach (var binding in action.Resolved)
            {
                binding.Filter(bindingMask, devices);
            }
        }
    }
}

/*
 * Groups input actions with their bindings under one name and switches the actions on and off
 * together. Both lists start empty and are filled through the internal add methods; lookup,
 * enumeration and bulk switching then walk the actions in the order they were added. The map
 * stores no enabled flag of its own, so its state follows the actions even when one is switched
 * singly.
 */
using System.Collections;

namespace Tyranno.Engine;

/// <summary>A named group of actions, enabled and disabled together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> actions = [];
    private readonly List<InputBinding> bindings = [];

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The bindings of the map in asset order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        // With one of three actions enabled this is true, so it does not prove that the whole map
        // is on. An empty map gives false.
        get
        {
            foreach (var action in actions)
            {
                if (action.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The action of that name (case-insensitive) or id; fails loudly when missing.</summary>
    public InputAction this[string nameOrId] => FindAction(nameOrId, throwIfNotFound: true)!;

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        var key = nameOrId.Trim();
        // Braces are stripped for the id comparison only: " {ab12} " is compared with names as
        // "{ab12}" and with ids as "ab12".
        var id = key.Trim('{', '}');
        // The first match in list order wins, so an earlier action's id beats a later action's
        // name.
        foreach (var action in actions)
        {
            if (string.Equals(action.Name, key, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(action.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }

        return throwIfNotFound
            ? throw new KeyNotFoundException($"Input action '{nameOrId}' not found in map '{Name}' of asset '{Asset.Name}'.")
            : null;
    }

    public bool Contains(InputAction action) => actions.Contains(action);

    public void Enable()
    {
        foreach (var action in actions)
        {
            action.Enable();
        }
    }

    public void Disable()
    {
        foreach (var action in actions)
        {
            action.Disable();
        }
    }

    public IEnumerator<InputAction> GetEnumerator() => actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;

    internal void AddAction(InputAction action) => actions.Add(action);

    internal void AddBinding(InputBinding binding) => bindings.Add(binding);
}

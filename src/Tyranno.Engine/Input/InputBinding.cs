namespace Tyranno.Engine;

/// <summary>
/// One binding as written in the asset. Used as a mask too (see
/// <see cref="InputActionAsset.BindingMask"/> and <see cref="InputActionAsset.FindBinding"/>):
/// there an empty field matches anything.
/// </summary>
public readonly record struct InputBinding(
    string Name = "",
    string Path = "",
    string Action = "",
    string Groups = "",
    string Id = "",
    bool IsComposite = false,
    bool IsPartOfComposite = false)
{
    public static InputBinding MaskByGroup(string group) => new(Groups: group);

    /// <summary>Whether this binding passes <paramref name="mask"/> (empty mask fields match anything).</summary>
    public bool Matches(InputBinding mask)
    {
        if (!string.IsNullOrEmpty(mask.Name) && !string.Equals(mask.Name, Name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (!string.IsNullOrEmpty(mask.Path) && !string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (!string.IsNullOrEmpty(mask.Action) && !string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (!string.IsNullOrEmpty(mask.Id) && !string.Equals(mask.Id.Trim('{', '}'), Id, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return string.IsNullOrEmpty(mask.Groups) || SharesGroup(mask.Groups, Groups);
    }

    private static bool SharesGroup(string wanted, string have)
    {
        foreach (var w in wanted.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            foreach (var h in have.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (string.Equals(w, h, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

/// <summary>A control scheme: a binding group plus the devices it asks for.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputControlScheme.DeviceRequirement> Devices)
{
    public readonly record struct DeviceRequirement(string DevicePath, bool IsOptional, bool IsOr);
}

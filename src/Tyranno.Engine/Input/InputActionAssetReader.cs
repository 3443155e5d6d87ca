/*
 * Turns action-asset JSON into an InputActionAsset with its maps, actions, bindings and control
 * schemes. Read parses the text and passes each map to ReadMap, which reads all actions first and
 * then walks the bindings in order, since a binding names its action and composite parts belong to
 * the composite above them. Paths become controls through ControlPaths. The small helpers at the
 * end treat a missing or null field as empty and refuse a wrong JSON type. A "where" text is
 * handed down and extended at each level so that a FormatException can say which element failed.
 */
using System.Text.Json;

namespace Tyranno.Engine;

/// <summary>
/// Reads the action-asset JSON: <c>{ name, maps: [{ name, id, actions: [...], bindings: [...] }],
/// controlSchemes: [...] }</c>. Fields it does not know are ignored; anything it cannot honour
/// (an unknown path, a composite it lacks, processors or interactions) is refused, because a
/// binding silently read differently would be a control that quietly does not work.
/// </summary>
internal static class InputActionAssetReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The empty entry stands for a field left out. Vector2, Stick and Dpad make a Value action
    /// read a vector; with the other entries, or on a Button action, it reads a float.
    /// </summary>
    private static readonly string[] KnownControlTypes = ["", "Vector2", "Stick", "Dpad", "Button", "Key", "Axis", "Analog"];

    /// <summary>
    /// Throws ArgumentNullException for null text and FormatException for content it refuses. An
    /// exception anywhere abandons the whole asset, so a caller never receives a partly read one.
    /// </summary>
    public static InputActionAsset Read(string json, IReadOnlyDictionary<string, string>? pathOverrides = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Input action asset is not valid JSON: {e.Message}", e);
        }

        // The elements are views into the document, so all reading has to finish inside this
        // block; the asset keeps only strings, flags and objects built from them.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("Input action asset: the JSON text must be an object.");
            }

            var asset = new InputActionAsset(String(root, "name", "input action asset"));
            var where = $"Input action asset '{asset.Name}'";
            foreach (var mapElement in Array(root, "maps", where))
            {
                ReadMap(asset, mapElement, where, pathOverrides);
            }

            foreach (var schemeElement in Array(root, "controlSchemes", where))
            {
                asset.AddControlScheme(ReadScheme(schemeElement, where));
            }

            return asset;
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement element, string where, IReadOnlyDictionary<string, string>? pathOverrides)
    {
        RequireObject(element, where + ", a map");
        var name = String(element, "name", where + ", a map");
        // FindAction splits "Map/Action" at the first slash, so a map name containing one could
        // not be found that way.
        if (name.Length == 0 || name.Contains('/'))
        {
            throw new FormatException($"{where}: map name '{name}' must be non-empty and contain no '/'.");
        }

        // The lookup ignores case and also compares ids, so "player" clashes with "Player", and a
        // name equal to an earlier map's id is refused too.
        if (asset.FindActionMap(name) is not null)
        {
            throw new FormatException($"{where}: two maps are named '{name}'.");
        }

        var map = new InputActionMap(asset, name, String(element, "id", where));
        asset.AddMap(map);
        var mapWhere = $"{where}, map '{name}'";
        // Actions are read before bindings wherever the two arrays stand in the JSON, because each
        // binding looks its action up in the map.
        foreach (var actionElement in Array(element, "actions", mapWhere))
        {
            map.AddAction(ReadAction(map, actionElement, mapWhere));
        }

        // The composite still open, its action, and how many parts have followed it. The first two
        // are set and cleared together: a 2DVector entry opens them, part entries use them, and
        // the next entry that is not a part closes them.
        Vector2CompositeBinding? composite = null;
        InputAction? compositeAction = null;
        var partsSeen = 0;
        // Counts from 1 and includes every entry, skipped ones too, so the number in an error is
        // the position in the bindings array.
        var index = 0;
        foreach (var bindingElement in Array(element, "bindings", mapWhere))
        {
            index++;
            RequireObject(bindingElement, $"{mapWhere}, binding {index}");
            var id = String(bindingElement, "id", mapWhere);
            var path = String(bindingElement, "path", mapWhere);

            // a player's rebinding replaces the path by the binding's id; "" leaves the slot unbound
            if (pathOverrides != null && pathOverrides.TryGetValue(id, out var overridden))
            {
                // The replacement goes through the same checks below. For a composite's own entry
                // the path is its kind, so only 2DVector or Dpad passes there.
                path = overridden;
            }

            var binding = new InputBinding(
                Name: String(bindingElement, "name", mapWhere),
                Path: path,
                Action: String(bindingElement, "action", mapWhere),
                Groups: String(bindingElement, "groups", mapWhere),
                Id: id,
                IsComposite: Bool(bindingElement, "isComposite", mapWhere),
                IsPartOfComposite: Bool(bindingElement, "isPartOfComposite", mapWhere));
            var bindingWhere = $"{mapWhere}, binding {index} ('{binding.Path}' of action '{binding.Action}')";
            RejectUnsupported(bindingElement, bindingWhere);
            // Recorded before the early exits below, so the map also lists unassigned and unbound
            // entries.
            map.AddBinding(binding);

            // A part joins the action of the open composite; its own action field is used only in
            // error texts.
            if (binding.IsPartOfComposite)
            {
                if (composite is null || compositeAction is null)
                {
                    throw new FormatException($"{bindingWhere}: a composite part that follows no composite.");
                }

                compositeAction.AddBinding(binding);
                // Counted before the path is looked at, so a composite whose four parts are all
                // unbound has 4 parts and is accepted.
                partsSeen++;
                AddPart(composite, compositeAction, binding, bindingWhere);
                continue;
            }

            // Any entry that is not a part ends the open composite, which must be checked before
            // the state is reset.
            CloseComposite(composite, compositeAction, partsSeen, mapWhere);
            composite = null;
            compositeAction = null;
            partsSeen = 0;

            if (binding.Action.Length == 0)
            {
                continue; // an unassigned binding does nothing
            }

            var action = map.FindAction(binding.Action)
                ?? throw new FormatException($"{bindingWhere}: the map has no action '{binding.Action}'.");
            // Added even if the path turns out to be empty, so the index FindBinding returns
            // counts unbound slots and parts as well.
            action.AddBinding(binding);

            if (binding.IsComposite)
            {
                var kind = binding.Path.Trim();
                if (!kind.Equals("2DVector", StringComparison.OrdinalIgnoreCase) &&
                    !kind.Equals("Dpad", StringComparison.OrdinalIgnoreCase))
                {
                    throw new FormatException($"{bindingWhere}: unknown composite '{binding.Path}' (only 2DVector is supported).");
                }

                // A Button action fails here even when it expects Vector2, because only Value
                // actions read vectors.
                if (!action.IsVector2)
                {
                    throw new FormatException(
                        $"{bindingWhere}: a 2DVector composite needs a Value action expecting Vector2, not {action.Type}/{action.ExpectedControlType}.");
                }

                composite = new Vector2CompositeBinding(binding);
                compositeAction = action;
                // Registered while still empty; the parts that follow are added to this same
                // object. The action thus sees the whole composite as one entry when it picks its
                // strongest binding.
                action.AddResolved(composite);
                continue;
            }

            if (binding.Path.Trim().Length == 0)
            {
                continue; // an empty path is an unbound slot, as editors leave them
            }

            var control = ControlPaths.Resolve(binding.Path)
                ?? throw new FormatException($"Input action '{action}' has a binding with unknown control path '{binding.Path}' ({bindingWhere}).");
            // Only this direction is refused. An action that reads a float may bind a whole stick,
            // since it asks its bindings for a magnitude.
            if (action.IsVector2 && control.Kind != ControlValueKind.Vector2)
            {
                throw new FormatException(
                    $"Input action '{action}' expects Vector2 but '{binding.Path}' is a single button or axis; bind a stick or a 2DVector composite ({bindingWhere}).");
            }

            action.AddResolved(new ControlBinding(binding, control));
        }

        // A composite at the end of the list has no later entry to close it, so it is checked
        // here.
        CloseComposite(composite, compositeAction, partsSeen, mapWhere);
    }

    /// <summary>
    /// Adds one direction to a composite. The direction comes from the part's name and the control
    /// from its path: name "up" with path "&lt;Keyboard&gt;/w" makes W the upward input.
    /// </summary>
    private static void AddPart(Vector2CompositeBinding composite, InputAction action, InputBinding part, string where)
    {
        StickDirection direction = part.Name.Trim().ToLowerInvariant() switch
        {
            "up" => StickDirection.Up,
            "down" => StickDirection.Down,
            "left" => StickDirection.Left,
            "right" => StickDirection.Right,
            _ => throw new FormatException($"{where}: composite part '{part.Name}' of action '{action}' must be up, down, left or right."),
        };

        // An unbound part adds no control and leaves the other directions working, but its name
        // has already been checked, so a misspelt one still fails.
        if (part.Path.Trim().Length == 0)
        {
            return;
        }

        var control = ControlPaths.Resolve(part.Path)
            ?? throw new FormatException($"Input action '{action}' has a binding with unknown control path '{part.Path}' ({where}).");
        if (control.Kind == ControlValueKind.Vector2)
        {
            throw new FormatException(
                $"Input action '{action}': composite part '{part.Name}' must be a button or a stick direction, not the whole stick '{part.Path}' ({where}).");
        }

        composite.AddPart(part, direction, control);
    }

    /// <summary>
    /// Refuses a composite that no part followed, which could never give a value. Does nothing when
    /// no composite is open.
    /// </summary>
    private static void CloseComposite(Vector2CompositeBinding? composite, InputAction? action, int partsSeen, string where)
    {
        if (composite is not null && partsSeen == 0)
        {
            throw new FormatException($"{where}: composite '{composite.Binding.Name}' of action '{action}' has no parts.");
        }
    }

    /// <summary>
    /// Builds the action without adding it; ReadMap does that afterwards, so the duplicate check
    /// below sees only the actions read earlier.
    /// </summary>
    private static InputAction ReadAction(InputActionMap map, JsonElement element, string where)
    {
        RequireObject(element, where + ", an action");
        var name = String(element, "name", where + ", an action");
        var actionWhere = $"{where}, action '{name}'";
        if (name.Length == 0 || name.Contains('/'))
        {
            throw new FormatException($"{where}: action name '{name}' must be non-empty and contain no '/'.");
        }

        if (map.FindAction(name) is not null)
        {
            throw new FormatException($"{where}: two actions are named '{name}'.");
        }

        var typeText = String(element, "type", actionWhere);
        // A missing type counts as Value, and PassThrough is handled exactly like Value. Case
        // matters here, unlike for the control type below: "button" is refused.
        InputActionType type = typeText switch
        {
            "" or "Value" or "PassThrough" => InputActionType.Value,
            "Button" => InputActionType.Button,
            _ => throw new FormatException($"{actionWhere}: unknown action type '{typeText}' (Value, Button or PassThrough)."),
        };

        var expected = String(element, "expectedControlType", actionWhere);
        if (!KnownControlTypes.Contains(expected, StringComparer.OrdinalIgnoreCase))
        {
            throw new FormatException($"{actionWhere}: unsupported expected control type '{expected}'.");
        }

        RejectUnsupported(element, actionWhere);
        return new InputAction(map, name, String(element, "id", actionWhere), type, expected, Bool(element, "initialStateCheck", actionWhere));
    }

    /// <summary>
    /// Device paths are kept as text and not resolved to controls here, so a scheme naming an
    /// unknown device does not fail in this method.
    /// </summary>
    private static InputControlScheme ReadScheme(JsonElement element, string where)
    {
        RequireObject(element, where + ", a control scheme");
        var name = String(element, "name", where + ", a control scheme");
        var schemeWhere = $"{where}, control scheme '{name}'";
        var devices = new List<InputControlScheme.DeviceRequirement>();
        foreach (var device in Array(element, "devices", schemeWhere))
        {
            RequireObject(device, schemeWhere + ", a device");
            devices.Add(new InputControlScheme.DeviceRequirement(
                String(device, "devicePath", schemeWhere),
                Bool(device, "isOptional", schemeWhere),
                Bool(device, "isOR", schemeWhere)));
        }

        return new InputControlScheme(name, String(element, "bindingGroup", schemeWhere), devices);
    }

    /// <summary>
    /// Lets through a field that is missing, null or blank, and throws on other text, such as
    /// interactions "hold". Called for actions and bindings alike.
    /// </summary>
    private static void RejectUnsupported(JsonElement element, string where)
    {
        foreach (var field in (ReadOnlySpan<string>)["processors", "interactions"])
        {
            var text = String(element, field, where);
            if (text.Trim().Length > 0)
            {
                throw new FormatException($"{where}: {field} '{text}' are not supported.");
            }
        }
    }

    /// <summary>
    /// Must run before the readers below are used on an array's element: TryGetProperty throws
    /// InvalidOperationException on anything but an object, and callers are promised a
    /// FormatException.
    /// </summary>
    private static void RequireObject(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected a JSON object, found {element.ValueKind}.");
        }
    }

    /// <summary>
    /// Missing, null and "" all come back as "", so callers test for length zero and never for
    /// null. Field names are case-sensitive, and the last one wins if a name is repeated.
    /// </summary>
    private static string String(JsonElement element, string name, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return "";
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? ""
            : throw new FormatException($"{where}: \"{name}\" must be a string, found {value.ValueKind}.");
    }

    /// <summary>
    /// Missing or null reads as false; the text "true" in quotes is refused, not converted.
    /// </summary>
    private static bool Bool(JsonElement element, string name, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}: \"{name}\" must be true or false, found {value.ValueKind}."),
        };
    }

    /// <summary>
    /// Missing or null gives an empty sequence, so callers loop without a test. The type check runs
    /// at the call itself, not at the first step of the loop; what the elements are is left to the
    /// caller.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement element, string name, string where)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        return value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
            : throw new FormatException($"{where}: \"{name}\" must be an array, found {value.ValueKind}.");
    }
}

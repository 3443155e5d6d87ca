/*
 * Turns JSON text into AnimatorController objects and registers them as assets. Control runs from
 * Load through LoadFile and Parse to Read, which walks the tree and feeds an
 * AnimatorControllerBuilder, with ReadClip and ReadTrack filling an AnimationClipBuilder for each
 * clip. The small readers at the end check one node's type each and throw FormatException with a
 * label that grows on the way down, such as "clip 'Run', track 0, key 2, time". Parse alone knows
 * the file, so it wraps those errors in AnimationDataException. Only Load registers anything;
 * LoadFile and Parse just return the controller.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Reads the animation data: one JSON file per controller (its clips inline), named by the file
/// ("SampleDino.json" is the controller "SampleDino"). The format is described in docs/ART.md.
/// Anything wrong throws <see cref="AnimationDataException"/> naming the file and the clip,
/// track, state or transition; unknown fields are errors too, so a misspelt name cannot
/// silently animate nothing.
/// </summary>
public static class AnimationLibrary
{
    /// <summary>
    /// Lets hand-written files carry comments and trailing commas, which the JSON parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads every *.json in <paramref name="folder"/> and registers each controller as an asset by its name.</summary>
    public static IReadOnlyList<AnimatorController> Load(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new AnimationDataException(folder, "the animation folder does not exist");
        }

        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order, so the ordinal sort fixes the order of loading and
        // registering, and which of several broken files is reported first.
        Array.Sort(files, StringComparer.Ordinal);
        var controllers = new List<AnimatorController>(files.Length);
        foreach (var file in files)
        {
            controllers.Add(LoadFile(file));
        }

        // register only when every file was good: a half-loaded library hides which file broke
        foreach (var c in controllers)
        {
            var controller = c;
            // The factory hands back the instance already built above, so no file is read again
            // when it runs.
            Assets.Register(controller.Name, () => controller);
        }

        return controllers;
    }

    /// <summary>Reads one controller file (not registered).</summary>
    public static AnimatorController LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AnimationDataException(path, $"cannot be read: {ex.Message}", ex);
        }

        return Parse(text, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Builds the controller <paramref name="name"/> from JSON text; <paramref name="file"/> labels errors.</summary>
    public static AnimatorController Parse(string json, string name, string file)
    {
        JsonNode? root;
        try
        {
            // The text "null" is valid JSON and gives a null root without an exception; Read then
            // rejects it as not being an object.
            root = JsonNode.Parse(json, documentOptions: Options);
        }
        catch (JsonException ex)
        {
            throw new AnimationDataException(file, $"is not valid JSON: {ex.Message}", ex);
        }

        try
        {
            return Read(root, name);
        }
        catch (FormatException ex)
        {
            throw new AnimationDataException(file, ex.Message, ex);
        }
        catch (ArgumentException ex)
        {
            // A property name written twice in one object ends up here: JsonObject builds its
            // lookup on first access, so the ArgumentException comes while Read walks the tree,
            // not from the parse above.
            throw new AnimationDataException(file, ex.Message, ex);
        }
    }

    private static AnimatorController Read(JsonNode? root, string name)
    {
        // The order below matters: clips must be read before states, because states and variants
        // resolve clip names at once, and the declared states must be known before the remaining
        // clips get states of their own.
        var obj = ObjectOf(root, "the file", "parameters", "entry", "clips", "states", "transitions");
        var builder = new AnimatorControllerBuilder(name);
        // The indexer gives null both for an absent field and for one written as null, so
        // "parameters": null counts as left out. The other optional fields follow the same rule.
        if (obj["parameters"] is { } parameters)
        {
            // No allowed list is passed because the keys here are names chosen by the file. The
            // same goes for clips, states and "when".
            foreach (var (parameter, value) in ObjectOf(parameters, "parameters"))
            {
                builder.Bool(parameter, Bool(value, $"parameter '{parameter}'"));
            }
        }

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Keeps the clips in file order for the implied states below, since a Dictionary does not
        // promise an enumeration order.
        var clipOrder = new List<AnimationClip>();
        foreach (var (clipName, node) in ObjectOf(obj["clips"] ?? throw new FormatException("no \"clips\""), "clips"))
        {
            var clip = ReadClip(clipName, node);
            clips[clipName] = clip;
            clipOrder.Add(clip);
        }

        var declared = new HashSet<string>(StringComparer.Ordinal);
        if (obj["states"] is { } states)
        {
            foreach (var (stateName, node) in ObjectOf(states, "states"))
            {
                var where = $"state '{stateName}'";
                var s = ObjectOf(node, where, "clip", "speed", "variants");
                // A state without "clip" plays the clip that shares its name, so "Run": {} needs a
                // clip "Run" and fails if there is none.
                var clipName = s["clip"] == null ? stateName : Text(s["clip"], $"{where}, clip");
                builder.State(stateName, Clip(clips, clipName, where), s["speed"] == null ? 1 : Number(s["speed"], $"{where}, speed"));
                declared.Add(stateName);
                if (s["variants"] is { } variants)
                {
                    var i = 0;
                    foreach (var v in ArrayOf(variants, $"{where}, variants"))
                    {
                        // Labels count from 0, so "variant 1" in a message is the second entry of
                        // the array.
                        var vw = $"{where}, variant {i++}";
                        var vo = ObjectOf(v, vw, "when", "clip");
                        // Variant takes no state name, so this call has to follow its own State
                        // call before the next state is added. "when" is required here, as
                        // Conditions rejects null; an empty object is accepted and gives no
                        // conditions.
                        builder.Variant(Clip(clips, Text(vo["clip"], $"{vw}, clip"), vw), Conditions(vo["when"], vw));
                    }
                }
            }
        }

        // every clip not given a state of its own is a state of its name
        foreach (var clip in clipOrder)
        {
            // The test is on state names, not on clips in use: if state "Attack" plays clip
            // "Slash" and no state is called "Slash", the clip still gets a state "Slash" as well.
            if (!declared.Contains(clip.Name))
            {
                builder.State(clip.Name, clip);
            }
        }

        if (obj["transitions"] is { } transitions)
        {
            var i = 0;
            foreach (var t in ArrayOf(transitions, "transitions"))
            {
                var where = $"transition {i++}";
                var to = ObjectOf(t, where, "from", "to", "when", "atEnd");
                var from = Text(to["from"], $"{where}, from");
                var target = Text(to["to"], $"{where}, to");
                // Unlike a variant, a transition may omit "when"; it then has an empty condition
                // list, which Animator's Holds accepts at once.
                var when = to["when"] == null ? [] : Conditions(to["when"], where);
                // "atEnd": false means the same as leaving it out.
                if (to["atEnd"] != null && Bool(to["atEnd"], $"{where}, atEnd"))
                {
                    builder.TransitionAtEnd(from, target, when);
                }
                else
                {
                    builder.Transition(from, target, when);
                }
            }
        }

        // Without "entry" nothing is set, and the choice of the entry state is left to the
        // builder.
        if (obj["entry"] != null)
        {
            builder.Entry(Text(obj["entry"], "entry"));
        }

        return builder.Build();
    }

    private static AnimationClip ReadClip(string clipName, JsonNode? node)
    {
        var where = $"clip '{clipName}'";
        var c = ObjectOf(node, where, "length", "loop", "tracks", "events");
        var length = Number(c["length"] ?? throw new FormatException($"{where}: no \"length\""), $"{where}, length");
        var loop = c["loop"] != null && Bool(c["loop"], $"{where}, loop");
        var builder = new AnimationClipBuilder(clipName, length, loop);
        if (c["tracks"] is { } tracks)
        {
            var i = 0;
            foreach (var t in ArrayOf(tracks, $"{where}, tracks"))
            {
                ReadTrack(builder, t, $"{where}, track {i++}");
            }
        }

        if (c["events"] is { } events)
        {
            var i = 0;
            foreach (var e in ArrayOf(events, $"{where}, events"))
            {
                var ew = $"{where}, event {i++}";
                // An event has a short and a long form: [0.5, "Step"] equals {"time": 0.5, "name":
                // "Step"}. Anything that is not an array goes to ObjectOf, which also reports a
                // null entry.
                if (e is JsonArray pair)
                {
                    if (pair.Count != 2)
                    {
                        throw new FormatException($"{ew}: write [time, \"Name\"]");
                    }

                    builder.Event(Number(pair[0], $"{ew}, time"), Text(pair[1], $"{ew}, name"));
                }
                else
                {
                    var eo = ObjectOf(e, ew, "time", "name");
                    builder.Event(Number(eo["time"], $"{ew}, time"), Text(eo["name"], $"{ew}, name"));
                }
            }
        }

        return builder.Build();
    }

    private static void ReadTrack(AnimationClipBuilder builder, JsonNode? node, string where)
    {
        var t = ObjectOf(node, where, "path", "property", "interpolation", "keys");
        var path = t["path"] == null ? "" : Text(t["path"], $"{where}, path");
        // Read before the label is extended, so that later errors name the target too, as in "clip
        // 'Run', track 0 ('Body' x)".
        var propertyName = Text(t["property"], $"{where}, property");
        where = $"{where} ('{path}' {propertyName})";
        // This is the mode for the whole track; a key with a third element overrides it for
        // itself.
        var interpolation = t["interpolation"] == null ? Interpolation.Linear : Mode(t["interpolation"], $"{where}, interpolation");
        var keys = ArrayOf(t["keys"] ?? throw new FormatException($"{where}: no \"keys\""), $"{where}, keys");
        if (keys.Count == 0)
        {
            throw new FormatException($"{where}: no keys");
        }

        switch (propertyName)
        {
            case "x":
            case "y":
            case "rotation":
            case "scaleX":
            case "scaleY":
            case "alpha":
                builder.Track(path, Property(propertyName), NumberKeys(keys, interpolation, where));
                break;
            case "scale":
                // One key list drives both axes: [0.5, 2] sets ScaleX and ScaleY to 2 at time 0.5.
                // The keys are parsed once and the same array goes to both tracks.
                var both = NumberKeys(keys, interpolation, where);
                builder.Track(path, AnimatedProperty.ScaleX, both).Track(path, AnimatedProperty.ScaleY, both);
                break;
            case "color":
                builder.ColorRgba(path, [.. keys.Select((k, i) =>
                {
                    var (time, value, mode) = Key(k, interpolation, $"{where}, key {i}");
                    return new Keyframe4(time, Rgba(value, $"{where}, key {i}"), mode);
                })]);
                break;
            case "sprite":
                // Names cannot be blended, so the mode is dropped here and for "active". Key still
                // checks a third element, so a misspelt mode fails even though it has no effect.
                builder.Sprite(path, [.. keys.Select((k, i) =>
                {
                    var (time, value, _) = Key(k, interpolation, $"{where}, key {i}");
                    return (time, Text(value, $"{where}, key {i}, sprite"));
                })]);
                break;
            case "active":
                builder.Active(path, [.. keys.Select((k, i) =>
                {
                    var (time, value, _) = Key(k, interpolation, $"{where}, key {i}");
                    return (time, Bool(value, $"{where}, key {i}, active"));
                })]);
                break;
            default:
                throw new FormatException($"{where}: unknown property \"{propertyName}\" (x, y, rotation, scale, scaleX, scaleY, color, alpha, sprite, active)");
        }
    }

    /// <summary>
    /// Only the six names grouped in ReadTrack's switch get here, so the last arm stands for
    /// "alpha". A name added to that group needs its own arm here, or it would animate alpha
    /// without an error.
    /// </summary>
    private static AnimatedProperty Property(string name) => name switch
    {
        "x" => AnimatedProperty.PositionX,
        "y" => AnimatedProperty.PositionY,
        "rotation" => AnimatedProperty.Rotation,
        "scaleX" => AnimatedProperty.ScaleX,
        "scaleY" => AnimatedProperty.ScaleY,
        _ => AnimatedProperty.Alpha,
    };

    private static Keyframe[] NumberKeys(JsonArray keys, Interpolation interpolation, string where) =>
        [.. keys.Select((k, i) =>
        {
            var (time, value, mode) = Key(k, interpolation, $"{where}, key {i}");
            return new Keyframe(time, Number(value, $"{where}, key {i}, value"), mode);
        })];

    /// <summary>[time, value] or [time, value, "step"|"linear"|"smooth"].</summary>
    private static (float Time, JsonNode? Value, Interpolation Mode) Key(JsonNode? node, Interpolation fallback, string where)
    {
        if (node is not JsonArray a || a.Count is < 2 or > 3)
        {
            throw new FormatException($"{where}: write [time, value] or [time, value, \"step\"]");
        }

        // [0.2, 5] takes the track's mode, [0.2, 5, "step"] its own. A third element that is null
        // is an error, not a fallback.
        var mode = a.Count == 3 ? Mode(a[2], $"{where}, interpolation") : fallback;
        // The value is returned unread because its type depends on the property; the caller
        // applies Number, Rgba, Text or Bool to it.
        return (Number(a[0], $"{where}, time"), a[1], mode);
    }

    /// <summary>
    /// The match is exact, so "Linear" with a capital is refused.
    /// </summary>
    private static Interpolation Mode(JsonNode? node, string where) => Text(node, where) switch
    {
        "linear" => Interpolation.Linear,
        "step" => Interpolation.Step,
        "smooth" => Interpolation.Smooth,
        var other => throw new FormatException($"{where}: \"{other}\" is not linear, step or smooth"),
    };

    /// <summary>[r, g, b] or [r, g, b, a], each 0..1.</summary>
    private static Vector4 Rgba(JsonNode? node, string where)
    {
        if (node is not JsonArray a || a.Count is < 3 or > 4)
        {
            throw new FormatException($"{where}: a colour is [r, g, b] or [r, g, b, a], each 0..1");
        }

        // Alpha defaults to 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        return new Vector4(
            Number(a[0], where),
            Number(a[1], where),
            Number(a[2], where),
            a.Count == 4 ? Number(a[3], where) : 1);
    }

    /// <summary>
    /// Each property becomes one condition: {"grounded": true, "moving": false} gives two, and
    /// Animator requires both to match.
    /// </summary>
    private static BoolCondition[] Conditions(JsonNode? node, string where) =>
        [.. ObjectOf(node, $"{where}, when").Select(p => new BoolCondition(p.Key, Bool(p.Value, $"{where}, when '{p.Key}'")))];

    /// <summary>
    /// Fails on an unknown name instead of returning null, so the error names the state or variant
    /// that asked for the clip.
    /// </summary>
    private static AnimationClip Clip(Dictionary<string, AnimationClip> clips, string name, string where) =>
        clips.TryGetValue(name, out var clip) ? clip : throw new FormatException($"{where}: no clip '{name}'");

    private static JsonObject ObjectOf(JsonNode? node, string where, params string[] allowed)
    {
        if (node is not JsonObject obj)
        {
            throw new FormatException($"{where}: expected an object");
        }

        // An empty list switches the name check off rather than forbidding every field.
        if (allowed.Length > 0)
        {
            foreach (var (key, _) in obj)
            {
                if (System.Array.IndexOf(allowed, key) < 0)
                {
                    throw new FormatException($"{where}: unknown field \"{key}\" (allowed: {string.Join(", ", allowed)})");
                }
            }
        }

        return obj;
    }

    private static JsonArray ArrayOf(JsonNode? node, string where) =>
        node as JsonArray ?? throw new FormatException($"{where}: expected an array");

    private static float Number(JsonNode? node, string where)
    {
        // The kind test makes a quoted "1.5" an error. A literal beyond the range of double, such
        // as 1e999, is read as infinity and refused by IsFinite.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d))
        {
            return (float)d;
        }

        throw new FormatException($"{where}: expected a number, found {Describe(node)}");
    }

    private static bool Bool(JsonNode? node, string where)
    {
        // The "or" belongs to the pattern, so the type test on the left guards both kinds. 0, 1
        // and "true" are not accepted as booleans.
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetValue<bool>();
        }

        throw new FormatException($"{where}: expected true or false, found {Describe(node)}");
    }

    private static string Text(JsonNode? node, string where)
    {
        // Numbers and booleans are not converted to text; an empty string passes.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            return v.GetValue<string>();
        }

        throw new FormatException($"{where}: expected a string, found {Describe(node)}");
    }

    /// <summary>
    /// Used only for error messages. Values appear as JSON, so the string "1.5" keeps its quotes
    /// and can be told from the number; an absent field and a null both read "nothing".
    /// </summary>
    private static string Describe(JsonNode? node) => node switch
    {
        null => "nothing",
        JsonValue v => v.ToJsonString(),
        JsonArray => "an array",
        _ => "an object",
    };
}

/*
 * Collects tracks and events for an animation clip and checks them as they come in, so an error
 * surfaces at the call that caused it and not at playback. The length is fixed in the constructor
 * because key and event times are tested against it. The track methods turn their keys into
 * parallel arrays of times, four-float values and interpolations, and Add checks path and times
 * before it appends the track. A call that throws leaves the lists as they were; one that succeeds
 * returns this builder for chaining. Build hands copies of both lists to the clip.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Builds a clip in code (tests, procedural motions); the JSON loader builds through it too, so
/// both check the same things. A bad track or event throws <see cref="ArgumentException"/> naming
/// the clip and the track.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly bool loop;
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClipBuilder(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A clip needs a name.");
        }

        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // along with negative lengths. Zero passes.
        if (!(length >= 0) || float.IsInfinity(length))
        {
            throw new ArgumentException($"clip '{name}': length {length} is not a number of seconds");
        }

        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>A number track (position, rotation, scale, alpha) with its own interpolation per key.</summary>
    public AnimationClipBuilder Track(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        if (property is AnimatedProperty.Color or AnimatedProperty.Sprite or AnimatedProperty.Active)
        {
            throw Problem(path, property, "takes colour, sprite or active keys, not numbers");
        }

        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        var modes = new Interpolation[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            // Checked here because Add looks only at times: a NaN or infinite value would
            // otherwise reach the blending in Evaluate.
            if (!float.IsFinite(keys[i].Value))
            {
                throw Problem(path, property, $"key {i} has no finite value");
            }

            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0, 0, 0);
            modes[i] = keys[i].Interpolation;
        }

        return Add(path, property, times, values, modes, null);
    }

    /// <summary>A number track whose keys all use <paramref name="interpolation"/>.</summary>
    public AnimationClipBuilder Track(string path, AnimatedProperty property, Interpolation interpolation, params (float Time, float Value)[] keys) =>
        Track(path, property, [.. keys.Select(k => new Keyframe(k.Time, k.Value, interpolation))]);

    /// <summary>A linear number track.</summary>
    public AnimationClipBuilder Track(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        Track(path, property, Interpolation.Linear, keys);

    public AnimationClipBuilder Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Track(path, AnimatedProperty.Rotation, Interpolation.Linear, keys);

    public AnimationClipBuilder Alpha(string path, params (float Time, float Alpha)[] keys) =>
        Track(path, AnimatedProperty.Alpha, Interpolation.Linear, keys);

    /// <summary>
    /// ToVector4 scales the byte channels to 0..1, so a red of 255 becomes 1.
    /// </summary>
    public AnimationClipBuilder Color(string path, Interpolation interpolation, params (float Time, Color Color)[] keys) =>
        ColorRgba(path, [.. keys.Select(k => new Keyframe4(k.Time, k.Color.ToVector4(), interpolation))]);

    public AnimationClipBuilder Color(string path, params (float Time, Color Color)[] keys) =>
        Color(path, Interpolation.Linear, keys);

    internal AnimationClipBuilder ColorRgba(string path, Keyframe4[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        var modes = new Interpolation[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var v = keys[i].Value;
            if (!(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W)))
            {
                throw Problem(path, AnimatedProperty.Color, $"key {i} has no finite colour");
            }

            times[i] = keys[i].Time;
            // Out-of-range channels are limited, not refused: an alpha of 1.5 is stored as 1.
            // Clamping would not reliably remove NaN, hence the finite check before it.
            values[i] = Vector4.Clamp(v, Vector4.Zero, Vector4.One);
            modes[i] = keys[i].Interpolation;
        }

        return Add(path, AnimatedProperty.Color, times, values, modes, null);
    }

    /// <summary>Sprite swaps by asset name; each name holds until the next key.</summary>
    public AnimationClipBuilder Sprite(string path, params (float Time, string Sprite)[] keys)
    {
        var names = new List<string>();
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (string.IsNullOrEmpty(keys[i].Sprite))
            {
                throw Problem(path, AnimatedProperty.Sprite, $"key {i} names no sprite");
            }

            // Each distinct name is stored once and the keys hold its index: keys "a", "b", "a"
            // give names [a, b] and values 0, 1, 0. The track looks a sprite up once per name, so
            // a repeated name costs no second lookup.
            var index = names.IndexOf(keys[i].Sprite);
            if (index < 0)
            {
                index = names.Count;
                names.Add(keys[i].Sprite);
            }

            times[i] = keys[i].Time;
            values[i] = new Vector4(index, 0, 0, 0);
        }

        // The new array is filled with Linear, the enum's zero value. That has no effect, since
        // Evaluate returns a discrete track's key value before it reads the interpolation; the
        // track only requires an array of matching length.
        return Add(path, AnimatedProperty.Sprite, times, values, new Interpolation[keys.Length], [.. names]);
    }

    /// <summary>Shows and hides the object; each key holds until the next.</summary>
    public AnimationClipBuilder Active(string path, params (float Time, bool Active)[] keys)
    {
        var times = keys.Select(k => k.Time).ToArray();
        var values = keys.Select(k => new Vector4(k.Active ? 1 : 0, 0, 0, 0)).ToArray();
        return Add(path, AnimatedProperty.Active, times, values, new Interpolation[keys.Length], null);
    }

    /// <summary>Raises <paramref name="eventName"/> when the clip passes <paramref name="time"/> seconds.</summary>
    public AnimationClipBuilder Event(float time, string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            throw new ArgumentException($"clip '{name}', event {events.Count}: no name");
        }

        // Both ends are allowed, so an event may sit exactly at the clip's length. NaN fails the
        // comparison and is refused.
        if (!(time >= 0 && time <= length))
        {
            throw new ArgumentException($"clip '{name}', event {events.Count} '{eventName}': time {time} s lies outside 0..{length} s");
        }

        // Events may be added in any order, because the clip's constructor sorts them by time.
        events.Add(new AnimationEvent(time, eventName));
        return this;
    }

    /// <summary>
    /// The lists are copied, so adding more to this builder afterwards does not change a clip
    /// already built. The track objects themselves are shared between clips built from the same
    /// builder.
    /// </summary>
    public AnimationClip Build() => new(name, length, loop, [.. tracks], [.. events]);

    private AnimationClipBuilder Add(string path, AnimatedProperty property, float[] times, Vector4[] values, Interpolation[] modes, string[]? spriteNames)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
        {
            throw Problem(path, property, "the path must be relative, like \"head/jaw\" (\"\" is the animator's own object)");
        }

        if (times.Length == 0)
        {
            throw Problem(path, property, "has no keys");
        }

        for (var i = 0; i < times.Length; i++)
        {
            // The negated form also stops NaN, which the track's own order check would let through
            // because a comparison with NaN is false.
            if (!(times[i] >= 0 && times[i] <= length))
            {
                throw Problem(path, property, $"key {i} at {times[i]} s lies outside the clip's 0..{length} s");
            }
        }

        // Path and property together must be unique: "head" may have both a rotation and an alpha
        // track, but not two rotations.
        foreach (var t in tracks)
        {
            if (t.Path == path && t.Property == property)
            {
                throw Problem(path, property, "is animated twice");
            }
        }

        // The track's constructor refuses keys that run backwards, and its message is rethrown
        // with the clip and track named. Equal times are allowed and make a jump: with keys at 0,
        // 0.5, 0.5 and 1, time 0.5 takes the third key.
        try
        {
            tracks.Add(new AnimationTrack(path, property, times, values, modes, spriteNames));
        }
        catch (ArgumentException ex)
        {
            throw Problem(path, property, ex.Message);
        }

        return this;
    }

    /// <summary>
    /// A track is appended only after its checks pass, so the count is the zero-based index the
    /// refused track would have had: the third track added is reported as track 2.
    /// </summary>
    private ArgumentException Problem(string path, AnimatedProperty property, string problem) =>
        new($"clip '{name}', track {tracks.Count} ('{path}' {property.FileName()}): {problem}");
}

/// <summary>A colour key (RGBA 0..1), for the loader.</summary>
internal readonly record struct Keyframe4(float Time, Vector4 Value, Interpolation Interpolation);

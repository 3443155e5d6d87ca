using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// What a track drives on the object at its path. Transform properties are relative to the rest
/// pose (the values the parts had when the animator first bound them); the others are absolute.
/// </summary>
public enum AnimatedProperty
{
    /// <summary>Local position x, as an offset from the rest pose.</summary>
    PositionX,

    /// <summary>Local position y, as an offset from the rest pose.</summary>
    PositionY,

    /// <summary>Local rotation about z in degrees, added to the rest pose's (not wrapped: 350 to 10 turns the long way).</summary>
    Rotation,

    /// <summary>Local scale x, a factor of the rest pose's (1 leaves it).</summary>
    ScaleX,

    /// <summary>Local scale y, a factor of the rest pose's (1 leaves it).</summary>
    ScaleY,

    /// <summary>RGBA, each 0..1: the sprite renderer's colour, or an <see cref="IColorTarget"/>.</summary>
    Color,

    /// <summary>0..1 on the first <see cref="IAlphaTarget"/> of the object (a sprite renderer is one).</summary>
    Alpha,

    /// <summary>A sprite by asset name, swapped at each key.</summary>
    Sprite,

    /// <summary>Shows or hides the object, at each key.</summary>
    Active,
}

public static class AnimatedProperties
{
    /// <summary>The property's name in the animation files ("x", "rotation", "scaleY" ...).</summary>
    public static string FileName(this AnimatedProperty property) => property switch
    {
        AnimatedProperty.PositionX => "x",
        AnimatedProperty.PositionY => "y",
        AnimatedProperty.Rotation => "rotation",
        AnimatedProperty.ScaleX => "scaleX",
        AnimatedProperty.ScaleY => "scaleY",
        AnimatedProperty.Color => "color",
        AnimatedProperty.Alpha => "alpha",
        AnimatedProperty.Sprite => "sprite",
        _ => "active",
    };
}

/// <summary>How a key moves to the next one.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out (smoothstep) between the two keys.</summary>
    Smooth,
}

/// <summary>One key of a number track: the value reached at <paramref name="Time"/> seconds.</summary>
public readonly record struct Keyframe(float Time, float Value, Interpolation Interpolation = Interpolation.Linear);

/// <summary>A named event raised when the clip's time passes <paramref name="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Name);

/// <summary>
/// One animated property of one object. Values are held as four floats: numbers use x, colours
/// use all four, active uses x (1 shown, 0 hidden), sprites index <see cref="SpriteNames"/>.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly Interpolation[] interpolations;
    private readonly Sprite?[] sprites;
    private readonly bool[] spriteLooked;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values, Interpolation[] interpolations, string[]? spriteNames)
    {
        if (times.Length == 0 || times.Length != values.Length || times.Length != interpolations.Length)
        {
            throw new ArgumentException("A track needs at least one key, with a value and an interpolation for each.");
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException($"key {i} at {times[i]} s comes before the key before it ({times[i - 1]} s)");
            }
        }

        if ((property == AnimatedProperty.Sprite) != (spriteNames != null))
        {
            throw new ArgumentException("Sprite names belong to sprite tracks only.");
        }

        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
        this.interpolations = interpolations;
        SpriteNames = spriteNames ?? [];
        sprites = new Sprite?[SpriteNames.Count];
        spriteLooked = new bool[SpriteNames.Count];
    }

    /// <summary>The object's path below the animator's object ("" is that object, "head/jaw" a descendant).</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => times.Length;

    public float KeyTime(int index) => times[index];

    public Vector4 KeyValue(int index) => values[index];

    public IReadOnlyList<string> SpriteNames { get; }

    /// <summary>Switches (sprite, active) never blend.</summary>
    public bool IsDiscrete => Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    public float LastKeyTime => times[^1];

    /// <summary>The track's value at <paramref name="time"/> seconds; before the first key the first value, after the last the last.</summary>
    public Vector4 Evaluate(float time)
    {
        var i = KeyIndexAt(time);
        if (i < 0)
        {
            return values[0];
        }

        if (i == times.Length - 1 || IsDiscrete)
        {
            return values[i];
        }

        var mode = interpolations[i];
        if (mode == Interpolation.Step)
        {
            return values[i];
        }

        var span = times[i + 1] - times[i];
        var u = span <= 0 ? 1f : Math.Clamp((time - times[i]) / span, 0f, 1f);
        if (mode == Interpolation.Smooth)
        {
            u = u * u * (3 - (2 * u));
        }

        return Vector4.Lerp(values[i], values[i + 1], u);
    }

    /// <summary>The last key at or before <paramref name="time"/>, or -1 before the first.</summary>
    public int KeyIndexAt(float time)
    {
        if (time < times[0])
        {
            return -1;
        }

        // tracks hold a handful of keys: a scan beats a search
        var i = 0;
        while (i + 1 < times.Length && times[i + 1] <= time)
        {
            i++;
        }

        return i;
    }

    /// <summary>The sprite of a sprite track at <paramref name="time"/>; null when its asset is missing.</summary>
    internal Sprite? SpriteAt(float time, string owner)
    {
        var i = Math.Max(0, KeyIndexAt(time));
        var index = (int)values[i].X;
        if (!spriteLooked[index])
        {
            // looked up once, on first use: the art may register after the clips were read
            spriteLooked[index] = true;
            if (!Assets.TryLoad<Sprite>(SpriteNames[index], out var sprite))
            {
                Log.Warning($"Animation '{owner}': sprite '{SpriteNames[index]}' is not an asset; the track at '{Path}' leaves the sprite as it is.");
            }

            sprites[index] = sprite;
        }

        return sprites[index];
    }

    public override string ToString() => $"'{Path}' {Property.FileName()}";
}

/// <summary>
/// A timed set of tracks and events. Data only: the same clip serves every animator that plays
/// it; an animator keeps its own time and targets.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events)
    {
        if (!(length >= 0) || float.IsInfinity(length))
        {
            throw new ArgumentException($"clip '{name}': length {length} is not a number of seconds");
        }

        Name = name;
        Length = length;

        // a clip of no length cannot loop: it would raise its events forever in one frame
        Loop = loop && length > 0;
        TrackArray = [.. tracks];
        var sorted = events.ToArray();
        foreach (var e in sorted)
        {
            if (!(e.Time >= 0 && e.Time <= length))
            {
                throw new ArgumentException($"clip '{name}': event '{e.Name}' at {e.Time} s lies outside 0..{length} s");
            }
        }

        // stable: events at the same time keep the order they were written in
        EventArray = [.. sorted.OrderBy(e => e.Time)];
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => TrackArray;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal AnimationTrack[] TrackArray { get; }

    internal AnimationEvent[] EventArray { get; }

    public override string ToString() => $"clip {Name} {Length:0.###}s{(Loop ? " loop" : "")}";
}

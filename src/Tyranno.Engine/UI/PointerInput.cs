using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>One pointer's state in a frame: where it is (view pixels) and whether it is pressed.</summary>
public readonly record struct PointerSample(int PointerId, Vector2 Position, bool Pressed, int Button = 0);

/// <summary>A device the event system reads once a frame: the mouse, the touches, a script.</summary>
public interface IPointerInput
{
    /// <summary>
    /// Appends the pointers present this frame; a pointer that is left out has gone (released).
    /// A pointer may come more than once, in the order things happened: a press and a release
    /// between two frames are two samples, and both are delivered.
    /// </summary>
    void ReadPointers(List<PointerSample> into);
}

/// <summary>A pointer a test or a demo moves and presses by hand; read each frame like a mouse.</summary>
public sealed class ScriptedPointer(int pointerId = 0) : IPointerInput
{
    public int PointerId { get; } = pointerId;

    public Vector2 Position { get; set; }

    public bool Pressed { get; set; }

    public int Button { get; set; }

    /// <summary>A pointer that is not present sends nothing (a lifted finger).</summary>
    public bool Present { get; set; } = true;

    public ScriptedPointer MoveTo(float x, float y)
    {
        Position = new Vector2(x, y);
        return this;
    }

    public ScriptedPointer MoveTo(Vector2 position)
    {
        Position = position;
        return this;
    }

    public ScriptedPointer Press()
    {
        Pressed = true;
        return this;
    }

    public ScriptedPointer Release()
    {
        Pressed = false;
        return this;
    }

    public void ReadPointers(List<PointerSample> into)
    {
        if (Present)
        {
            into.Add(new PointerSample(PointerId, Position, Pressed, Button));
        }
    }
}

/// <summary>The pointer as the game reads it (the footprint goes where the finger is).</summary>
public static class Pointer
{
    /// <summary>
    /// In view pixels: while a pointer event is delivered, that pointer's position; otherwise
    /// the first pressed pointer's, else the first pointer's of the last frame.
    /// </summary>
    public static Vector2 Position => EventSystem.Current.PointerPosition;

    /// <summary>Whether any pointer was pressed in the last frame.</summary>
    public static bool IsPressed => EventSystem.Current.AnyPressed;
}

using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// The mouse as SDL reports it, event by event: every move, press and release in the order they
/// came, with the place each happened. The frame's polled mouse state loses a press and release
/// that fall between two frames, and places a press by the last position it knew.
/// </summary>
internal sealed class SdlPointerEvents
{
    public enum Kind : byte
    {
        Move,
        Down,
        Up,
        Leave,
    }

    public readonly record struct Event(Kind Kind, Point At);

    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint WindowEvent = 0x200;
    private const byte WindowLeave = 11;
    private const byte LeftButton = 1;

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.so"];

    // SDL may call a watch until it shuts down (which forgets them all): never collected
    private static readonly List<SdlPointerEvents> Watching = [];

    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private readonly List<Event> queue = new(64);
    private readonly object gate = new();

    private SdlPointerEvents()
    {
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Starts watching SDL's events, or null where SDL cannot be reached (the polled state is used then).</summary>
    public static SdlPointerEvents? TryStart()
    {
        IntPtr library = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out library))
            {
                break;
            }
        }

        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add))
        {
            Log.Warning("SDL's event watch is not available: short mouse clicks between two frames may be missed");
            return null;
        }

        var events = new SdlPointerEvents();
        lock (Watching)
        {
            Watching.Add(events);
        }

        Marshal.GetDelegateForFunctionPointer<EventWatch>(add)(events.filterPointer, IntPtr.Zero);
        return events;
    }

    /// <summary>Moves the events that came since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<Event> into)
    {
        lock (gate)
        {
            into.AddRange(queue);
            queue.Clear();
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_Event: type at 0; mouse events: button at 16, x at 20, y at 24; window events: event at 12
        var type = (uint)Marshal.ReadInt32(e, 0);
        Kind? kind = type switch
        {
            MouseMotion => Kind.Move,
            MouseButtonDown when Marshal.ReadByte(e, 16) == LeftButton => Kind.Down,
            MouseButtonUp when Marshal.ReadByte(e, 16) == LeftButton => Kind.Up,
            WindowEvent when Marshal.ReadByte(e, 12) == WindowLeave => Kind.Leave,
            _ => null,
        };
        if (kind is { } k)
        {
            var at = k == Kind.Leave ? Point.Zero : new Point(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            lock (gate)
            {
                // a window left open for long without frames (minimised) must not grow without end
                if (queue.Count < 4096)
                {
                    queue.Add(new Event(k, at));
                }
            }
        }

        return 1;
    }
}

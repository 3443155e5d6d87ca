using System.Runtime.InteropServices;
using Tyranno.Game.Ui;

namespace Tyranno.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not make for us (the window's icon, a plain message box),
/// taken from the same SDL library MonoGame ships beside the game.
/// </summary>
internal static class Sdl
{
    public const uint MessageBoxError = 0x10;

    /// <summary>Four bytes a pixel, R, G, B, A in memory (SDL_PIXELFORMAT_RGBA32 on little-endian machines).</summary>
    private const uint PixelFormatAbgr8888 = 0x16762004;

    private static readonly Lazy<IntPtr> Library = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBoxFn(uint flags, IntPtr title, IntPtr message, IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetErrorFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFromFn(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIconFn(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurfaceFn(IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplaysFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBoundsFn(int index, out SdlRect rect);

    /// <summary>The library's file name on this system.</summary>
    public static string LibraryName =>
        OperatingSystem.IsWindows() ? "SDL2.dll"
        : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
        : "libSDL2-2.0.so.0";

    /// <summary>SDL's message about the last call that failed.</summary>
    public static string LastError() => Marshal.PtrToStringUTF8(Function<GetErrorFn>("SDL_GetError")()) ?? string.Empty;

    /// <summary>Shows a blocking message box with an OK button; false when SDL could not show one (see <see cref="LastError"/>).</summary>
    public static bool ShowMessageBox(uint flags, string title, string message)
    {
        var show = Function<ShowSimpleMessageBoxFn>("SDL_ShowSimpleMessageBox");
        var t = Marshal.StringToCoTaskMemUTF8(title);
        var m = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return show(flags, t, m, IntPtr.Zero) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    /// <summary>Gives <paramref name="window"/> (an SDL_Window) the icon in <paramref name="rgba"/>: straight RGBA rows.</summary>
    public static void SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        var create = Function<CreateSurfaceFromFn>("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = Function<SetWindowIconFn>("SDL_SetWindowIcon");
        var free = Function<FreeSurfaceFn>("SDL_FreeSurface");
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = create(pin.AddrOfPinnedObject(), width, height, 32, width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                throw new InvalidOperationException("SDL could not make a surface for the icon");
            }

            // SDL copies the pixels into the window's icon; the surface is ours to free
            set(window, surface);
            free(surface);
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>Where each screen sits on the desktop (empty when SDL cannot say).</summary>
    public static List<WindowPlace> Screens()
    {
        var screens = new List<WindowPlace>();
        var count = Function<GetNumVideoDisplaysFn>("SDL_GetNumVideoDisplays")();
        var bounds = Function<GetDisplayBoundsFn>("SDL_GetDisplayBounds");
        for (var i = 0; i < count; i++)
        {
            if (bounds(i, out var r) == 0)
            {
                screens.Add(new WindowPlace(r.X, r.Y, r.W, r.H));
            }
        }

        return screens;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    private static T Function<T>(string name)
        where T : Delegate
    {
        var library = Library.Value;
        return Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));
    }

    private static IntPtr Load()
    {
        // beside the game (a published game), in the build's runtimes folder (a build from source),
        // then wherever the system looks
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var rid = os == "osx" ? os : $"{os}-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}";
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, LibraryName),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", LibraryName),
            LibraryName,
        ];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        throw new DllNotFoundException($"{LibraryName} was found neither beside the game nor on the system");
    }
}

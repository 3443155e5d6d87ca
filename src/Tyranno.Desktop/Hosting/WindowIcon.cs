using StbImageSharp;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Puts the game's icon on its window. An installed game carries it baked beside the executable;
/// a build from source draws it from the art.
/// </summary>
public static class WindowIcon
{
    public static void Apply(IntPtr sdlWindow)
    {
        try
        {
            var (pixels, width, height) = Pixels();
            Sdl.SetWindowIcon(sdlWindow, pixels, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException
                                      or DllNotFoundException or EntryPointNotFoundException)
        {
            // a window without its icon is still a game
            Log.Warning($"The window's icon could not be set: {e.Message}");
        }
    }

    private static (byte[] Pixels, int Width, int Height) Pixels()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, GameIcon.ShippedFile);
        if (File.Exists(shipped))
        {
            using var stream = File.OpenRead(shipped);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return (image.Data, image.Width, image.Height);
        }

        var drawn = GameIcon.Render(Path.Combine(GameSetup.AssetsFolder, "art"), GameIcon.WindowSize);
        return (drawn.Pixels, drawn.Width, drawn.Height);
    }
}

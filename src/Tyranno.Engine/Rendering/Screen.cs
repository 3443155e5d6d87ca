namespace Tyranno.Engine;

/// <summary>The view's size in pixels (the interface's reference resolution; the window scales it).</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenSize.Width;

    public static int Height => EngineHost.Current.ScreenSize.Height;
}

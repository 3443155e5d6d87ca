namespace Tyranno.Game;

/// <summary>The developer's switches; the desktop host turns them on with <c>--debug</c>.</summary>
public static class DebugOptions
{
    /// <summary>Scenes built while this is on carry the test buttons (instant pass, instant death).</summary>
    public static bool Enabled { get; set; }
}

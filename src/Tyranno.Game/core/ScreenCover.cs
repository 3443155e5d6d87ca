namespace Tyranno.Game.Core;

/// <summary>What the rules need to know of the scene fader: whether it is covering the screen to change scenes.</summary>
public interface IScreenCover
{
    bool IsCovering { get; }
}

/// <summary>The running host's scene fader, as the rules see it; none until the boot scene makes one.</summary>
public static class ScreenCover
{
    private static Slot S => EngineHost.Current.Service<Slot>();

    /// <summary>The fader sets itself here when it starts and takes itself out when it goes.</summary>
    public static IScreenCover? Current
    {
        get => EngineHost.Current.ServiceIfMade<Slot>()?.Cover;
        set => S.Cover = value;
    }

    /// <summary>True from a flow event until its scene has loaded.</summary>
    public static bool IsCovering => Current?.IsCovering == true;

    private sealed class Slot
    {
        public IScreenCover? Cover;
    }
}

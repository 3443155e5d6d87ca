using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>A component whose tint a colour track can drive (interface images, labels); sprite renderers are driven directly.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component whose picture a sprite track can swap (interface images); sprite renderers are driven directly.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>Whether an animator follows the game's time scale.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: a paused game (time scale 0) freezes it.</summary>
    Scaled,

    /// <summary>Real frame time: interface animators that run while the game is paused.</summary>
    Unscaled,
}

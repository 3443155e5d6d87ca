using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum MaterialKind
{
    /// <summary>The sprite as drawn, lit by the scene's global light.</summary>
    Default,

    /// <summary>A white silhouette over the sprite (the hit flash).</summary>
    HitFlash,

    /// <summary>The sprite tinted towards <see cref="Material.Tint"/> (a prop's colour).</summary>
    PropTint,

    /// <summary>An outline round the sprite (a highlighted icon).</summary>
    Outline,

    /// <summary>Not touched by the scene light (interface, glowing things).</summary>
    Unlit,
}

/// <summary>How a sprite is drawn. Materials are shared assets: compare them by reference.</summary>
public sealed class Material(string name, MaterialKind kind, Color tint)
{
    public static readonly Material Default = new("Sprite-Lit-Default", MaterialKind.Default, Color.White);
    public static readonly Material HitFlash = new("HitFlash", MaterialKind.HitFlash, Color.White);
    public static readonly Material Outline = new("OutLine", MaterialKind.Outline, new Color(255, 236, 120));
    public static readonly Material PropTint = new("PorpTint", MaterialKind.PropTint, new Color(255, 220, 90));
    public static readonly Material Unlit = new("Sprite-Unlit", MaterialKind.Unlit, Color.White);

    public string Name { get; } = name;

    public MaterialKind Kind { get; } = kind;

    public Color Tint { get; } = tint;

    public override string ToString() => Name;
}

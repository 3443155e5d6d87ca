using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum LightType
{
    /// <summary>Tints the whole world (not the interface).</summary>
    Global,

    /// <summary>A soft glow of <see cref="Light2D.Radius"/> round its object.</summary>
    Point,
}

/// <summary>A 2D light: the scene's global light, or a point glow (a burning meteorite).</summary>
public sealed class Light2D : Component
{
    public LightType Type { get; set; } = LightType.Global;

    public float Intensity { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Outer radius of a point light, in world units.</summary>
    public float Radius { get; set; } = 2f;

    protected override void OnEnable() => EngineHost.Current.Renderables.LightList.Add(this);

    protected override void OnDisable() => EngineHost.Current.Renderables.LightList.Remove(this);

    /// <summary>The multiplier a global light applies to the world's colours.</summary>
    public Vector3 WorldTint => Color.ToVector3() * Intensity;
}

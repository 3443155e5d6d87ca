namespace Tyranno.Game.Core;

/// <summary>What dealt a hit to the player: each species that hits back, the rival, a log, a meteorite.</summary>
public enum HitSource
{
    /// <summary>Nothing in the world (the developers' death button).</summary>
    Other,
    Triceratops,
    Duckbill,
    Ankylosaurus,
    Dakotaraptor,
    Alamosaurus,
    Rival,
    Log,
    Meteorite,
}

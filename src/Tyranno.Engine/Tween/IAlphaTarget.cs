namespace Tyranno.Engine;

/// <summary>Anything whose opacity a fade can drive (canvas groups, images, sprites, labels).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

namespace Tyranno.Engine;

/// <summary>What the drawing backend walks each frame: the live renderers, lights, particles, cameras and interface canvases.</summary>
public sealed class RenderRegistry
{
    // sized for a busy run, so that the first busy frames do not grow them
    internal readonly List<SpriteRenderer> SpriteList = new(2048);
    internal readonly List<Light2D> LightList = new(64);
    internal readonly List<ParticleSystem> ParticleList = new(64);
    internal readonly List<Camera> CameraList = [];
    internal readonly List<Canvas> CanvasList = [];

    internal VirtualCamera? LiveVirtualCamera { get; set; }

    public IReadOnlyList<SpriteRenderer> Sprites => SpriteList;

    public IReadOnlyList<Light2D> Lights => LightList;

    public IReadOnlyList<ParticleSystem> Particles => ParticleList;

    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>The enabled interface canvases, in the order they were enabled (see <see cref="Canvas.SortForDrawing"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => CanvasList;

    /// <summary>The scene's global light, if one is live.</summary>
    public Light2D? GlobalLight
    {
        get
        {
            foreach (var l in LightList)
            {
                if (l.Type == LightType.Global)
                {
                    return l;
                }
            }

            return null;
        }
    }
}

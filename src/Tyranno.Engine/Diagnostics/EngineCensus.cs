namespace Tyranno.Engine;

/// <summary>
/// Counts of what the engine keeps alive: the host's scene objects and the lists that refer to
/// them (step lists, timed sequences, renderers, bodies, pointers), and the process-wide lists
/// (each-frame listeners, enabled input actions, log sinks, registered assets). Taken at the same
/// moment of every run, none of them may grow from run to run.
/// </summary>
public static class EngineCensus
{
    /// <summary>What one host holds.</summary>
    public static IEnumerable<(string Name, long Value)> Host(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var r = host.Renderables;
        var inScenes = new List<GameObject>();
        host.World.CollectAll(inScenes);
        var persistent = 0;
        foreach (var go in inScenes)
        {
            persistent += go.Scene == host.World.Persistent ? 1 : 0;
        }

        yield return ("live objects", host.LiveObjectCount);
        yield return ("objects kept across scene loads", persistent);
        yield return ("live objects outside the scenes", host.LiveObjectCount - inScenes.Count);
        yield return ("stepped components", host.World.SteppedComponentCount);
        yield return ("coroutines", host.RunningCoroutines);
        yield return ("tweens", host.RunningTweens);
        yield return ("deferred actions", host.DeferredCount);
        yield return ("sprite renderers", r.SpriteList.Count);
        yield return ("lights", r.LightList.Count);
        yield return ("particle systems", r.ParticleList.Count);
        yield return ("cameras", r.CameraList.Count);
        yield return ("canvases", r.CanvasList.Count);
        yield return ("bodies", host.HasPhysics ? host.Physics.BodyCount : 0);
        yield return ("colliders", host.HasPhysics ? host.Physics.ColliderCount : 0);
        yield return ("pointer inputs", EventSystem.For(host).InputCount);
    }

    /// <summary>What the process holds whatever host runs.</summary>
    public static IEnumerable<(string Name, long Value)> Process()
    {
        yield return ("frame listeners", FrameEvent.ListenerCount);
        yield return ("enabled input actions", InputSystem.EnabledActionCount);
        yield return ("log sinks", Log.SinkCount);
        yield return ("asset names", Assets.Names.LongCount());
        yield return ("sprites", SpriteLibrary.All.Count);
    }
}

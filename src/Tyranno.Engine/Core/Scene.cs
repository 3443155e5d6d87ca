namespace Tyranno.Engine;

/// <summary>A set of root objects loaded together. The persistent scene holds what survives loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = [];

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => Roots;
}

/// <summary>Scenes by build index. A scene is a builder that creates its objects.</summary>
public static class SceneManager
{
    private static World W => EngineHost.Current.World;

    /// <summary>Registers the builder of scene <paramref name="buildIndex"/> for the running host.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> builder) =>
        EngineHost.Current.SceneBuilders[buildIndex] = (name, builder);

    public static Scene ActiveScene => W.ActiveScene;

    public static int ActiveSceneIndex => W.ActiveScene.BuildIndex;

    /// <summary>True while a load has been asked for and not finished.</summary>
    public static bool IsLoading => W.PendingLoad != null;

    /// <summary>
    /// Replaces the active scene with scene <paramref name="buildIndex"/>. The load completes at
    /// the start of a later frame, then <paramref name="onDone"/> runs.
    /// </summary>
    public static void LoadSceneAsync(int buildIndex, Action? onDone = null)
    {
        if (!EngineHost.Current.SceneBuilders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build.");
            return;
        }

        W.PendingLoad = new PendingSceneLoad(buildIndex, onDone, Time.FrameCount);
    }

    /// <summary>Loads at once (the host's first scene, tests).</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!EngineHost.Current.SceneBuilders.TryGetValue(buildIndex, out var entry))
        {
            throw new InvalidOperationException($"Scene {buildIndex} is not in the build.");
        }

        W.ReplaceActiveScene(buildIndex, entry.Name, entry.Builder);
    }
}

internal sealed record PendingSceneLoad(int BuildIndex, Action? OnDone, int RequestedFrame);

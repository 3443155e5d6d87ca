namespace Tyranno.Engine;

/// <summary>Draw order of the world, back to front; within a layer, by sorting order.</summary>
public static class SortingLayers
{
    private static readonly string[] Names =
    [
        "Sky",
        "Background",
        "Ground",
        "Default",
        "Ammonoid",
        "Obstacle",
        "EnemyDeath",
        "Enemy",
        "Player",
        "Effect",
        "Foreground",
    ];

    public static IReadOnlyList<string> All => Names;

    /// <summary>The layer's place in the draw order; an unknown name draws with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i >= 0 ? i : Array.IndexOf(Names, "Default");
    }
}

using Tyranno.Game.Core;
using Tyranno.Game.Scenes;

namespace Tyranno.Game.Prefabs;

/// <summary>Registers the scene-object assets this part of the game builds, by their asset names.</summary>
public static class GamePrefabs
{
    public static void Register()
    {
        EnemyPrefabs.Register();
        Assets.RegisterPrefab(AssetNames.Ground, WorldPrefabs.GroundSegment);
        for (var i = 0; i < AssetNames.FallProps.Length; i++)
        {
            var index = i;
            Assets.RegisterPrefab(AssetNames.FallProps[i], parent => WorldPrefabs.FallProp(index, parent));
        }

        ObstaclePrefabs.Register();
        Assets.RegisterPrefab(AssetNames.FadePanel, BootObject.BuildFadePanel);
    }
}

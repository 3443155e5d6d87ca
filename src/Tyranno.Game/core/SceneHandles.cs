using Tyranno.Game.Bot;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Core;

/// <summary>
/// The static handles to single live scene components. A scene's destruction clears them; a
/// test that throws a whole world away without destroying it clears them here.
/// </summary>
internal static class SceneHandles
{
    public static void Clear()
    {
        Player.Defult = null;
        PlayerManager.instance = null;
        PlayerInput.Default = null;
        VCamera.Default = null;
        Reborn.Defult = null;
        Obstacle.ClearLive();
        FocusScope.ForgetAll();
        FloatingTextController.Default = null;
        ReferenceBot.Live = null;
    }
}

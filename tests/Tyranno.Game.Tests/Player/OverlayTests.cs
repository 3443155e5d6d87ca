using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Game.Tests.Players;

public sealed class OverlayTests
{
    private static SpriteRenderer Body(GameObject overlay) =>
        overlay.GetComponent<SpriteRenderer>() ?? overlay.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

    [Fact]
    public void An_effect_overlay_never_shown_hears_the_revive_and_so_does_a_copy_but_each_once()
    {
        var run = RunFixture.Start();
        var levelUp = run.Player.LevelUp!.GameObject;
        Assert.False(levelUp.ActiveSelf);
        var hidden = new Color(0, 0, 0, 0);
        Body(levelUp).Color = hidden;
        var copy = GameObject.Instantiate(levelUp, levelUp.Transform.Parent);
        Body(copy).Color = hidden;

        // showing the overlay (its first start) registers nothing more than the player did while loading
        var listeners = Vexa.Interface.EventListenerCount;
        levelUp.SetActive(true);
        run.Host.Step();
        Assert.Equal(listeners, Vexa.Interface.EventListenerCount);

        // the copy takes its own renderers and listener when it starts
        copy.SetActive(true);
        run.Host.Step();
        Assert.Equal(listeners + 1, Vexa.Interface.EventListenerCount);
        Vexa.Interface.SendEvent(new ReviveEvent());
        Assert.Equal(Color.White, Body(levelUp).Color);
        Assert.Equal(Color.White, Body(copy).Color);
    }
}

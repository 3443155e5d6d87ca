using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.Players;

public sealed class OverlayTests
{
    private static SpriteRenderer Body(GameObject overlay) =>
        overlay.GetComponent<SpriteRenderer>() ?? overlay.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

    /// <summary>The worn hat is the side view standing on the crown by its brim, not the shop's round badge.</summary>
    [Fact]
    public void The_worn_hat_is_the_side_view_standing_on_the_crown()
    {
        var run = RunFixture.Start();
        var equip = run.Player.EquipA!;
        var hat = equip.GetComponent<SpriteRenderer>()!;
        Assert.NotEqual(AssetNames.EquipIcon, hat.Sprite?.Name);
        Assert.InRange(hat.Sprite!.Size.X / hat.Sprite.Size.Y, 1.2f, 1.8f); // wider than tall, a hat seen from the side
        Assert.InRange(hat.Bounds.Min.Y, equip.Position.Y - 0.01f, equip.Position.Y + 0.01f); // the brim rests where the hat is put
    }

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

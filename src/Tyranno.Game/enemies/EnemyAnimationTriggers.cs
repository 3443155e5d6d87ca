namespace Tyranno.Game.Enemies;

/// <summary>
/// Forwards the animation events of an enemy's animated child ("Anime") to the first enemy on this
/// object or above it. There is no forwarder for the damage event: only an event on the enemy's
/// own object raises that one.
/// </summary>
public sealed class EnemyAnimationTriggers : Component
{
    private Enemy? Enemy => GetComponentInParent<Enemy>();

    public void AnimationTriggers() => Enemy?.AnimationTrigger();

    public void AttackTriggers() => Enemy?.AttackTrigger();

    public void DeathTriggers() => Enemy?.DeathTriggers();
}

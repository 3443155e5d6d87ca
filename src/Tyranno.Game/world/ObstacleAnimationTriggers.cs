namespace Tyranno.Game.Landscape;

/// <summary>Hands the animation events of an obstacle's animated child to the obstacle.</summary>
public sealed class ObstacleAnimationTriggers : Component
{
    private Obstacle? obstacle;

    private Obstacle? Owner => obstacle ??= GetComponent<Obstacle>() ?? GetComponentInParent<Obstacle>();

    public void AnimationTriggers() => Owner?.AnimationTrigger();

    public void DeathTriggers() => Owner?.DeathTriggers();

    public void AttackOverTriggers()
    {
    }
}

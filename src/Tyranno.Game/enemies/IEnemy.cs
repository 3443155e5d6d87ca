namespace Tyranno.Game.Enemies;

/// <summary>
/// What the rest of the run may ask of an enemy without knowing its species: the player's bite,
/// meteorites, the rival's bite, the pool and the enemy's own animation events. A caller holding a
/// collider looks this up on the collider's object; an object without it is not an enemy.
/// </summary>
public interface IEnemy
{
    /// <summary>The current clip has finished: sets the enemy's end flag.</summary>
    void AnimationTrigger();

    /// <summary>The hit frame of an attack clip: sets the enemy's attack flag.</summary>
    void AttackTrigger();

    /// <summary>Sets the enemy's damage flag.</summary>
    void DamageTrigger();

    /// <summary>The player bit this enemy (once per collider of it inside the bite circle).</summary>
    void Damage();

    /// <summary>Killed by something other than the player (a meteorite, the rival's bite).</summary>
    void MDeath();

    /// <summary>A pooled instance starts a new life at the spawn point.</summary>
    void Enter();

    /// <summary>Left the play area uneaten: counted and retired at once.</summary>
    void DeathOnGround();

    /// <summary>The life is over: hidden and put back for re-use.</summary>
    void DeathTriggers();
}

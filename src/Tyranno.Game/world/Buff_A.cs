namespace Tyranno.Game;

/// <summary>The pickup of buff A (all-eat).</summary>
public sealed class Buff_A : Buff
{
    public const int Index = 0;

    public override void PropEffect()
    {
        SwitchOn(Index);
        base.PropEffect();
    }
}

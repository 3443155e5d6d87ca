namespace Tyranno.Game;

/// <summary>The pickup of buff C (shield).</summary>
public sealed class Buff_C : Buff
{
    public const int Index = 2;

    public override void PropEffect()
    {
        SwitchOn(Index);
        base.PropEffect();
    }
}

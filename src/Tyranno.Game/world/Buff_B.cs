namespace Tyranno.Game;

/// <summary>The pickup of buff B (speed).</summary>
public sealed class Buff_B : Buff
{
    public const int Index = 1;

    public override void PropEffect()
    {
        SwitchOn(Index);
        base.PropEffect();
    }
}

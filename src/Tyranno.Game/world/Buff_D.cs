namespace Tyranno.Game;

/// <summary>The pickup of buff D (big).</summary>
public sealed class Buff_D : Buff
{
    public const int Index = 3;

    public override void PropEffect()
    {
        SwitchOn(Index);
        base.PropEffect();
    }
}

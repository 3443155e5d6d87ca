namespace Tyranno.Game;

/// <summary>The pickup of buff E (not hungry).</summary>
public sealed class Buff_E : Buff
{
    public const int Index = 4;

    public override void PropEffect()
    {
        SwitchOn(Index);
        base.PropEffect();
    }
}

using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>The pickup of buff C (shield).</summary>
public sealed class Buff_C : Buff
{

    public override void PropEffect()
    {
        SwitchOn(BuffId.Shield);
        base.PropEffect();
    }
}

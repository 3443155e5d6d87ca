using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>The pickup of buff D (big).</summary>
public sealed class Buff_D : Buff
{

    public override void PropEffect()
    {
        SwitchOn(BuffId.Titan);
        base.PropEffect();
    }
}

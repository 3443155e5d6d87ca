using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>The pickup of buff B (speed).</summary>
public sealed class Buff_B : Buff
{

    public override void PropEffect()
    {
        SwitchOn(BuffId.Speed);
        base.PropEffect();
    }
}

using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>The pickup of buff A (all-eat).</summary>
public sealed class Buff_A : Buff
{

    public override void PropEffect()
    {
        SwitchOn(BuffId.AllEat);
        base.PropEffect();
    }
}

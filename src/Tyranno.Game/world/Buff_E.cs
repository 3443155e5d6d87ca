using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>The pickup of buff E (not hungry).</summary>
public sealed class Buff_E : Buff
{

    public override void PropEffect()
    {
        SwitchOn(BuffId.NotHungry);
        base.PropEffect();
    }
}

using Microsoft.Xna.Framework;

namespace Tyranno.Game.Core;

/// <summary>The player tyrannosaur's numbers; most are set per run from the player row.</summary>
public sealed class PlayerModel : AbstractModel
{
    public const string EquipAIsBuyKey = "EquipAIsBuy";
    public const string EquipAShowKey = "EquipAShow";

    /// <summary>Growth level, 0 up to <see cref="MaxLevel"/>.</summary>
    public readonly BindableProperty<int> Level = new(0);
    public readonly BindableProperty<int> MaxLevel = new(10);
    public readonly BindableProperty<int> Hp = new(10);
    public readonly BindableProperty<int> HpMax = new(0);
    public readonly BindableProperty<Vector3> larger = new(Vector3.Zero);
    public readonly BindableProperty<Vector3> smaller = new(Vector3.Zero);
    public readonly BindableProperty<Vector3> BodySize = new(Vector3.Zero);

    /// <summary>Air attacks allowed per stay off the ground.</summary>
    public readonly BindableProperty<int> AirAttackTotal = new(0);

    /// <summary>Air attacks left in this stay off the ground.</summary>
    public readonly BindableProperty<int> AirAttackCount = new(0);
    public readonly BindableProperty<float> Power = new(0);
    public readonly BindableProperty<float> PowerMax = new(0);

    /// <summary>The drain factor of the power rules.</summary>
    public readonly BindableProperty<float> PowerSpeedChange = new(0);
    public readonly BindableProperty<float> AirSpeed = new(0);
    public readonly BindableProperty<float> JumpSpeed = new(0);
    public readonly BindableProperty<float> MoveSpeed = new(0);
    public readonly BindableProperty<float> MoveSpeedChange = new(0);

    /// <summary>1 once the hat (equipment A) has been bought.</summary>
    public readonly BindableProperty<int> EquipAIsBuy = new(0);

    /// <summary>1 while the hat is worn.</summary>
    public readonly BindableProperty<int> EquipAShow = new(0);

    protected override void OnInit()
    {
        // the hat is paid for in currency, which is kept, so the purchase is kept with it
        var storage = this.GetUtility<IStorage>();
        EquipAIsBuy.Bind(storage, EquipAIsBuyKey, 0, 0, 1);
        EquipAShow.Bind(storage, EquipAShowKey, 0, 0, 1);

        Hp.Value = HpMax.Value;
        Power.Value = PowerMax.Value;
    }
}

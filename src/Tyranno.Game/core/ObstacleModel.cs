namespace Tyranno.Game.Core;

/// <summary>Obstacle damage and rewards.</summary>
public sealed class ObstacleModel : AbstractModel
{
    /// <summary>Damage of a meteorite hit; logs hit as hard.</summary>
    public readonly BindableProperty<int> MeteoriteHurt = new(1);
    public readonly BindableProperty<int> WoodenHurt = new(1);
    public readonly BindableProperty<int> WoodenGold = new(0);
    public readonly BindableProperty<int> WoodenScore = new(1000);

    protected override void OnInit()
    {
    }
}

namespace Tyranno.Game.Rules;

/// <summary>The run's kill counter.</summary>
public sealed class StatSystem : AbstractSystem
{
    /// <summary>Enemies eaten in the run.</summary>
    public readonly BindableProperty<int> KillCount = new(0);

    protected override void OnInit()
    {
    }
}

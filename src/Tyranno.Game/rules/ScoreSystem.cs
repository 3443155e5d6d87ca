using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>Lets the score trickle up while an eating combo is alive.</summary>
public sealed class ScoreSystem : AbstractSystem
{
    /// <summary>Points per second for each step of the combo.</summary>
    public const float PointsPerComboSecond = 500;

    private GameModel gameModel = null!;

    /// <summary>One step with this frame's scaled time.</summary>
    public void Update() => Update(Time.DeltaTime);

    public void Update(float dt)
    {
        var combo = gameModel.ScoreComboCount.Value;
        if (combo != 0)
        {
            gameModel.Score.Value += dt * PointsPerComboSecond * combo;
        }
    }

    protected override void OnInit() => gameModel = this.GetModel<GameModel>();
}

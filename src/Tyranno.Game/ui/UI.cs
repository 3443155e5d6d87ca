using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The base of the game's panels and widgets: they reach the container through it. Subclasses
/// override the steps they need (Awake at creation, Start before the first frame, Update each
/// frame, OnDestroy); the base adds nothing to them.
/// </summary>
public abstract class UI : Component, IController
{
    protected GameModel gameModel => this.GetModel<GameModel>();

    protected PlayerModel playerModel => this.GetModel<PlayerModel>();

    protected EnemyModel enemyModel => this.GetModel<EnemyModel>();

    protected ScoreSystem scoreSystem => this.GetSystem<ScoreSystem>();

    protected StatSystem statSystem => this.GetSystem<StatSystem>();

    public IArchitecture GetArchitecture() => Vexa.Interface;
}

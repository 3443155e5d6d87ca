using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Services;

/// <summary>
/// Diagnostic keys for a run: Z X C V B start buffs A–E, F G H J K L start props A–F, each at
/// its full duration, exactly as a pickup or a prop button would.
/// </summary>
public sealed class GameTest : Component, IController
{
    private static readonly Key[] BuffKeys = [Key.Z, Key.X, Key.C, Key.V, Key.B];
    private static readonly Key[] PorpKeys = [Key.F, Key.G, Key.H, Key.J, Key.K, Key.L];

    public ScoreSystem scoreSystem = null!;
    public StatSystem statSystem = null!;
    public GameModel gameModel = null!;
    public PlayerModel playerModel = null!;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        scoreSystem = this.GetSystem<ScoreSystem>();
        statSystem = this.GetSystem<StatSystem>();
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
    }

    protected override void Update()
    {
        for (var i = 0; i < BuffKeys.Length; i++)
        {
            if (InputSystem.WasKeyPressedThisFrame(BuffKeys[i]))
            {
                gameModel.Buff_Bool.Value[i].Value = true;
                gameModel.Buff_Timer2.Value[i].Value = gameModel.Buff_Timer.Value[i].Value;
            }
        }

        for (var i = 0; i < PorpKeys.Length; i++)
        {
            if (InputSystem.WasKeyPressedThisFrame(PorpKeys[i]))
            {
                gameModel.Porp_Bool.Value[i].Value = true;
                gameModel.Porp_Timer2.Value[i].Value = gameModel.Porp_Timer.Value[i].Value;
            }
        }
    }
}

namespace Tyranno.Game;

/// <summary>
/// Stands in for the run display until the scene has one ("/UI/Canvas/GamePanel"): after a
/// moment (the start tips) it gives the start signal; from then on it steps the score and the
/// distance each frame, counts the storm countdown and the prop and buff timers down, and, since
/// there is no revive panel to ask, gives up a revive offer after the panel's 2 seconds, which
/// sends the ash cloud. With a real run display in the scene it does nothing.
/// </summary>
public sealed class RunStandIn : Component, IController
{
    public const string RunDisplayPath = "/UI/Canvas/GamePanel";
    public const float StartDelay = 0.5f;
    public const float ReviveOfferDelay = 2f;

    private const int ShieldBuff = 2;

    private float wait = StartDelay;
    private bool started;
    private bool declined;
    private GameModel gameModel = null!;
    private ScoreSystem scoreSystem = null!;
    private GamePassSystem gamePassSystem = null!;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Start()
    {
        if (GameObject.Find(RunDisplayPath) != null)
        {
            Enabled = false;
            return;
        }

        gameModel = this.GetModel<GameModel>();
        scoreSystem = this.GetSystem<ScoreSystem>();
        gamePassSystem = this.GetSystem<GamePassSystem>();
        this.RegisterEvent<GoGameReviveEvent>(OnReviveOffer).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void Update()
    {
        if (!started)
        {
            wait -= Time.DeltaTime;
            if (wait <= 0)
            {
                started = true;
                this.SendCommand<GameStartCommand>();
            }

            return;
        }

        var dt = Time.DeltaTime;
        scoreSystem.Update();
        gamePassSystem.Update();
        if (gameModel.MeteoriteSecond.Value > 0)
        {
            gameModel.MeteoriteSecond.Value = MathF.Max(0, gameModel.MeteoriteSecond.Value - dt);
        }

        var props = gameModel.Porp_Timer2.Value;
        for (var i = 0; i < props.Length; i++)
        {
            if (props[i].Value >= 0)
            {
                props[i].Value -= dt;
            }
            else
            {
                gameModel.Porp_Bool.Value[i].Value = false;
            }
        }

        var buffs = gameModel.Buff_Timer2.Value;
        for (var i = 0; i < buffs.Length; i++)
        {
            if (buffs[i].Value >= 0)
            {
                if (i != ShieldBuff)
                {
                    buffs[i].Value -= dt;
                }
            }
            else
            {
                gameModel.Buff_Bool.Value[i].Value = false;
            }
        }
    }

    private void OnReviveOffer(GoGameReviveEvent e)
    {
        if (declined)
        {
            return;
        }

        declined = true;
        Invoke(() => this.SendCommand<CineriteMoveCommand>(), ReviveOfferDelay);
    }
}

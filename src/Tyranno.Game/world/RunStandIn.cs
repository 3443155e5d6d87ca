namespace Tyranno.Game;

/// <summary>
/// Starts the run until the scene director exists: the ground scrolls at the run's speed once the
/// run starts. The start tips announce the start; a scene without them is started after a moment.
/// </summary>
public sealed class RunStandIn : Component, IController
{
    public const float StartDelay = 0.5f;
    public const float RunSpeed = 3f;

    private float wait = StartDelay;
    private bool started;
    private bool announcedByTips;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    // the world stands still until the start
    protected override void Start()
    {
        this.GetModel<GameModel>().GroundMoveSpeed.Value = 0;
        announcedByTips = GameObject.Find("/UI/Canvas")?.Transform.Find("GameTipsPanel") != null;
        this.RegisterEvent<GameStartEvent>(_ => Run()).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void Update()
    {
        if (started || announcedByTips)
        {
            return;
        }

        wait -= Time.DeltaTime;
        if (wait <= 0)
        {
            this.SendCommand<GameStartCommand>();
        }
    }

    private void Run()
    {
        if (!started && Enabled)
        {
            started = true;
            this.GetModel<GameModel>().GroundMoveSpeed.Value = RunSpeed;
        }
    }
}

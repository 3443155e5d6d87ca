namespace Tyranno.Game;

/// <summary>
/// Starts the run until the scene director exists: after a moment it announces the start and sets
/// the ground scrolling at the run's speed.
/// </summary>
public sealed class RunStandIn : Component, IController
{
    public const float StartDelay = 0.5f;
    public const float RunSpeed = 3f;

    private float wait = StartDelay;
    private bool started;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    // the world stands still until the start
    protected override void Start() => this.GetModel<GameModel>().GroundMoveSpeed.Value = 0;

    protected override void Update()
    {
        if (started)
        {
            return;
        }

        wait -= Time.DeltaTime;
        if (wait <= 0)
        {
            started = true;
            this.SendCommand<GameStartCommand>();
            this.GetModel<GameModel>().GroundMoveSpeed.Value = RunSpeed;
        }
    }
}

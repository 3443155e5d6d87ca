using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Scenes;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The run scene's director: the world's scrolling speed and its ramps (the run-in after the
/// start signal and after a revive, the run-out when the distance is done), the storm light, the
/// ash cloud that ends a run given up, the player's entrance from beyond the left edge, the two
/// props that act on the scene (more enemies, the shell magnet) and the special-enemy clock.
/// </summary>
public sealed class Game : Component, IController
{
    public const string LightPath = "/Light/Global Light 2D";
    public const string CineritePath = "InGame/Cinerite";
    public const string SpawnerPath = "InGame/InGrounds";
    public const string PlayerPath = "InGame/Player";
    public const string RunCanvasPath = "/UI/Canvas";

    /// <summary>The run's full scrolling speed.</summary>
    public const float RunSpeed = 3f;

    /// <summary>How fast the run-ups raise the ground's speed, and the player's during them.</summary>
    public const float RunUpRate = 2f;

    /// <summary>Where the ash cloud waits, where it has crossed the scene, and how fast it sweeps.</summary>
    public const float CineriteParkedX = -10f;
    public const float CineriteEndX = 8f;
    public const float CineriteSpeed = 12f;

    /// <summary>How fast the storm light darkens and brightens, and how dark it gets.</summary>
    public const float StormLightRate = 0.3f;
    public const float StormLightMin = 0.6f;

    /// <summary>The magnet's reach and pull.</summary>
    public const float MagnetRadius = 1.5f;
    public const float MagnetSpeed = 5f;

    /// <summary>Prop B: the enemy interval while the clarion call lasts.</summary>
    public const float ClarionMin = 0.2f;
    public const float ClarionMax = 0.5f;

    /// <summary>Prop F at low power: the enemy interval, and the power shares that switch it on and off.</summary>
    public const float LuckyGrassMin = 0.5f;
    public const float LuckyGrassMax = 1f;
    public const float LuckyGrassLowPower = 0.4f;
    public const float LuckyGrassHighPower = 0.7f;


    public Light2D? ScenceLight;
    public Transform? cinerite;
    public Reborn? reborn;
    public Player? player;

    public bool cineriteCanMove;
    public bool meteoriteOutbreak;
    public bool meteoriteOutbreakOver;
    public bool GameStart;
    public bool Revive;

    /// <summary>The green and blue of the light (red stays 1).</summary>
    public float scenceLightColor = 1;

    /// <summary>The storm countdown's starting value, put back after every storm.</summary>
    public float Second;

    public float screenWidth;
    public float screenHeight;
    public float playerWidth;
    public float xPosition;
    public Vector3 screenBounds;

    /// <summary>The level's enemy interval bounds, captured before the first frame.</summary>
    public float EnemyRebornTime_mix;
    public float EnemyRebornTime_max;

    /// <summary>The player's speed during the run-ups (never reset in a scene) and during the run-out.</summary>
    public float startSpeed;
    public float speed;

    /// <summary>
    /// Where the entrance ends: the run-up alone leaves the tyrannosaur at the very left edge, under
    /// the on-screen stick, so it keeps running at the run's speed until it stands here.
    /// </summary>
    public const float EntranceEndX = -4.5f;

    private bool entering;

    /// <summary>Prop F is holding the enemy interval short: set below 40 % power, cleared above 70 %.</summary>
    public bool luckyGrassRush;

    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;
    private EnemyModel enemyModel = null!;
    // the run's end commands keep nothing: built with the scene, not when the run ends
    private readonly GoGameOverCommand overCommand = new();
    private readonly GoGamePassCommand passCommand = new();
    private bool passSent;
    private bool overSent;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
        enemyModel = this.GetModel<EnemyModel>();

        ScenceLight = GameObject.Find(LightPath)?.GetComponent<Light2D>();
        cinerite = GameObject.Find(CineritePath)?.Transform;
        reborn = GameObject.Find(SpawnerPath)?.GetComponent<Reborn>();
        player = GameObject.Find(PlayerPath)?.GetComponent<Player>();
        if (ScenceLight == null || cinerite == null || reborn == null || player == null)
        {
            Log.Error($"The director is missing one of \"{LightPath}\", \"{CineritePath}\", \"{SpawnerPath}\", \"{PlayerPath}\".");
        }

        this.RegisterEvent<CineriteMoveEvent>(OnCineriteMove);
        this.RegisterEvent<MeteoriteOutbreakEvent>(OnMeteoriteOutbreak);
        this.RegisterEvent<MeteoriteOutbreakOverEvent>(OnMeteoriteOutbreakOver);
        this.RegisterEvent<GameStartEvent>(OnGameStart).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<ReviveEvent>(OnRevive).UnRegisterWhenGameObjectDestroyed(GameObject);

        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        playerWidth = PlayerWidth();
        var camera = Camera.Main;
        screenBounds = camera != null
            ? camera.ScreenToWorldPoint(new Vector3(screenWidth, screenHeight, camera.Transform.Position.Z))
            : new Vector3(RunScene.CameraSize * screenWidth / screenHeight, RunScene.CameraSize, 0);

        // just beyond the left edge of the view, so that the tyrannosaur runs in
        xPosition = (-0.5f * playerWidth) - screenBounds.X;
        if (player != null)
        {
            player.Transform.Position = new Vector3(xPosition, player.Transform.Position.Y, 0);
        }

        GameStart = false;
        Revive = false;
        gameModel.GroundMoveSpeed.Value = 0;
        Second = gameModel.MeteoriteSecond.Value;
    }

    protected override void Start()
    {
        if (cinerite != null)
        {
            cinerite.Position = new Vector3(CineriteParkedX, cinerite.Position.Y, 0);
        }

        EnemyRebornTime_mix = gameModel.enemyRebornTime_mix;
        EnemyRebornTime_max = gameModel.enemyRebornTime_max;

        // the animators the run shows later (the player's effects, the panels' buttons) are bound
        // while it loads, not the first time they play
        if (player != null)
        {
            PrefabPool.PrepareAnimators(player.GameObject);
        }

        if (GameObject.FindByPath(RunCanvasPath) is { } canvas)
        {
            PrefabPool.PrepareAnimators(canvas);
        }
    }

    protected override void OnDestroy()
    {
        this.UnRegisterEvent<CineriteMoveEvent>(OnCineriteMove);
        this.UnRegisterEvent<MeteoriteOutbreakEvent>(OnMeteoriteOutbreak);
        this.UnRegisterEvent<MeteoriteOutbreakOverEvent>(OnMeteoriteOutbreakOver);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        EnemyInterval();
        Magnet(dt);

        if (enemyModel.EnemySpTimer.Value >= -1)
        {
            enemyModel.EnemySpTimer.Value -= dt;
        }

        AshCloud(dt);
        StormLight(dt);
        RunOut(dt);
        RunUps(dt);
    }

    /// <summary>
    /// Prop B shortens the enemy interval while it lasts; otherwise prop F does at low power (with
    /// a band between 40 % and 70 % in which it keeps what it was doing); otherwise the level's own.
    /// </summary>
    private void EnemyInterval()
    {
        var props = gameModel.Porp_Bool.Value;
        if (props[PropId.LuckyGrass].Value)
        {
            var share = playerModel.PowerMax.Value > 0 ? playerModel.Power.Value / playerModel.PowerMax.Value : 1;
            if (share < LuckyGrassLowPower)
            {
                luckyGrassRush = true;
            }
            else if (share > LuckyGrassHighPower)
            {
                luckyGrassRush = false;
            }
        }
        else
        {
            luckyGrassRush = false;
        }

        if (props[PropId.ClarionCall].Value)
        {
            gameModel.enemyRebornTime_mix = ClarionMin;
            gameModel.enemyRebornTime_max = ClarionMax;
        }
        else if (luckyGrassRush)
        {
            gameModel.enemyRebornTime_mix = LuckyGrassMin;
            gameModel.enemyRebornTime_max = LuckyGrassMax;
        }
        else
        {
            gameModel.enemyRebornTime_mix = EnemyRebornTime_mix;
            gameModel.enemyRebornTime_max = EnemyRebornTime_max;
        }
    }

    /// <summary>Prop E: shells within reach of the player are let go by the ground and pulled to it.</summary>
    private void Magnet(float dt)
    {
        if (!gameModel.Porp_Bool.Value[PropId.AmmonoidNet].Value || player == null)
        {
            return;
        }

        var target = player.Transform.Position;
        var live = Obstacle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is not Ammonoid shell)
            {
                continue;
            }

            var p = shell.Transform.Position;
            var to = new Vector2(target.X - p.X, target.Y - p.Y);
            var d = to.Length();
            if (d > MagnetRadius)
            {
                continue;
            }

            shell.PorpE = false;
            if (d >= 0.00001f)
            {
                var step = to / d * MagnetSpeed * dt;
                shell.Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
            }
        }
    }

    private void AshCloud(float dt)
    {
        if (!cineriteCanMove || cinerite == null)
        {
            return;
        }

        var p = cinerite.Position;
        if (p.X <= CineriteEndX)
        {
            cinerite.Position = new Vector3(p.X + (CineriteSpeed * dt), p.Y, 0);
        }
        else
        {
            cineriteCanMove = false;
            if (!overSent)
            {
                overSent = true;
                this.SendCommand(overCommand);
            }
        }
    }

    private void StormLight(float dt)
    {
        if (ScenceLight == null)
        {
            return;
        }

        if (meteoriteOutbreak)
        {
            scenceLightColor -= StormLightRate * dt;
            if (ScenceLight.Intensity > ComfortSettings.StormLightMin)
            {
                ScenceLight.Intensity -= StormLightRate * dt;
                ScenceLight.Color = LightColour();
            }
            else
            {
                meteoriteOutbreak = false;
            }
        }

        if (meteoriteOutbreakOver)
        {
            if (scenceLightColor >= 1 && ScenceLight.Intensity >= 1)
            {
                meteoriteOutbreakOver = false;
            }
            else
            {
                scenceLightColor = MathF.Min(1, scenceLightColor + (StormLightRate * dt));
                ScenceLight.Intensity = MathF.Min(1, ScenceLight.Intensity + (StormLightRate * dt));
                ScenceLight.Color = LightColour();
            }
        }
    }

    /// <summary>
    /// The distance is done: the ground slows to a stop while the tyrannosaur speeds off, then the
    /// level is passed. The pass is sent once: with time stopped a ground speed of exactly 0 would
    /// otherwise meet the condition again every frame.
    /// </summary>
    private void RunOut(float dt)
    {
        var ground = gameModel.GroundMoveSpeed;
        if (passSent || gameModel.Distance.Value > 0 || ground.Value < 0)
        {
            return;
        }

        speed += RunUpRate * dt;
        ground.Value -= dt;
        SetPlayerVelocityX(speed);
        if (ground.Value <= 0)
        {
            passSent = true;
            this.SendCommand(passCommand);
        }
    }

    private void RunUps(float dt)
    {
        var ground = gameModel.GroundMoveSpeed;
        if (GameStart && ground.Value <= RunSpeed)
        {
            startSpeed += RunUpRate * dt;
            ground.Value += RunUpRate * dt;
            SetPlayerVelocityX(startSpeed);
            if (ground.Value >= RunSpeed)
            {
                ground.Value = RunSpeed;
                GameStart = false;
                entering = true;
            }
        }
        else if (entering)
        {
            entering = player != null && player.Transform.Position.X < EntranceEndX && player.IsRunning && gameModel.Distance.Value > 0;
            if (entering)
            {
                SetPlayerVelocityX(RunSpeed);
            }
        }

        if (Revive && ground.Value <= RunSpeed)
        {
            startSpeed += RunUpRate * dt;
            ground.Value += RunUpRate * dt;
            if (ground.Value >= RunSpeed)
            {
                ground.Value = RunSpeed;
                Revive = false;
            }
        }
    }

    private void SetPlayerVelocityX(float x)
    {
        if (player != null)
        {
            player.rb.Velocity = new Vector2(x, player.rb.Velocity.Y);
        }
    }

    private Color LightColour() => new(1f, scenceLightColor, scenceLightColor, 1f);

    private float PlayerWidth()
    {
        var anime = player?.Transform.Find("Anime");
        if (anime == null)
        {
            return 0;
        }

        var renderers = new List<SpriteRenderer>();
        anime.GameObject.GetComponentsInChildren(renderers, includeInactive: false);
        Bounds2D? all = null;
        foreach (var r in renderers)
        {
            if (r.Sprite != null)
            {
                all = all is { } b ? b.Encapsulate(r.Bounds) : r.Bounds;
            }
        }

        return all?.Size.X ?? 0;
    }

    private void OnCineriteMove(CineriteMoveEvent e)
    {
        cineriteCanMove = true;
        SoundPlayer.PlaySound("HongLong1");
    }

    private void OnMeteoriteOutbreak(MeteoriteOutbreakEvent e) => meteoriteOutbreak = true;

    private void OnMeteoriteOutbreakOver(MeteoriteOutbreakOverEvent e)
    {
        gameModel.MeteoriteSecond.Value = Second;
        meteoriteOutbreakOver = true;
    }

    private void OnGameStart(GameStartEvent e) => GameStart = true;

    private void OnRevive(ReviveEvent e) => Revive = true;
}

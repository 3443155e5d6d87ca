using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>
/// Slides a background layer or a ground segment left with the run's scrolling speed. A layer
/// wraps round by one period (18.4 units, its art repeats with that period); a ground segment asks
/// the spawner for its successor once and destroys itself when it is far off screen. The layer
/// named "ground1" is the reference that creatures read the scrolling values from.
/// </summary>
public sealed class ParallaxBg : Component, IController
{
    /// <summary>A layer found left of this after its step wraps (and a segment asks for its successor).</summary>
    public const float WrapX = -9.2f;

    /// <summary>Where a wrapping layer goes back to: one period of its art to the right.</summary>
    public const float WrapToX = 9.2f;

    /// <summary>Left of this a segment is gone from view for good.</summary>
    public const float DestroyX = -27.6f;

    public Reborn? reborn;

    /// <summary>This layer's share of the scrolling speed (1 for the ground).</summary>
    public float ParallaxEffect = 1;

    public float moveSpeed = 3;

    /// <summary>Take the speed from the run every frame.</summary>
    public bool isGameGround = true;

    /// <summary>A ground segment (relays to a successor) rather than a wrapping layer.</summary>
    public bool isGround;

    public bool isReborn;

    public float yPosition;

    /// <summary>A ground segment laid by the spawner's pool: far off screen it hides for the pool instead of going.</summary>
    public bool pooled;

    /// <summary>An extra speed factor (enemies read it).</summary>
    public float num = 1;

    private GameModel gameModel = null!;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake() => gameModel = this.GetModel<GameModel>();

    protected override void Start() => Respawn();

    /// <summary>Set going as a new segment is (its start, and again each time the pool lays it).</summary>
    public void Respawn()
    {
        moveSpeed = 3;
        reborn = GameObject.Find("InGrounds")?.GetComponent<Reborn>();
        yPosition = Transform.Position.Y;
        isReborn = false;
    }

    protected override void Update()
    {
        if (isGameGround)
        {
            moveSpeed = gameModel.GroundMoveSpeed.Value;
        }

        GroundMove();

        var x = Transform.Position.X;
        if (x < WrapX)
        {
            if (!isGround)
            {
                Transform.Position = new Vector3(WrapToX, Transform.Position.Y, 0);
            }
            else if (!isReborn)
            {
                isReborn = true;
                if (reborn != null)
                {
                    reborn.GroundReborn();
                }
                else
                {
                    Log.Error($"Ground segment '{Name}' found no spawner \"InGrounds\" to lay its successor.");
                }
            }
        }

        if (x < DestroyX)
        {
            PrefabPool.Finish(GameObject, pooled);
        }
    }

    /// <summary>One scrolling step.</summary>
    public void GroundMove()
    {
        var x = Transform.Position.X - (Time.DeltaTime * ParallaxEffect * moveSpeed * num);
        Transform.Position = new Vector3(x, yPosition, 0);
    }
}

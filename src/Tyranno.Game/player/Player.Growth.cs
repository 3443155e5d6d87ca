using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Players;

// The per-frame steps that derive speed, size and reach from the run's values.
public sealed partial class Player
{
    // set once the whole body has been inside the view (the run starts with it beyond the left edge)
    private bool hasEnteredView;

    /// <summary>Above this level the tyrannosaur is big ("Fat") and uses the "Big" animations.</summary>
    public const int FatAboveLevel = 5;

    /// <summary>Speed pairs (ground, air) by even level; an odd level keeps the pair it came with.</summary>
    private static readonly (int Level, float Move, float Air)[] SpeedPairs =
    [
        (0, 22, 18), (2, 21, 17), (4, 20, 16), (6, 19, 15), (8, 18, 14), (10, 17, 13),
    ];

    private void MoveSpeed()
    {
        var level = playerModel.Level.Value;
        foreach (var (l, move, air) in SpeedPairs)
        {
            if (l == level)
            {
                playerModel.MoveSpeed.Value = move;
                playerModel.AirSpeed.Value = air;
                break;
            }
        }

        moveSpeed = IsGroundDetected() ? playerModel.MoveSpeed.Value : playerModel.AirSpeed.Value;
        if (gameModel.Buff_Bool.Value[BuffId.Speed].Value)
        {
            moveSpeed *= 2;
        }

        var x = Transform.Position.X;
        var moveX = playerInput?.MoveX ?? 0;
        if ((x > inputWallRight && moveX > 0) || (x < inputWallLeft && moveX < 0))
        {
            isInputWall = true;
            SetMoveVelocity(0);
        }
        else
        {
            isInputWall = false;
        }
    }

    private void BigSize()
    {
        var level = playerModel.Level.Value;
        playerModel.BodySize.Value = (1 + (0.05f * level)) * Vector3.One;
        Fat = level > FatAboveLevel;
        Attack = Fat ? "BigAttack" : "Attack";
        Jump = Fat ? "BigJump" : "Jump";
        Full = Fat ? "BigFull" : "Full";
        Down = Fat ? "BigDown" : "Down";
        ani?.SetBool("Fat", Fat);
        Transform.LocalScale = playerModel.BodySize.Value;
    }

    private void AllEat()
    {
        if (gameModel.Buff_Bool.Value[BuffId.AllEat].Value)
        {
            attackCheck.LocalPosition = new Vector3(0.35f, -0.1f, 0);
            attackCheckRadius = 0.4f;
        }
        else
        {
            attackCheck.LocalPosition = new Vector3(0.2f, -0.1f, 0);
            attackCheckRadius = 0.3f;
        }
    }

    /// <summary>Falling pulls harder than rising, so a jump comes down crisply.</summary>
    private void JumpSpeed()
    {
        var v = rb.Velocity;
        if (v.Y < 0)
        {
            var h = Time.FixedDeltaTime;
            rb.Velocity = new Vector2(v.X, v.Y + (Physics2D.Gravity.Y * (fallGravity - 1) * h * 0.5f));
        }
    }

    /// <summary>
    /// Once the whole body has run into view, no push (a knock-back, a shove by another body)
    /// takes any drawn part of it out of the camera's view, whatever the view's width: the steering
    /// walls only stop the player's own input. The run-out, which sends it off to the right, is left alone.
    /// </summary>
    private void KeepInView()
    {
        var camera = Camera.Main;
        if (camera == null || gameModel.Distance.Value <= 0 || !BodyRenderers.DrawnSpan(bodyRenderers, out var left, out var right))
        {
            return;
        }

        var half = camera.HalfExtents.X;
        var viewLeft = camera.Transform.Position.X - half;
        var viewRight = camera.Transform.Position.X + half;
        if (!hasEnteredView)
        {
            hasEnteredView = left >= viewLeft && right <= viewRight;
            return;
        }

        var shift = left < viewLeft ? viewLeft - left : right > viewRight ? viewRight - right : 0f;
        if (shift == 0)
        {
            return;
        }

        Transform.Position += new Vector3(shift, 0, 0);
        var v = rb.Velocity;
        if (MathF.Sign(v.X) == -MathF.Sign(shift))
        {
            rb.Velocity = new Vector2(0, v.Y);
        }
    }

    private void ApplyTint()
    {
        foreach (var r in bodyRenderers)
        {
            r.Material = material;
            r.Color = tColor;
        }
    }
}

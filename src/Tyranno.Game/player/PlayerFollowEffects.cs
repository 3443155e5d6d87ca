using Microsoft.Xna.Framework;

namespace Tyranno.Game.Players;

/// <summary>Keeps an effect (the running dust) level with the player while it is on the ground.</summary>
public sealed class PlayerFollowEffects : Component
{
    public Transform? ground;
    public float movePlayer;

    protected override void Start()
    {
        ground = GameObject.Find(Entity.GroundReference)?.Transform;
        var player = Player.Defult;
        movePlayer = Transform.Position.X - (player?.Transform.Position.X ?? 0);
    }

    protected override void Update()
    {
        var player = Player.Defult;
        if (player != null && player.IsGroundDetected())
        {
            Transform.Position = new Vector3(player.Transform.Position.X + movePlayer, Transform.Position.Y, 0);

            // drawn level with the player, which is drawn between its physics steps
            Transform.DrawnWith = player.Transform;
        }
        else
        {
            Transform.DrawnWith = null;
        }
    }
}

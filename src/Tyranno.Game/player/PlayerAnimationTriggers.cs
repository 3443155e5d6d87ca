using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// Receives the animation events of the player's body and effect overlays and hands them to the
/// player. A revive makes a hidden body visible again.
/// </summary>
public sealed class PlayerAnimationTriggers : Component, IController
{
    private readonly List<SpriteRenderer> renderers = [];

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Start()
    {
        BodyRenderers.Collect(GameObject, renderers);
        this.RegisterEvent<ReviveEvent>(OnRevive).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    private void AnimationTriggers() => PlayerManager.instance?.player.AnimationTrigger();

    private void AttackTriggers() => PlayerManager.instance?.player.AttackTrigger();

    private void AttackOverTriggers() => PlayerManager.instance?.player.AttackOverTrigger();

    /// <summary>Effect overlays end by hiding themselves.</summary>
    private void Hide() => GameObject.SetActive(false);

    private void PlayerHide() => SetColour(new Color(0, 0, 0, 0));

    private void OnRevive(ReviveEvent e) => SetColour(Color.White);

    private void SetColour(Color colour)
    {
        foreach (var r in renderers)
        {
            r.Color = colour;
        }
    }
}

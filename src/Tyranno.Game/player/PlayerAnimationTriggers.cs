using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Players;

/// <summary>
/// Receives the animation events of the player's body and effect overlays and hands them to the
/// player. A revive makes a hidden body visible again.
/// </summary>
public sealed class PlayerAnimationTriggers : Component, IController
{
    private readonly List<SpriteRenderer> renderers = [];
    private readonly PreparedFlag prepared = new();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Start() => Prepare();

    /// <summary>Takes the renderers and listens for a revive; run at the first start, or earlier by the player while loading.</summary>
    public void Prepare()
    {
        if (prepared.Set || IsDestroyed)
        {
            return;
        }

        prepared.Set = true;
        renderers.Clear();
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

    /// <summary>Set once prepared; a copy of the object starts unset, so it takes its own renderers and listener.</summary>
    private sealed class PreparedFlag : IInstanceCopy
    {
        public bool Set { get; set; }

        public object CopyForInstance(Func<object, object> remap) => new PreparedFlag();
    }
}

using Tyranno.Game.Ui;

namespace Tyranno.Game.Players;

/// <summary>Makes a creature flash by swapping its body's material: two flashes in three equal intervals.</summary>
public sealed class EntityFx : Component
{
    /// <summary>Seconds of each interval of the flash.</summary>
    public float flashDuration = 0.08f;
    private FlashSequence? flash;

    public Material hitMaterial = Material.HitFlash;

    /// <summary>The first renderer of the body; the flash goes over every part of it.</summary>
    public SpriteRenderer? spriteRenderer;

    public Material originalMaterial = Material.Default;

    /// <summary>The object whose renderers make up the body (its rig root); the own object when unset.</summary>
    public Transform? body;

    private readonly List<SpriteRenderer> bodyRenderers = [];

    /// <summary>True while a flash is showing the hit material.</summary>
    public bool IsFlashing => spriteRenderer != null && (spriteRenderer.Material == hitMaterial || spriteRenderer.Material == ComfortSettings.SoftHit);

    protected override void Start()
    {
        flash = new FlashSequence(this);
        bodyRenderers.Clear();
        BodyRenderers.Collect((body ?? Transform).GameObject, bodyRenderers);
        spriteRenderer = bodyRenderers.Count > 0 ? bodyRenderers[0] : GetComponentInChildren<SpriteRenderer>();
        if (spriteRenderer != null && bodyRenderers.Count == 0)
        {
            bodyRenderers.Add(spriteRenderer);
        }

        originalMaterial = spriteRenderer?.Material ?? Material.Default;
    }

    /// <summary>Hit, plain, hit, plain: each shown for <see cref="flashDuration"/>.</summary>
    private sealed class FlashSequence(EntityFx fx) : ReplayableSequence
    {
        private readonly WaitForSeconds wait = new(0);

        protected override bool Step(int index)
        {
            fx.SetMaterial(index % 2 == 0 ? ComfortSettings.Hit(fx.hitMaterial) : fx.originalMaterial);
            wait.Seconds = fx.flashDuration;
            return index < 3 && Wait(wait);
        }
    }

    /// <summary>Flashes the body twice.</summary>
    public void Flash() => StartCoroutine(flash ??= new FlashSequence(this));

    private void SetMaterial(Material material)
    {
        foreach (var r in bodyRenderers)
        {
            r.Material = material;
        }
    }
}

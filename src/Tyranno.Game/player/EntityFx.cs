using System.Collections;

namespace Tyranno.Game;

/// <summary>Makes a creature flash by swapping its body's material: two flashes in three equal intervals.</summary>
public sealed class EntityFx : Component
{
    /// <summary>Seconds of each interval of the flash.</summary>
    public float flashDuration = 0.08f;
    private WaitForSeconds? flashWait;

    public Material hitMaterial = Material.HitFlash;

    /// <summary>The first renderer of the body; the flash goes over every part of it.</summary>
    public SpriteRenderer? spriteRenderer;

    public Material originalMaterial = Material.Default;

    /// <summary>The object whose renderers make up the body (its rig root); the own object when unset.</summary>
    public Transform? body;

    private readonly List<SpriteRenderer> bodyRenderers = [];

    /// <summary>True while a flash is showing the hit material.</summary>
    public bool IsFlashing => spriteRenderer != null && spriteRenderer.Material == hitMaterial;

    protected override void Start()
    {
        bodyRenderers.Clear();
        BodyRenderers.Collect((body ?? Transform).GameObject, bodyRenderers);
        spriteRenderer = bodyRenderers.Count > 0 ? bodyRenderers[0] : GetComponentInChildren<SpriteRenderer>();
        if (spriteRenderer != null && bodyRenderers.Count == 0)
        {
            bodyRenderers.Add(spriteRenderer);
        }

        originalMaterial = spriteRenderer?.Material ?? Material.Default;
    }

    /// <summary>The wait of one flash, made again only when <see cref="flashDuration"/> has changed.</summary>
    private WaitForSeconds FlashWait()
    {
        if (flashWait == null || flashWait.Seconds != flashDuration)
        {
            flashWait = new WaitForSeconds(flashDuration);
        }

        return flashWait;
    }

    public IEnumerator FlashFX()
    {
        SetMaterial(hitMaterial);
        yield return FlashWait();
        SetMaterial(originalMaterial);
        yield return FlashWait();
        SetMaterial(hitMaterial);
        yield return FlashWait();
        SetMaterial(originalMaterial);
    }

    private void SetMaterial(Material material)
    {
        foreach (var r in bodyRenderers)
        {
            r.Material = material;
        }
    }
}

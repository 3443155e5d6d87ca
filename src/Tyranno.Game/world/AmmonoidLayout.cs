using Microsoft.Xna.Framework;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The root of a ready-made shell layout. The shells ride the ground on their own; the root stays
/// where it was laid and goes once its last shell is collected or gone, so layouts do not pile up.
/// A layout from the spawner's pool hides instead, and <see cref="Respawn"/> lays it out afresh.
/// </summary>
public sealed class AmmonoidLayout : Component
{
    private readonly List<(Ammonoid Shell, Vector3 At)> shells = [];
    private bool pooled;

    protected override void Awake()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Ammonoid>() is { } shell)
            {
                shells.Add((shell, children[i].LocalPosition));
            }
        }
    }

    protected override void Update()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                return;
            }
        }

        PrefabPool.Finish(GameObject, pooled);
    }

    /// <summary>Marks the layout and its shells as the pool's: when done they hide instead of going.</summary>
    public void MarkPooled()
    {
        pooled = true;
        foreach (var (shell, _) in shells)
        {
            shell.pooled = true;
        }
    }

    /// <summary>Laid again (the root shown and placed): every shell back in its place, shown and lying in wait, in the order a new layout's are.</summary>
    public void Respawn()
    {
        foreach (var (shell, at) in shells)
        {
            shell.Transform.LocalPosition = at;
            shell.GameObject.SetActive(true);
            shell.Respawn();
        }
    }
}

namespace Tyranno.Game;

/// <summary>
/// The root of a ready-made shell layout. The shells ride the ground on their own; the root stays
/// where it was laid and goes once its last shell is collected or gone, so layouts do not pile up.
/// </summary>
public sealed class AmmonoidLayout : Component
{
    protected override void Update()
    {
        if (Transform.ChildCount == 0)
        {
            GameObject.Destroy(GameObject);
        }
    }
}

namespace Tyranno.Game;

/// <summary>
/// The sprite renderers that draw a creature's body: its own and its parts', leaving out effect
/// overlays (children that run an animator of their own), so a flash or a fade touches the
/// whole rig and nothing else.
/// </summary>
internal static class BodyRenderers
{
    public static void Collect(GameObject root, List<SpriteRenderer> into)
    {
        root.GetComponents(into);
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.GetComponent<Animator>() == null)
            {
                Collect(child.GameObject, into);
            }
        }
    }
}

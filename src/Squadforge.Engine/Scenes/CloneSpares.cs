namespace Squadforge.Engine.Scenes;

/// <summary>
/// The destroyed clones of one template, kept to be made into its next clones. Its clones (and their clones)
/// name it, so a destroyed one comes back here while the template lives in the same world.
/// </summary>
sealed class CloneSpares(SceneObject owner)
{
    public SceneObject Owner { get; } = owner;

    public List<SceneObject> Items { get; } = [];
}

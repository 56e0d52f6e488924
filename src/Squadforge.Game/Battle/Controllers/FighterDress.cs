using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// Puts the torso and head of a level on the body. The template wears level 1; setting up a fighter puts on its
/// own level, and the grey twins follow so a fallen fighter still greys whole.
/// </summary>
public sealed class FighterDress : Component
{
    public MeshRenderer? torso;
    public MeshRenderer? head;
    public GreyBody? grey;

    /// <summary>The parts of each level, shared by every clone of the template.</summary>
    public Func<int, DressParts>? wardrobe;

    public int Level { get; private set; } = 1;

    public void Wear(int level)
    {
        if (wardrobe is null)
        {
            return;
        }
        var parts = wardrobe(level);
        Level = level;
        Put(torso, parts.Torso, parts.TorsoGrey);
        Put(head, parts.Head, parts.HeadGrey);
    }

    void Put(MeshRenderer? part, Mesh mesh, Mesh greyMesh)
    {
        if (part is null)
        {
            return;
        }
        var isGrey = grey?.IsGrey ?? false;
        part.Mesh = isGrey ? greyMesh : mesh;
        grey?.Replace(part, greyMesh);
    }
}

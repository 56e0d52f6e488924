using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The body's parts carry their colours in their vertices, which the body material only tints; on death each
/// part takes its uncoloured twin, so the grey material leaves a grey fighter rather than a darker one.
/// </summary>
public sealed class GreyBody : Component
{
    public List<MeshRenderer> parts = [];
    public List<Mesh> greyMeshes = [];

    public bool IsGrey { get; private set; }

    public void Add(MeshRenderer part, Mesh grey)
    {
        parts.Add(part);
        greyMeshes.Add(grey);
    }

    /// <summary>Gives <paramref name="part"/> a new grey twin (the part changed its mesh).</summary>
    public void Replace(MeshRenderer part, Mesh grey)
    {
        var i = parts.IndexOf(part);
        if (i >= 0 && i < greyMeshes.Count)
        {
            greyMeshes[i] = grey;
        }
    }

    public void Apply()
    {
        for (var i = 0; i < parts.Count && i < greyMeshes.Count; i++)
        {
            if (parts[i] is { } part)
            {
                part.Mesh = greyMeshes[i];
            }
        }
        IsGrey = true;
    }
}

using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Draws a mesh at its node with a material. <see cref="SharedMaterial"/> may be shared by many renderers;
/// reading <see cref="Material"/> gives this renderer its own copy first, so changing it changes only this one.
/// A clone of a renderer that owns a copy gets a copy of its own.
/// </summary>
public sealed class MeshRenderer : DrawnComponent
{
    Material? instance;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance, SharedMaterial))
            {
                instance = (SharedMaterial ?? Material.Default).Clone();
                SharedMaterial = instance;
            }
            return instance;
        }
        set
        {
            instance = value;
            SharedMaterial = value;
        }
    }

    /// <summary>True once this renderer has its own material.</summary>
    public bool HasInstanceMaterial => instance is not null && ReferenceEquals(instance, SharedMaterial);

    /// <summary>Whether this part counts for the shadow of its object (the blob shadow sizes itself from the parts that do).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The material the renderer draws with.</summary>
    public Material DrawMaterial => SharedMaterial ?? Material.Default;

    protected internal override void OnCloned(Component original)
    {
        if (instance is not null && ReferenceEquals(instance, SharedMaterial))
        {
            instance = instance.Clone();
            SharedMaterial = instance;
        }
        else
        {
            instance = null;
        }
    }

    private protected override void AddTo(RenderRegistry system) => system.Add(this);

    private protected override void RemoveFrom(RenderRegistry system) => system.Remove(this);
}

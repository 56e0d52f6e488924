using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The body of a bone-rigged figure: part renderers on bone nodes below this object that all draw with this
/// component's one material, so changing that material (greying it out) changes the whole body at once.
/// Reading <see cref="Material"/> makes the body its own copy first; a clone of the body gets a copy of its own.
/// </summary>
public sealed class BodyRenderer : Component
{
    List<MeshRenderer> parts = [];
    Material? sharedMaterial;
    Material? instance;

    public IReadOnlyList<MeshRenderer> Parts => parts;

    /// <summary>The material every part draws with; setting it hands it to every part.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            if (!ReferenceEquals(value, instance))
            {
                instance = null;
            }
            Push();
        }
    }

    /// <summary>This body's own material, copied from the shared one on first access and used by every part.</summary>
    public Material Material
    {
        get
        {
            if (instance is null)
            {
                instance = (sharedMaterial ?? Material.Default).Clone();
                sharedMaterial = instance;
                Push();
            }
            return instance;
        }
        set
        {
            instance = value;
            sharedMaterial = value;
            Push();
        }
    }

    public bool HasInstanceMaterial => instance is not null;

    /// <summary>Shows or hides every part.</summary>
    public bool Enabled
    {
        get => parts.Count == 0 || parts[0].Enabled;
        set
        {
            foreach (var p in parts)
            {
                p.Enabled = value;
            }
        }
    }

    /// <summary>Adds a part renderer (a renderer on a bone node below this object); it takes the body's material.</summary>
    public void AddPart(MeshRenderer part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!parts.Contains(part))
        {
            parts.Add(part);
        }
        part.SharedMaterial = sharedMaterial;
    }

    /// <summary>Puts a mesh on a bone object as a new part.</summary>
    public MeshRenderer AddPart(SceneObject bone, Mesh mesh)
    {
        var r = bone.GetComponent<MeshRenderer>() ?? bone.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        AddPart(r);
        return r;
    }

    public void RemovePart(MeshRenderer part) => parts.Remove(part);

    /// <summary>Takes every mesh renderer below this object (inactive ones included) as a part.</summary>
    public void CollectParts()
    {
        var found = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var r in found)
        {
            AddPart(r);
        }
    }

    /// <summary>The bone node of this name below the body, or null.</summary>
    public Node? Bone(string name) => Node.Name == name ? Node : Node.FindDeep(name);

    // The clone's part list is already its own, its parts the clone's.
    protected internal override void OnCloned(Component original)
    {
        if (instance is not null)
        {
            instance = instance.Clone();
            sharedMaterial = instance;
        }
        Push();
    }

    void Push()
    {
        foreach (var p in parts)
        {
            if (p is not null)
            {
                p.SharedMaterial = sharedMaterial;
            }
        }
    }
}

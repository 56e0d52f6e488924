using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// The drawable components of a world that are enabled and active in a live scene, kept as they are enabled,
/// disabled, activated, deactivated, destroyed or moved out of every scene, so a frame finds what to draw
/// without walking the scene tree. Lists other than the lights are in no particular order: the renderer sorts what needs it.
/// </summary>
public sealed class RenderRegistry
{
    readonly DrawableSet<MeshRenderer> meshRenderers = new();
    readonly DrawableSet<ParticleSystem> particleSystems = new();
    readonly DrawableSet<TrailRenderer> trails = new();
    readonly DrawableSet<BlobShadow> shadows = new();
    readonly List<Light> lights = [];

    readonly List<SceneObject> objectsToPrepare = [];
    readonly List<Mesh> meshesToPrepare = [];
    readonly List<UI.Texture> texturesToPrepare = [];

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers.Items;

    /// <summary>
    /// Asks the renderer to upload, at its next frame, the meshes and pictures of <paramref name="root"/> and its
    /// subtree, hidden parts included, so that nothing is uploaded on the frame it first shows. Only a world a
    /// renderer draws takes the request; elsewhere nothing would ever upload it.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        if (Drawn)
        {
            objectsToPrepare.Add(root);
        }
    }

    /// <summary>Asks the renderer to upload <paramref name="mesh"/> at its next frame (see <see cref="Prepare(SceneObject)"/>).</summary>
    public void Prepare(Mesh mesh)
    {
        if (Drawn)
        {
            meshesToPrepare.Add(mesh);
        }
    }

    /// <summary>Asks the renderer to upload a picture at its next frame (see <see cref="Prepare(SceneObject)"/>).</summary>
    public void Prepare(UI.Texture texture)
    {
        if (Drawn)
        {
            texturesToPrepare.Add(texture);
        }
    }

    /// <summary>Whether a renderer draws this world (a watched one), so that preparation requests are kept for it.</summary>
    public bool Drawn { get; init; }

    /// <summary>The objects and meshes asked for since the last call, handed to the renderer and forgotten here.</summary>
    public void TakePreparations(List<SceneObject> objects, List<Mesh> meshes, List<UI.Texture> textures)
    {
        objects.AddRange(objectsToPrepare);
        meshes.AddRange(meshesToPrepare);
        textures.AddRange(texturesToPrepare);
        objectsToPrepare.Clear();
        meshesToPrepare.Clear();
        texturesToPrepare.Clear();
    }

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<BlobShadow> Shadows => shadows.Items;

    /// <summary>Enabled lights in the order they were enabled; the first one lights the scene.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled outlines; while there are none, no renderer looks for one above it.</summary>
    public int OutlineCount { get; private set; }

    public bool Contains(MeshRenderer r) => meshRenderers.Contains(r);

    public bool Contains(ParticleSystem ps) => particleSystems.Contains(ps);

    public bool Contains(TrailRenderer t) => trails.Contains(t);

    public bool Contains(BlobShadow s) => shadows.Contains(s);

    public bool Contains(Light l) => lights.Contains(l);

    internal void Add(MeshRenderer r) => meshRenderers.Add(r);

    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);

    internal void Add(ParticleSystem ps) => particleSystems.Add(ps);

    internal void Remove(ParticleSystem ps) => particleSystems.Remove(ps);

    internal void Add(TrailRenderer t) => trails.Add(t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(BlobShadow s) => shadows.Add(s);

    internal void Remove(BlobShadow s) => shadows.Remove(s);

    internal void Add(Light l)
    {
        if (!lights.Contains(l))
        {
            lights.Add(l);
        }
    }

    internal void Remove(Light l) => lights.Remove(l);

    internal void OutlineEnabled() => OutlineCount++;

    internal void OutlineDisabled() => OutlineCount--;
}

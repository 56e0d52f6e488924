/*
 * Checks which drawable components the world's render registry lists, what a render queue gathers
 * from it, and when it keeps preparations for a renderer. The largest test runs each kind of
 * drawable through sequences of three steps: Apply makes a change to the scene and to a hand-kept
 * Expected record together, a frame runs, and the registry must then agree with Expected.Listed.
 * The remaining tests cover clones of templates, outlines above a renderer, and preparations in
 * watched and unwatched worlds.
 */
using Squadforge.Engine.Effects;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    enum Step
    {
        Disable,
        Enable,
        Deactivate,
        Activate,
        DeactivateParent,
        ActivateParent,
        MoveUnderTemplate,
        MoveBack,
        KeepAcrossLoads,
        LoadScene,
        DestroyComponent,
        DestroyObject,
    }

    /// <summary>How to add, switch and look up one kind of drawable component.</summary>
    sealed record Kind(Func<SceneObject, Component> Add, Action<Component, bool> SetEnabled, Func<RenderRegistry, Component, bool> IsListed);

    /// <summary>
    /// The theory passes only the key of an entry, a plain string, and the test looks the delegates
    /// up here. The casts hold because SetEnabled and IsListed are given the component that the
    /// same entry's Add made.
    /// </summary>
    static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["mesh renderer"] = new(o => o.AddComponent<MeshRenderer>(), (c, on) => ((MeshRenderer)c).Enabled = on, (r, c) => r.Contains((MeshRenderer)c)),
        ["particle system"] = new(o => o.AddComponent<ParticleSystem>(), (c, on) => ((ParticleSystem)c).Enabled = on, (r, c) => r.Contains((ParticleSystem)c)),
        ["trail"] = new(o => o.AddComponent<TrailRenderer>(), (c, on) => ((TrailRenderer)c).Enabled = on, (r, c) => r.Contains((TrailRenderer)c)),
        ["blob shadow"] = new(o => o.AddComponent<BlobShadow>(), (c, on) => ((BlobShadow)c).Enabled = on, (r, c) => r.Contains((BlobShadow)c)),
        ["light"] = new(o => o.AddComponent<Light>(), (c, on) => ((Light)c).Enabled = on, (r, c) => r.Contains((Light)c)),
    };

    /// <summary>
    /// Built from the keys of Kinds, so a kind added to that table is tested without a change here.
    /// </summary>
    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    /// <summary>What the registry must say after a run of steps, followed by hand.</summary>
    sealed class Expected
    {
        public bool Enabled = true;
        public bool Active = true;
        public bool ParentActive = true;
        public bool UnderTemplate;
        public bool Persistent;
        public bool Destroyed;
        public bool ParentDestroyed;

        /// <summary>
        /// ParentDestroyed has no term of its own: a load that destroys the parent either destroys
        /// the child too or leaves it under the template, and both already make this false.
        /// </summary>
        public bool Listed => !Destroyed && Enabled && Active && ParentActive && !UnderTemplate;
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void ADrawableIsListedExactlyWhileEnabledAndActiveInALiveScene(string kindName)
    {
        var kind = Kinds[kindName];
        using var host = WatchedHost.New();
        // The scene is empty, so loading it again in a LoadScene step adds no drawables and only
        // clears what does not persist.
        host.World.Scenes.AddToBuild(1, "Stage", _ => { });
        host.World.Scenes.LoadSceneNow(1);
        // Shared by all sequences, so each one has to destroy its own child, which may have ended
        // up under this template.
        var template = SceneObject.CreateDetached("template");
        var registry = host.World.Renderables;
        var steps = Enum.GetValues<Step>();
        // Twelve steps in three nested loops give 12 x 12 x 12 = 1728 sequences, repeats such as
        // Disable, Disable, Disable among them.
        foreach (var a in steps)
        {
            foreach (var b in steps)
            {
                foreach (var c in steps)
                {
                    var parent = new SceneObject("parent");
                    var child = parent.CreateChild("child");
                    var drawable = kind.Add(child);
                    var expected = new Expected();
                    host.RunFrame();
                    Assert.True(kind.IsListed(registry, drawable), $"{kindName} not listed once added");
                    foreach (var step in new[] { a, b, c })
                    {
                        Apply(step, host, parent, child, template, drawable, kind, expected);
                        host.RunFrame();
                        // Checked after each step and not just at the end, so a wrong state that a
                        // later step would hide still fails, and the message names the step.
                        Assert.True(expected.Listed == kind.IsListed(registry, drawable),
                            $"{kindName} after {a}, {b}, {c} (at {step}): listed should be {expected.Listed}");
                    }
                    // Both are destroyed by hand because the child may sit under the template and
                    // the parent may have been kept across loads. For some sequences they are
                    // already gone, and the fault count at the end requires that to pass without a
                    // fault.
                    SceneObject.Destroy(child);
                    SceneObject.Destroy(parent);
                    host.RunFrame();
                    Assert.False(kind.IsListed(registry, drawable));
                }
            }
        }
        Assert.Equal(0, host.World.Faults.Count);
    }

    /// <summary>
    /// Changes the scene and the expectation in step. Once the drawable is destroyed, later steps
    /// do nothing; a step whose guard fails matches no case and is skipped as well.
    /// </summary>
    static void Apply(Step step, HeadlessHost host, SceneObject parent, SceneObject child, SceneObject template, Component drawable, Kind kind, Expected e)
    {
        if (e.Destroyed)
        {
            return;
        }
        switch (step)
        {
            case Step.Disable or Step.Enable:
                e.Enabled = step == Step.Enable;
                kind.SetEnabled(drawable, e.Enabled);
                break;
            case Step.Deactivate or Step.Activate:
                e.Active = step == Step.Activate;
                child.SetActive(e.Active);
                break;
            // The guard covers both steps of the pattern, since a destroyed parent can't be
            // switched. The same guard on MoveBack keeps a child whose parent is gone under the
            // template, hence unlisted.
            case Step.DeactivateParent or Step.ActivateParent when !e.ParentDestroyed:
                e.ParentActive = step == Step.ActivateParent;
                parent.SetActive(e.ParentActive);
                break;
            case Step.MoveUnderTemplate:
                e.UnderTemplate = true;
                child.Node.SetParent(template.Node, false);
                break;
            case Step.MoveBack when !e.ParentDestroyed:
                e.UnderTemplate = false;
                child.Node.SetParent(parent.Node, false);
                break;
            case Step.KeepAcrossLoads when !e.ParentDestroyed:
                e.Persistent = true;
                parent.DontDestroyOnLoad();
                break;
            case Step.LoadScene:
                host.World.Scenes.LoadSceneNow(1);
                if (!e.Persistent)
                {
                    e.ParentDestroyed = true;
                    // A child under the template is outside the unloaded scene and survives.
                    // MoveUnderTemplate, LoadScene, MoveBack therefore ends with a living,
                    // unlisted child, while KeepAcrossLoads, LoadScene leaves the drawable listed.
                    e.Destroyed |= !e.UnderTemplate;
                }
                break;
            case Step.DestroyComponent:
                e.Destroyed = true;
                SceneObject.Destroy(drawable);
                break;
            case Step.DestroyObject:
                e.Destroyed = true;
                SceneObject.Destroy(child);
                break;
        }
    }

    [Fact]
    public void ClonesAreListedAndTemplatesNever()
    {
        using var host = WatchedHost.New();
        var template = SceneObject.CreateDetached("unit");
        var part = template.CreateChild("body").AddComponent<MeshRenderer>();
        part.Mesh = Mesh.Box(1, 1, 1);
        var hidden = template.CreateChild("flag").AddComponent<MeshRenderer>();
        hidden.Enabled = false;
        var clone = SceneObject.Instantiate(template);
        var registry = host.World.Renderables;
        Assert.False(registry.Contains(part));
        // The disabled renderer is returned too, in the order of the children: index 0 is "body"
        // and index 1 is "flag".
        var clonedParts = clone.GetComponentsInChildren<MeshRenderer>();
        Assert.True(registry.Contains(clonedParts[0]));
        Assert.False(registry.Contains(clonedParts[1]));
        clonedParts[1].Enabled = true;
        Assert.True(registry.Contains(clonedParts[1]));
        // Two are the clone's own renderers; a template part that had slipped in would make it
        // three or more.
        Assert.Equal(2, registry.MeshRenderers.Count);
    }

    [Fact]
    public void OnlyAnEnabledOutlineAboveARendererOutlinesIt()
    {
        using var host = WatchedHost.New();
        var fighter = new SceneObject("fighter");
        var outline = fighter.AddComponent<Outline>();
        // The renderer is two levels below the outline, so the search has to go further up than
        // the direct parent.
        var arm = fighter.CreateChild("arm").CreateChild("hand").AddComponent<MeshRenderer>();
        arm.Mesh = Mesh.Box(1, 1, 1);
        new SceneObject("crate").AddComponent<MeshRenderer>().Mesh = Mesh.Box(1, 1, 1);
        var queue = new RenderQueue();
        queue.Gather(host.World);
        // Both the hand and the crate have a mesh, but only the hand has the outline above it.
        Assert.Single(queue.Items, i => i.Outline == outline);
        outline.Enabled = false;
        queue.Gather(host.World);
        // The queue is reused, so this also fails if Gather keeps items of the previous call,
        // which still carry the outline.
        Assert.All(queue.Items, i => Assert.Null(i.Outline));
        Assert.Equal(0, host.World.Renderables.OutlineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PreparationsAreKeptForTheRendererOnlyInADrawnWorld(bool watched)
    {
        using var host = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false, Watched = watched });
        var registry = host.World.Renderables;
        var template = SceneObject.CreateDetached("Template");
        var mesh = Mesh.Box(1, 1, 1);
        var texture = new Engine.UI.Texture(2, 2);
        registry.Prepare(template);
        registry.Prepare(mesh);
        registry.Prepare(texture);

        List<SceneObject> objects = [];
        List<Mesh> meshes = [];
        List<Engine.UI.Texture> textures = [];
        registry.TakePreparations(objects, meshes, textures);
        Assert.Equal(watched ? [template] : [], objects);
        Assert.Equal(watched ? [mesh] : [], meshes);
        Assert.Equal(watched ? [texture] : [], textures);

        // The lists are passed again without being emptied. A count still at 1 shows that the
        // first call took the preparations out of the registry and that the second added nothing.
        registry.TakePreparations(objects, meshes, textures);
        Assert.Equal(watched ? 1 : 0, objects.Count);
    }
}

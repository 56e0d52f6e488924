/*
 * Checks what would be drawn, without a graphics device, by inspecting the lists built for the
 * renderer. Render follows the path of a frame: RenderQueue gathers from the world, then
 * InstanceBatches groups the meshes for the camera and SoftQuadBuffer turns trails, shadows and
 * particles into quads. Both builders read the gathered queue, so gathering has to come first.
 * Tests that concern only the gathering use a RenderQueue alone.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class BatchingTests
{
    /// <summary>The game's kind of view: behind and above, looking down at the middle of the scene.</summary>
    internal static Camera MainCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The view runs forwards and down, so objects around z = 0 to 4 are seen and those far
        // behind z = -5.5 are not.
        cam.Node.Position = new Vector3(0, 6.5f, -5.5f);
        cam.Node.LookAt(new Vector3(0, 0, 2.5f));
        return cam.AddComponent<Camera>();
    }

    // Fifteen body parts on the body's material and a gun of three parts on its own.
    static SceneObject FighterTemplate(Color uniform)
    {
        // A detached template is not gathered with the world, so only its copies count in the
        // totals.
        var root = SceneObject.CreateDetached("Fighter");
        var body = root.CreateChild("xiaobairen").AddComponent<BodyRenderer>();
        // Set once on the body and used by all fifteen parts, so a change of the body's colour
        // reaches the whole figure.
        body.SharedMaterial = new Material(uniform);
        Mesh[] parts =
        [
            Mesh.Box(0.2f, 0.08f, 0.13f), Mesh.Box(0.24f, 0.2f, 0.15f), Mesh.Sphere(0.15f), Mesh.Sphere(0.16f, 10, 5), Mesh.Box(0.03f, 0.03f, 0.03f),
            Mesh.Capsule(0.04f, 0.14f), Mesh.Capsule(0.04f, 0.14f), Mesh.Capsule(0.035f, 0.12f), Mesh.Capsule(0.035f, 0.12f), Mesh.Sphere(0.035f, 6, 4),
            Mesh.Sphere(0.035f, 6, 4), Mesh.Capsule(0.05f, 0.15f), Mesh.Capsule(0.05f, 0.15f), Mesh.Box(0.08f, 0.1f, 0.12f), Mesh.Box(0.08f, 0.1f, 0.12f),
        ];
        for (var i = 0; i < parts.Length; i++)
        {
            var bone = body.SceneObject.CreateChild($"Bone{i}");
            bone.Node.LocalPosition = new Vector3(0, 0.05f * i, 0);
            body.AddPart(bone, parts[i]);
        }
        var gunMaterial = new Material(Color.Grey);
        foreach (var mesh in new[] { Mesh.Box(0.05f, 0.07f, 0.22f), Mesh.Cylinder(0.02f, 0.1f, 6), Mesh.Box(0.04f, 0.08f, 0.05f) })
        {
            var r = root.CreateChild("Gun").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = gunMaterial;
        }
        // Present but off, so that a test can outline one copy by switching its own component on.
        root.AddComponent<Outline>().Enabled = false;
        return root;
    }

    /// <summary>
    /// Takes one camera's view of the host as it stands now; frames must be run beforehand if
    /// anything has to move or emit first.
    /// </summary>
    static (RenderQueue Queue, InstanceBatches Batches, SoftQuadBuffer Soft) Render(HeadlessHost host, Camera cam)
    {
        var queue = new RenderQueue();
        queue.Gather(host.World);
        var batches = new InstanceBatches();
        batches.Build(queue, cam.ViewProjectionMatrix, cam.Node.Position);
        var soft = new SoftQuadBuffer();
        // Takes the camera's rotation as well as its position, which the mesh batches do not ask
        // for.
        soft.Build(queue, cam.Node.Position, cam.Node.Rotation);
        return (queue, batches, soft);
    }

    [Fact]
    public void ABattleOf56FightersAndBulletsDrawsOneCallPerMesh()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var soldier = FighterTemplate(new Color(0.2f, 0.4f, 0.9f));
        var enemy = FighterTemplate(new Color(0.9f, 0.3f, 0.2f));
        var fighters = new List<SceneObject>();
        for (var i = 0; i < 56; i++)
        {
            // Seven columns and, by whole-number division, eight rows: fighter 55 stands in column
            // 6 and row 7, at x = 1.05 and z = 4.2. The crowd must fit the view, as the test
            // expects nobody to be culled.
            var p = new Vector3((i % 7 - 3) * 0.35f, 0, i / 7 * 0.6f);
            fighters.Add(SceneObject.Instantiate(i % 2 == 0 ? soldier : enemy, p, Quaternion.Identity));
        }
        // Material gives this fighter a material of its own, so one grey body must not split the
        // batches or recolour the others.
        fighters[3].GetComponentInChildren<BodyRenderer>()!.Material.Color = Color.Grey;
        fighters[4].GetComponent<Outline>()!.Enabled = true;
        // One mesh object is shared by all 300 bullets; a mesh made inside the loop could cost a
        // batch for each bullet.
        var bulletMesh = Mesh.Capsule(0.03f, 0.12f, 6, 1);
        for (var i = 0; i < 300; i++)
        {
            var b = new SceneObject("Bullet");
            b.Node.Position = new Vector3((i % 20 - 10) * 0.1f, 0.4f, i / 20 * 0.3f);
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = bulletMesh;
            b.CreateChild("Trail").AddComponent<TrailRenderer>();
        }
        host.RunFrames(3);
        var (queue, batches, soft) = Render(host, cam);

        // Each fighter has 15 body parts and 3 gun parts, so 56 times 18 plus 300 bullets makes
        // 1308 items.
        Assert.Equal(56 * 18 + 300, queue.Items.Count);
        Assert.Equal(300, queue.Trails.Count);
        // Counted from the queue instead of written as a number, so the test does not depend on
        // whether equal shapes share one mesh.
        var distinctMeshes = queue.Items.Select(i => i.Mesh).Distinct().Count();
        Assert.Equal(distinctMeshes, batches.Opaque.Count);
        // Equal totals show that no instance was lost in grouping or culled.
        Assert.Equal(queue.Items.Count, batches.Opaque.Sum(b => b.Count));
        // One fighter outlined: one hull batch per mesh it has.
        Assert.Equal(fighters[4].GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh).Distinct().Count(), batches.Outlines.Count);
        // Meshes, hulls, the sky and one soft-quad call stay far under the 250-call budget.
        Assert.True(batches.DrawCount + 2 <= 250, $"{batches.DrawCount} instanced draws");
    }

    [Fact]
    public void InstancesCarryTheirOwnColourAndPlacement()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var mesh = Mesh.Box(0.3f, 0.3f, 0.3f);
        var shared = new Material(Color.Red);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        a.Mesh = mesh;
        a.SharedMaterial = shared;
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        b.Mesh = mesh;
        b.SharedMaterial = shared;
        b.Node.Position = new Vector3(1, 0, 2);
        // Reading Material separates b from the shared material; the check below that a red
        // instance remains would fail if the shared one had been changed.
        b.Material.Color = Color.Grey;
        b.Material.Unlit = true;
        var (_, batches, _) = Render(host, cam);
        // Colour and lighting travel with each instance, so two materials on one mesh still make a
        // single batch.
        var batch = Assert.Single(batches.Opaque);
        Assert.Equal(2, batch.Count);
        var inst = batches.Instances.ToArray();
        Assert.Contains(inst, i => i.Color == Color.Red.ToVector4() && i.Emission.W == 0 && i.Model.Translation == Vector3.Zero);
        Assert.Contains(inst, i => i.Color == Color.Grey.ToVector4() && i.Emission.W == 1 && i.Model.Translation == new Vector3(1, 0, 2));
    }

    [Fact]
    public void WhatTheCameraCannotSeeIsNotDrawn()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var mesh = Mesh.Sphere(0.2f);
        // The first stands in view, the second behind the camera and the third far off to the
        // side.
        foreach (var p in new[] { new Vector3(0, 0, 2), new Vector3(0, 0, -20), new Vector3(40, 0, 2) })
        {
            var r = new SceneObject("s").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Node.Position = p;
        }
        var hidden = new SceneObject("hidden").AddComponent<MeshRenderer>();
        hidden.Mesh = mesh;
        hidden.Enabled = false;
        var inactive = new SceneObject("inactive");
        inactive.AddComponent<MeshRenderer>().Mesh = mesh;
        inactive.SetActive(false);
        var (queue, batches, _) = Render(host, cam);
        // Disabled and inactive renderers never enter the queue, while the three placed spheres
        // do. Culling comes later, when the batches are built, and leaves one of them.
        Assert.Equal(3, queue.Items.Count);
        Assert.Equal(1, batches.InstanceCount);
    }

    [Fact]
    public void SeeThroughMaterialsDrawAfterTheOpaqueOnes()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var glass = new SceneObject("glass").AddComponent<MeshRenderer>();
        glass.Mesh = Mesh.Box(1, 1, 1);
        // An alpha of 0.5 is what sends the box to the blended batches; the wall has no material
        // set and counts as opaque.
        glass.SharedMaterial = new Material(new Color(1, 1, 1, 0.5f));
        var wall = new SceneObject("wall").AddComponent<MeshRenderer>();
        wall.Mesh = Mesh.Box(1, 1, 1);
        var (_, batches, _) = Render(host, cam);
        Assert.Single(batches.Opaque);
        Assert.Single(batches.Blended);
    }

    [Fact]
    public void EffectsBecomeSoftQuads()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        // Stops the system from emitting by itself, so the quads come only from the counted Emit
        // call.
        ps.PlayOnAwake = false;
        ps.StartLifetime = 5f;
        ps.Emit(10);
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Additive = true;
        sparks.StartLifetime = 5f;
        sparks.Emit(4);
        var shadow = new SceneObject("shadow").AddComponent<BlobShadow>();
        shadow.Radius = 0.3f;
        var mover = new SceneObject("bullet");
        var trail = mover.AddComponent<TrailRenderer>();
        // Longer than the five frames take, so no sample has faded when the quads are counted.
        trail.Time = 10f;
        for (var i = 0; i < 5; i++)
        {
            // One new place per frame gives one trail sample per frame: five samples, and so four
            // segments.
            mover.Node.Position = new Vector3(0, 0.5f, i * 0.2f);
            host.RunFrame();
        }
        var (_, _, soft) = Render(host, cam);
        // The shadow, ten particles, and four trail segments between five samples.
        Assert.Equal((1 + 10 + 4) * 4, soft.Blended.Length);
        // Four vertices per quad: the four additive sparks make 16, kept apart from the 60 blended
        // vertices of shadow, particles and trail.
        Assert.Equal(4 * 4, soft.Additive.Length);
        Assert.Equal(0f, soft.Blended[0].Color.X);
    }

    [Fact]
    public void ParticlesDrawnAsMeshesJoinTheirMeshBatch()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var debris = Mesh.Box(0.05f, 0.05f, 0.05f);
        var crate = new SceneObject("crate").AddComponent<MeshRenderer>();
        crate.Mesh = debris;
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = debris;
        ps.StartLifetime = 5f;
        ps.StartSpeed = 0f;
        ps.Emit(6);
        var (_, batches, soft) = Render(host, cam);
        // The crate and six particles share one mesh object, so they form one batch of seven and
        // leave no quads.
        Assert.Equal(7, Assert.Single(batches.Opaque).Count);
        Assert.Equal(0, soft.QuadCount);
    }

    [Fact]
    public void BlobShadowFitsTheCastersBelowIt()
    {
        using var host = WatchedHost.New();
        var obj = new SceneObject("fighter");
        obj.AddComponent<BlobShadow>();
        var part = obj.CreateChild("body").AddComponent<MeshRenderer>();
        part.Mesh = Mesh.Sphere(0.3f);
        var ignored = obj.CreateChild("flag").AddComponent<MeshRenderer>();
        ignored.Mesh = Mesh.Box(5, 5, 5);
        // Takes the 5-unit flag out of the shadow's size. If it counted, its half width of 2.5
        // would push the radius far beyond the allowed 0.35, while the 0.3 sphere alone fits.
        ignored.CastShadows = false;
        var queue = new RenderQueue();
        queue.Gather(host.World);
        var (_, radius) = Assert.Single(queue.Shadows);
        Assert.InRange(radius, 0.15f, 0.35f);
    }

    [Fact]
    public void TemplatesAreGatheredByTheirOwnActiveFlags()
    {
        using var host = WatchedHost.New();
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<MeshRenderer>().Mesh = Mesh.Box(1, 1, 1);
        var off = template.CreateChild("off");
        off.AddComponent<MeshRenderer>().Mesh = Mesh.Box(1, 1, 1);
        off.SetActive(false);
        var queue = new RenderQueue();
        queue.Gather(host.World);
        // The world does not hold the detached template, so it has to be gathered by name of its
        // root.
        Assert.Empty(queue.Items);
        queue.GatherSubtree(template);
        // Two renderers exist, but the child switched off is left out, which leaves one.
        Assert.Single(queue.Items);
    }

    [Fact]
    public void SnapshotsAreUnavailableHeadless()
    {
        using var host = WatchedHost.New();
        var template = SceneObject.CreateDetached("unit");
        template.AddComponent<MeshRenderer>().Mesh = Mesh.Box(1, 1, 1);
        Assert.False(Snapshot.IsAvailable(host.World));
        // Without graphics the result is null and not an exception, so callers have to handle a
        // missing picture.
        Assert.Null(Snapshot.Render(template));
    }
}

/*
 * Checks the order in which see-through things are drawn: farthest from the camera first, whatever
 * order they were enabled in, with opaque meshes and blob shadows kept apart from that sorting.
 * Each ordering test sets up objects at known depths, calls Build to gather one render queue and
 * fill both the mesh batches and the soft quads from it, and reads the order back from the
 * results. A colour or depth given to each object tells which one a result came from. The last
 * test runs the same steps on reused buffers and expects no allocation.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;
using Squadforge.Tests;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    // Distances 2, 5 and 8 along the camera's view.
    static readonly float[] Depths = [2, 5, 8];

    /// <summary>
    /// All six orders of three items, so a result that merely echoes the order of enabling fails
    /// for at least five of them.
    /// </summary>
    public static TheoryData<int[]> EnableOrders => [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]];

    /// <summary>
    /// Sits at the origin with its rotation left alone, looking along positive Z, so an object's Z
    /// is its distance.
    /// </summary>
    static Camera LookingDownZ()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Node.Position = Vector3.Zero;
        return cam;
    }

    [Theory]
    [MemberData(nameof(EnableOrders))]
    public void SeeThroughSurfacesDrawFarthestFirstWhateverOrderTheyWereEnabledIn(int[] order)
    {
        using var host = WatchedHost.New();
        var cam = LookingDownZ();
        var box = Mesh.Box(0.5f, 0.5f, 0.5f);
        var ball = Mesh.Sphere(0.3f);
        var glass = new MeshRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            glass[i] = new SceneObject($"glass{i}").AddComponent<MeshRenderer>();
            // The ball sits between two boxes of the same mesh. Joining the boxes into one draw
            // would put one of them on the wrong side of the ball, so three draws are expected.
            glass[i].Mesh = i == 1 ? ball : box;
            glass[i].Material = new Material(new Color(0.1f * i, 0, 0, 0.5f));
            glass[i].Node.Position = new Vector3(0, 0, Depths[i]);
            // Switched off during setup so that the loop over order alone decides when each one is
            // enabled.
            glass[i].Enabled = false;
        }
        var wall = new SceneObject("wall").AddComponent<MeshRenderer>();
        // No material is given, and the wall counts as opaque. It is farther away than the glass,
        // yet it must not turn up among the blended draws.
        wall.Mesh = box;
        wall.Node.Position = new Vector3(0, 0, 9);
        foreach (var i in order)
        {
            glass[i].Enabled = true;
        }
        var batches = Build(host, cam).Batches;

        var opaque = Assert.Single(batches.Opaque);
        // Opaque instances come first in the shared instance array, ahead of the blended ones.
        Assert.Equal(0, opaque.Start);
        Assert.Equal([box, ball, box], batches.Blended.Select(b => b.Mesh));
        // Red is 0.1 times the index, so 0.2, 0.1, 0 means depths 8, 5, 2.
        var reds = batches.Blended.Select(b => batches.Instances[b.Start].Color.X);
        Assert.Equal([0.2f, 0.1f, 0f], reds);
    }

    [Fact]
    public void NeighbouringSeeThroughInstancesOfOneMeshShareADraw()
    {
        using var host = WatchedHost.New();
        var cam = LookingDownZ();
        var box = Mesh.Box(0.5f, 0.5f, 0.5f);
        foreach (var z in new[] { 3f, 6f, 4f })
        {
            var r = new SceneObject("glass").AddComponent<MeshRenderer>();
            r.Mesh = box;
            // Each instance gets a material object of its own with equal values, which must not
            // stop them from sharing a draw.
            r.Material = new Material(new Color(1, 1, 1, 0.4f));
            r.Node.Position = new Vector3(0, 0, z);
        }
        var batches = Build(host, cam).Batches;
        var batch = Assert.Single(batches.Blended);
        Assert.Equal(3, batch.Count);
        // Within the one draw the instances must still run from far to near: created at 3, 6, 4
        // and stored as 6, 4, 3.
        var zs = batches.Instances.Slice(batch.Start, 3).ToArray().Select(i => i.Model.Translation.Z);
        Assert.Equal([6f, 4f, 3f], zs);
    }

    [Theory]
    [MemberData(nameof(EnableOrders))]
    public void BlendedEffectsDrawFarthestFirstAfterTheShadows(int[] order)
    {
        using var host = WatchedHost.New();
        var cam = LookingDownZ();
        var shadow = new SceneObject("shadow").AddComponent<BlobShadow>();
        shadow.Radius = 0.3f;
        // Nearer than the effects, so sorting by distance alone would draw the shadow last instead
        // of first.
        shadow.Node.Position = new Vector3(0, 0, 1);
        var effects = new Component[3];
        for (var i = 0; i < 3; i++)
        {
            var obj = new SceneObject($"fx{i}");
            obj.Node.Position = new Vector3(0, 0, Depths[i]);
            obj.SetActive(false);
            if (i == 1)
            {
                var trail = obj.AddComponent<TrailRenderer>();
                // Lifetimes of 10 seconds for the trail and the particles outlast the two frames
                // run below, and zero speed keeps each particle at its depth.
                trail.Time = 10f;
                trail.StartColor = trail.EndColor = new Color(0.1f, 0, 0, 0.5f);
                effects[i] = trail;
            }
            else
            {
                var ps = obj.AddComponent<ParticleSystem>();
                ps.PlayOnAwake = false;
                ps.StartLifetime = 10f;
                ps.StartSpeed = 0f;
                ps.StartColor = new Color(0.1f * i, 0, 0, 0.5f);
                effects[i] = ps;
            }
        }
        foreach (var i in order)
        {
            // The object is activated before it emits. The cast gives null for the trail, which
            // makes its quad by moving instead.
            effects[i].SceneObject.SetActive(true);
            (effects[i] as ParticleSystem)?.Emit(1);
        }
        host.RunFrame();
        var trailObject = effects[1].SceneObject;
        // A trail needs two different points for a segment. The first frame ran at the old place,
        // and this step goes sideways in Y so the depth stays 5.
        trailObject.Node.Position = new Vector3(0, 0.2f, Depths[1]);
        host.RunFrame();
        var soft = Build(host, cam).Soft;

        // The shadow's quad, then one particle at 8, one trail segment at 5 and one particle at 2.
        var quads = soft.Blended.ToArray().Chunk(4).Select(q => q[0].Color).ToArray();
        Assert.Equal(4, quads.Length);
        Assert.Equal(0f, quads[0].X);
        Assert.Equal([0.2f, 0.1f, 0f], quads.Skip(1).Select(c => MathF.Round(c.X, 3)));
    }

    [Fact]
    public void GatheringAndSortingAFrameAllocatesNothingOnceWarm()
    {
        using var host = WatchedHost.New();
        var cam = LookingDownZ();
        var box = Mesh.Box(0.5f, 0.5f, 0.5f);
        for (var i = 0; i < 20; i++)
        {
            var r = new SceneObject("glass").AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = new Material(new Color(1, 1, 1, i % 2 == 0 ? 1f : 0.5f));
            r.Node.Position = new Vector3(i % 5 - 2, 0, 3 + i);
            var ps = r.SceneObject.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.StartLifetime = 10f;
            ps.Emit(3);
        }
        // An outline with its mesh on a child object, so outlined parts are covered by the
        // measurement too.
        new SceneObject("outlined").AddComponent<Outline>().SceneObject.CreateChild("part").AddComponent<MeshRenderer>().Mesh = box;
        var queue = new RenderQueue();
        var batches = new InstanceBatches();
        var soft = new SoftQuadBuffer();
        void Frame()
        {
            queue.Gather(host.World);
            batches.Build(queue, cam.ViewProjectionMatrix, cam.Node.Position);
            soft.Build(queue, cam.Node.Position, cam.Node.Rotation);
        }
        // The first runs let the buffers grow to fit this scene; only the frames after them must
        // be free of allocation.
        Frame();
        Frame();
        Assert.Equal(0, Allocations.LeastPerWindow(Frame));
    }

    /// <summary>
    /// Both outputs come from one gathered queue, so they describe the same moment. No frame is run
    /// here; a test whose effects need time to pass must run its frames before calling this.
    /// </summary>
    static (InstanceBatches Batches, SoftQuadBuffer Soft) Build(HeadlessHost host, Camera cam)
    {
        var queue = new RenderQueue();
        queue.Gather(host.World);
        var batches = new InstanceBatches();
        batches.Build(queue, cam.ViewProjectionMatrix, cam.Node.Position);
        var soft = new SoftQuadBuffer();
        soft.Build(queue, cam.Node.Position, cam.Node.Rotation);
        return (batches, soft);
    }
}

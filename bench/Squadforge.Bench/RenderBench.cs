/*
 * Measures what it costs to draw a fixed, crowded scene in a window. Run registers Build as the
 * scene's builder, loads that scene, lets the host run for the requested number of frames and then
 * prints averages and maxima. Build lays out two facing groups of fighters, moves bullets between
 * them with Shuttle, and leaves behind a Probe that collects one sample per update. The samples
 * are read only after the host has stopped, and a run too short to yield any ends with exit code
 * 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Bench;

/// <summary>
/// A battle-sized scene in a real window: 56 fighters of 15 body parts and a gun of three parts, bullets with
/// trails, hit bursts and a board. Reports the renderer's draw calls, instances and CPU time per frame and the
/// whole frame time. Arguments: [frames] [bullets].
/// </summary>
static class RenderBench
{
    /// <summary>
    /// Adds one entry to each of the three lists per sampled update, so equal indexes belong to the
    /// same sample. Time and bytes span the gap from the end of one update to the start of the
    /// next.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public IRenderer? Renderer;
        public readonly List<RenderStats> Stats = [];
        public readonly List<double> FrameMs = [];
        public readonly List<long> FrameBytes = [];
        long lastBytes = GC.GetAllocatedBytesForCurrentThread();
        readonly Stopwatch watch = Stopwatch.StartNew();

        protected override void OnUpdate()
        {
            // Updates up to frame 30 only reset the baselines, which keeps start-up costs out of
            // the figures; a 300-frame run therefore gives roughly 270 samples.
            if (Renderer is { } r && Time.FrameCount > 30)
            {
                Stats.Add(r.Stats);
                FrameMs.Add(watch.Elapsed.TotalMilliseconds);
                // Counts only what this thread allocated; work on other threads does not appear
                // here.
                FrameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - lastBytes);
            }
            // The baselines are reset last, so memory the lists take when they grow is not charged
            // to the next sample.
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        }
    }

    /// <summary>
    /// Moves its node from From to To over and over, jumping back to the start after each trip.
    /// </summary>
    sealed class Shuttle : Behaviour
    {
        public Vector3 From;
        public Vector3 To;
        public float Phase;

        protected override void OnUpdate()
        {
            // One trip takes 1 / 0.8 = 1.25 s. With Phase 0.5 at one second, 0.8 + 0.5 = 1.3 wraps
            // to 0.3 of the way.
            var t = (Time.TimeSinceStart * 0.8f + Phase) % 1f;
            // The endpoints are fighters' ground positions, so the path is lifted 0.35 to pass at
            // body height.
            Node.Position = Vector3.Lerp(From, To, t) + new Vector3(0, 0.35f, 0);
        }
    }

    /// <summary>
    /// Both arguments are optional, but one that is not an integer throws from int.Parse.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var bullets = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 150;
        using var host = new WindowHost(new WindowHostOptions { SmokeFrames = frames, Audio = false }, new WorldOptions());
        Probe? probe = null;
        // The builder hands its probe out through the captured variable, and its index must match
        // the one loaded on the next line.
        host.World.Scenes.AddToBuild(1, "RenderBench", _ => probe = Build(host, bullets));
        host.World.Scenes.LoadSceneNow(1);
        host.Run();
        var stats = probe!.Stats;
        // Average and Max throw on an empty list, so this check has to come before the report.
        if (stats.Count == 0)
        {
            Console.WriteLine("no frames measured");
            return 1;
        }
        var frameMs = probe.FrameMs;
        Console.WriteLine($"render: {frames} frames, {bullets} bullets, {host.World.Scenes.CountLiveObjects()} objects");
        Console.WriteLine($"  draw calls per frame: mean {stats.Average(s => s.DrawCalls):0.0}, max {stats.Max(s => s.DrawCalls)}");
        Console.WriteLine($"  instances per frame:  mean {stats.Average(s => s.Instances):0}, triangles {stats.Average(s => s.Triangles):0}");
        Console.WriteLine($"  renderer CPU ms:      mean {stats.Average(s => s.CpuMilliseconds):0.00}, max {stats.Max(s => s.CpuMilliseconds):0.00}");
        // The frame cap can hold this figure up, so a cheaper renderer may show only in the CPU
        // line above.
        Console.WriteLine($"  whole frame ms:       mean {frameMs.Average():0.00}, max {frameMs.Max():0.00} (capped at {host.TargetFrameRate} fps)");
        Console.WriteLine($"  allocated per frame:  mean {probe.FrameBytes.Average():0} bytes (whole frame: game loop, renderer and UI)");
        return 0;
    }

    static Probe Build(WindowHost host, int bulletCount)
    {
        RenderSettings.Current.Sky = new SkyMaterial(new Color(0.4f, 0.6f, 0.9f), new Color(0.9f, 0.95f, 1f));
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Node.Position = new Vector3(0, 6.5f, -5.5f);
        cam.Node.LookAt(new Vector3(0, 0, 2.5f));
        cam.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<Light>().Node.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1, 0.5f));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.Plane(30, 30, 10, 10);
        ground.SharedMaterial = new Material(new Color(0.45f, 0.7f, 0.35f));

        var soldier = Fighter(new Color(0.25f, 0.5f, 0.95f), helmet: false);
        var enemy = Fighter(new Color(0.9f, 0.35f, 0.25f), helmet: true);
        var positions = new List<Vector3>();
        for (var i = 0; i < 56; i++)
        {
            // Even indexes are soldiers, odd ones enemies, in four rows of seven per side. For i =
            // 17: side 1, row 1, column 1, so x = -1.4 and z = 4.6.
            var side = i % 2;
            var row = i / 2 / 7;
            var col = i / 2 % 7;
            var p = new Vector3((col - 3) * 0.7f, 0, side == 0 ? row * 0.6f : 4 + row * 0.6f);
            var f = SceneObject.Instantiate(side == 0 ? soldier : enemy, p, MathUtil.Euler(0, side == 0 ? 0 : 180, 0));
            // Recolours seven fighters (0, 9, 18 up to 54) through Material rather than the
            // SharedMaterial that Fighter sets.
            if (i % 9 == 0)
            {
                f.GetComponentInChildren<BodyRenderer>(includeInactive: true)!.Material.Color = Color.Grey;
            }
            positions.Add(p);
        }
        var bulletMesh = Mesh.Capsule(0.03f, 0.12f, 6, 1);
        var bulletMaterial = new Material(new Color(1f, 0.9f, 0.4f)) { Unlit = true };
        for (var i = 0; i < bulletCount; i++)
        {
            var b = new SceneObject("Bullet");
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = bulletMesh;
            r.SharedMaterial = bulletMaterial;
            var s = b.AddComponent<Shuttle>();
            // i and i * 7 + 1 differ in parity, and 56 is even, so each bullet flies from one side
            // to the other: bullet 3 goes from enemy 3 to soldier 22.
            s.From = positions[i % positions.Count];
            s.To = positions[(i * 7 + 1) % positions.Count];
            // Spreads the bullets evenly along their trips, from 0 to just under 1, so that they
            // do not all jump back at once.
            s.Phase = i / (float)bulletCount;
            var trail = b.CreateChild("Trail").AddComponent<TrailRenderer>();
            trail.StartWidth = 0.05f;
            trail.Time = 0.2f;
            trail.StartColor = new Color(1f, 0.8f, 0.3f);
            trail.EndColor = new Color(1f, 0.5f, 0.2f, 0);
        }
        for (var i = 0; i < 6; i++)
        {
            var fx = new SceneObject("Hit").AddComponent<ParticleSystem>();
            // The largest index is 45, within the 56 positions; each burst sits on one of the grey
            // fighters.
            fx.Node.Position = positions[i * 9];
            fx.Looping = true;
            fx.Bursts.Add(new ParticleBurst(0, 20));
            fx.GravityModifier = 0.5f;
            fx.StartColor = new Color(1f, 0.4f, 0.2f);
        }
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        // Until this is set the probe records nothing.
        probe.Renderer = host.Renderer;
        return probe;
    }

    // Fifteen body parts on bones, all on the body's material, and a gun of three parts.
    static SceneObject Fighter(Color uniform, bool helmet)
    {
        // Serves as a template: Build makes one per side and instantiates it 28 times.
        var root = SceneObject.CreateDetached("Fighter");
        var model = root.CreateChild("xiaobairen");
        var body = model.AddComponent<BodyRenderer>();
        body.SharedMaterial = new Material(uniform);
        // Gives each part its own bone, placed relative to its parent, and registers the mesh with
        // the one body renderer instead of adding a renderer per part.
        void Part(SceneObject parent, string name, Mesh mesh, Vector3 at)
        {
            var bone = parent.CreateChild(name);
            bone.Node.LocalPosition = at;
            body.AddPart(bone, mesh);
        }
        var hips = model.CreateChild("Hips");
        hips.Node.LocalPosition = new Vector3(0, 0.3f, 0);
        Part(hips, "Pelvis", Mesh.Box(0.2f, 0.08f, 0.13f), Vector3.Zero);
        Part(hips, "Chest", Mesh.Box(0.24f, 0.2f, 0.15f), new Vector3(0, 0.15f, 0));
        Part(hips, "Head", Mesh.Sphere(0.15f, 12, 8), new Vector3(0, 0.42f, 0));
        // Either choice adds exactly one part, so both sides keep the same part count.
        Part(hips, helmet ? "Helmet" : "Hair", helmet ? Mesh.Sphere(0.16f, 10, 5) : Mesh.Box(0.2f, 0.08f, 0.2f), new Vector3(0, 0.5f, 0));
        Part(hips, "Nose", Mesh.Box(0.03f, 0.03f, 0.03f), new Vector3(0, 0.42f, 0.15f));
        // Mirrors five limb parts across x = 0; with the five central parts above that makes
        // fifteen.
        foreach (var x in new[] { -1f, 1f })
        {
            Part(hips, "UpperArm", Mesh.Capsule(0.04f, 0.14f, 8, 2), new Vector3(0.16f * x, 0.16f, 0));
            Part(hips, "ForeArm", Mesh.Capsule(0.035f, 0.12f, 8, 2), new Vector3(0.16f * x, 0.04f, 0));
            Part(hips, "Hand", Mesh.Sphere(0.035f, 6, 4), new Vector3(0.16f * x, -0.04f, 0));
            Part(hips, "Thigh", Mesh.Capsule(0.05f, 0.15f, 8, 2), new Vector3(0.07f * x, -0.1f, 0));
            Part(hips, "Shin", Mesh.Box(0.08f, 0.1f, 0.12f), new Vector3(0.07f * x, -0.24f, 0.01f));
        }
        var gun = hips.CreateChild("Gun");
        gun.Node.LocalPosition = new Vector3(0.16f, 0.05f, 0.15f);
        var gunMaterial = new Material(new Color(0.3f, 0.3f, 0.33f));
        // Unlike the body parts, each gun piece has its own MeshRenderer, adding three renderers
        // per fighter, all on one material.
        foreach (var (mesh, at) in new[] { (Mesh.Box(0.05f, 0.07f, 0.22f), Vector3.Zero), (Mesh.Cylinder(0.02f, 0.1f, 6), new Vector3(0, 0.02f, 0.15f)), (Mesh.Box(0.04f, 0.08f, 0.05f), new Vector3(0, -0.06f, -0.05f)) })
        {
            var piece = gun.CreateChild("Piece");
            piece.Node.LocalPosition = at;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = gunMaterial;
        }
        root.AddComponent<BlobShadow>().Radius = 0.22f;
        return root;
    }
}

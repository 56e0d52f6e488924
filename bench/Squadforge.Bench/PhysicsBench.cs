/*
 * Builds two ranks of fighters and a pool of bullets in a headless host, then times the physics
 * step alone over a run of frames and prints the figures. Run sets up the scene, and each pass of
 * its loop calls MoveFighters and MoveBullets before stepping the world, so the step sees fresh
 * positions. MoveBullets hands finished flights to Launch, which aims the same bullet again; after
 * setup no objects are created. The fighters list is shared by all three and its order matters,
 * the first half being one side and the second half the other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Bench;

/// <summary>
/// A battlefield of 60 fighter capsules on "People" (30 a side, walking slowly toward each other) and 300 bullet
/// triggers with rigid bodies on the bullet layer, each flying from a fighter to one of the other side at a jump
/// per frame, as the bullet tweens move them. Times only the physics step. Arguments: [frames].
/// </summary>
static class PhysicsBench
{
    const int FightersPerSide = 30;
    const int BulletCount = 300;
    const float BulletSpeed = 12f;
    const float Step = 1f / 60f;

    sealed class HitCounter : Behaviour, ITriggerListener
    {
        /// <summary>
        /// Static, so the counters on the bullets add into one total. Warm-up steps count too,
        /// which is why the report divides by frames plus warmup.
        /// </summary>
        public static int Hits;

        public void OnTriggerEnter(Collider other) => Hits++;
    }

    sealed class Flight
    {
        public required SceneObject Bullet;
        public Vector3 From;
        public Vector3 To;
        /// <summary>
        /// Seconds flown so far, not a fraction; T / Duration gives the fraction.
        /// </summary>
        public float T;
        public float Duration;
    }

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative argument gives 5000, so the times array is never
        // empty.
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5000;
        using var host = new HeadlessHost();
        var world = host.World;
        Layers.SetCollisions(world.Physics.Matrix);
        // The fixed seed repeats the same sequence of shooters, targets and starting offsets on
        // every run.
        var random = new Random(7);
        var fighters = new List<SceneObject>();
        for (var side = 0; side < 2; side++)
        {
            for (var i = 0; i < FightersPerSide; i++)
            {
                var o = new SceneObject(side == 0 ? $"P{i}" : $"Enemy_{i}") { Layer = Layers.People, Tag = side == 0 ? "Player" : "Enemy" };
                // Ranks of ten, 1.3 apart, with rows 1.4 deep: i = 25 on the first side stands at
                // x = 0.5, z = -6.2.
                o.Node.Position = new Vector3(-6 + (i % 10) * 1.3f, 0, (side == 0 ? -9 : 5) + (i / 10) * 1.4f);
                var c = o.AddComponent<CapsuleCollider>();
                c.IsTrigger = true;
                c.Center = new Vector3(0, 0.3f, 0);
                c.Radius = 0.1f;
                c.Height = 0.7f;
                fighters.Add(o);
            }
        }
        var flights = new Flight[BulletCount];
        for (var i = 0; i < BulletCount; i++)
        {
            var o = new SceneObject("Bullet") { Layer = Layers.Bullet };
            var c = o.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
            c.Radius = 0.04f;
            c.Height = 0.15f;
            c.Direction = CapsuleAxis.Z;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            o.AddComponent<HitCounter>();
            flights[i] = new Flight { Bullet = o };
            Launch(flights[i], fighters, random);
            // Starts each bullet at a random point of its flight, so relaunches spread over the
            // frames instead of coming in waves.
            flights[i].T = (float)random.NextDouble() * flights[i].Duration;
        }

        var times = new double[frames];
        long allocated = 0;
        var warmup = 600;
        // Negative frames are the warm-up: they move and step everything but record nothing.
        for (var frame = -warmup; frame < frames; frame++)
        {
            MoveFighters(fighters, frame);
            MoveBullets(flights, fighters, random);
            world.MakeCurrent();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Physics.Step(Step);
            var end = Stopwatch.GetTimestamp();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= 0)
            {
                times[frame] = (end - start) * 1000.0 / Stopwatch.Frequency;
                allocated += after - before;
            }
        }

        // Means of blocks of frames, so a burst of load beside the benchmark shows as one block, not in every figure.
        const int BlockFrames = 500;
        // This query is lazy and reads times in frame order, so Spread.Of must consume it before
        // the sort below. Under 500 frames make one short block; 1200 make two, leaving the last
        // 200 out of this figure only.
        var blocks = Enumerable.Range(0, Math.Max(1, frames / BlockFrames))
            .Select(b => times.Skip(b * BlockFrames).Take(BlockFrames).Average());
        var blockSpread = Spread.Of(blocks);
        Array.Sort(times);
        var mean = times.Average();
        // For 5000 sorted times this picks index 4949; a single frame gives index 0.
        var p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine(FormattableString.Invariant($"physics frames: {frames} ({FightersPerSide * 2} fighters, {BulletCount} bullets)"));
        Console.WriteLine(FormattableString.Invariant($"physics mean ms/frame: {mean:0.0000}"));
        Console.WriteLine($"physics mean ms/frame of blocks of {BlockFrames} frames, min / median / max: {blockSpread.Format("0.0000")}");
        Console.WriteLine(FormattableString.Invariant($"physics median ms/frame: {times[frames / 2]:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"physics p99 ms/frame: {p99:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"physics max ms/frame: {times[^1]:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"physics bytes allocated/frame: {allocated / (double)frames:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"physics trigger enters/frame: {HitCounter.Hits / (double)(frames + warmup):0.00}"));
        Console.WriteLine($"physics machine: {MachineLoad.Describe()}");
        return 0;
    }

    static void MoveFighters(List<SceneObject> fighters, int frame)
    {
        // Both lines close in and drift sideways, as walking fighters do.
        var sway = MathF.Sin(frame * 0.01f) * 0.01f;
        foreach (var o in fighters)
        {
            var p = o.Node.Position;
            var toward = o.Tag == "Player" ? 0.002f : -0.002f;
            // The clamp stops a fighter at the edge of the field, so in a long run the rows of a
            // side end up on one line.
            var z = Math.Clamp(p.Z + toward, -9f, 8f);
            o.Node.Position = new Vector3(p.X + sway, 0, z);
        }
    }

    static void MoveBullets(Flight[] flights, List<SceneObject> fighters, Random random)
    {
        foreach (var f in flights)
        {
            f.T += Step;
            if (f.T >= f.Duration)
            {
                Launch(f, fighters, random);
                // A relaunched bullet stays at its new start for this frame's step.
                continue;
            }
            f.Bullet.Node.Position = Vector3.Lerp(f.From, f.To, f.T / f.Duration);
        }
    }

    static void Launch(Flight f, List<SceneObject> fighters, Random random)
    {
        var shooter = fighters[random.Next(fighters.Count)];
        // Picks the first index of the opposing half: 30 for a "Player" shooter, otherwise 0.
        var enemySide = shooter.Tag == "Player" ? FightersPerSide : 0;
        var target = fighters[enemySide + random.Next(FightersPerSide)];
        f.From = shooter.Node.Position + new Vector3(0, 0.35f, 0);
        // The target's position is taken once, so the bullet does not follow a fighter that walks
        // on.
        f.To = target.Node.Position + new Vector3(0, 0.38f, 0);
        f.T = 0;
        // At least one step long, which keeps the division in MoveBullets away from zero; 6 units
        // take 0.5 s, about 30 frames.
        f.Duration = Math.Max(Step, Vector3.Distance(f.From, f.To) / BulletSpeed);
        f.Bullet.Node.LookAt(f.To);
        f.Bullet.GetComponent<Rigidbody>()!.Teleport(f.From);
    }
}

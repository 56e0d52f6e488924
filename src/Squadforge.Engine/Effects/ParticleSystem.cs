using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Effects;

/// <summary>
/// Emits and moves particles on game time: bursts and a steady rate over a cycle of <see cref="Duration"/> seconds
/// (repeated when <see cref="Looping"/>), after <see cref="StartDelay"/>. The simulation runs headless; the renderer
/// draws the live particles as soft camera-facing quads or small meshes.
/// A system plays by itself each time its object becomes active (<see cref="PlayOnAwake"/>), and stops and clears when it goes inactive.
/// In a world nobody watches no particle is made: the cycle runs on (so a system still ends when its cycle is
/// over), and each system draws from its own generator, so skipping them changes nothing else.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // Made with the first particle: a system that never emits (a flash where nobody watches) holds no buffer.
    [NoClone] Particle[] particles = [];
    [NoClone] int count;
    [NoClone] bool playing;
    [NoClone] bool emitting;
    [NoClone] float time;
    [NoClone] float emitAccumulator;
    [NoClone] int cycle;
    [NoClone] bool[] burstFired = [];
    [NoClone] Random? random;
    [NoClone] RenderRegistry? drawnBy;

    /// <summary>Length of one cycle in seconds (the "main duration").</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 2f;

    public FloatRange StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour over each particle's life, multiplying its start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size over each particle's life, multiplying its start size.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Multiple of the standard gravity (9.81 down) acting on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second emitted while the cycle runs.</summary>
    public float EmissionRate { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = new();

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    public int MaxParticles { get; set; } = 1000;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh of each particle in <see cref="ParticleRenderMode.Mesh"/> mode (scaled by the particle's size).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Adds light instead of covering (glows, sparks, flashes).</summary>
    public bool Additive { get; set; }

    /// <summary>Also plays, stops and clears the particle systems below this object.</summary>
    public bool WithChildren { get; set; } = true;

    /// <summary>From <see cref="Play"/> until the cycle is over and the last particle has died, or until stopped and empty.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are still being emitted.</summary>
    public bool IsEmitting => playing && emitting;

    public int ParticleCount => count;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float Time => time;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) the cycle; particles still alive stay.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        time = 0;
        cycle = 0;
        emitAccumulator = 0;
        ResetBursts();
        if (StartDelay <= 0)
        {
            FireBursts(0);
        }
        ForChildren(static c => c.Play());
    }

    /// <summary>Stops emitting; the live particles play out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            count = 0;
        }
        if (count == 0)
        {
            playing = false;
        }
        ForChildren(c => c.Stop(clear));
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        if (!emitting)
        {
            playing = false;
        }
        ForChildren(static c => c.Clear());
    }

    /// <summary>Emits particles now, outside the cycle (none where nobody watches).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || SceneObject.World is { Watched: false })
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame loop does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        if (playing && emitting)
        {
            RunCycle(dt);
        }
        Age(dt);
        if (playing && !emitting && count == 0)
        {
            playing = false;
        }
    }

    protected internal override void OnCreated() => random ??= NewRandom();

    protected internal override void OnEnabled()
    {
        drawnBy = SceneObject.World?.Renderables;
        drawnBy?.Add(this);
        if (PlayOnAwake)
        {
            count = 0;
            playing = false;
            // Children play from their own when-enabled call.
            var saved = WithChildren;
            WithChildren = false;
            Play();
            WithChildren = saved;
        }
    }

    protected internal override void OnDisabled()
    {
        drawnBy?.Remove(this);
        drawnBy = null;
        count = 0;
        playing = false;
        emitting = false;
    }

    protected internal override void OnUpdate() => Simulate(SceneObject.World?.Time.DeltaTime ?? 0);

    void RunCycle(float dt)
    {
        var before = time - StartDelay;
        time += dt;
        var now = time - StartDelay;
        if (now < 0)
        {
            return;
        }
        var start = MathF.Max(before, 0);
        if (before < 0)
        {
            FireBursts(0);
        }
        var duration = MathF.Max(Duration, 1e-3f);
        if (!Looping)
        {
            var end = MathF.Min(now, duration);
            FireBursts(end);
            EmitByRate(end - start);
            if (now >= duration)
            {
                emitting = false;
            }
            return;
        }
        var newCycle = (int)(now / duration);
        while (cycle < newCycle)
        {
            FireBursts(duration);
            cycle++;
            ResetBursts();
            FireBursts(0);
        }
        FireBursts(now - cycle * duration);
        EmitByRate(now - start);
    }

    void EmitByRate(float dt)
    {
        if (EmissionRate <= 0 || dt <= 0)
        {
            return;
        }
        emitAccumulator += EmissionRate * dt;
        var n = (int)emitAccumulator;
        emitAccumulator -= n;
        Emit(n);
    }

    void ResetBursts()
    {
        if (burstFired.Length != Bursts.Count)
        {
            burstFired = new bool[Bursts.Count];
        }
        Array.Clear(burstFired);
    }

    void FireBursts(float cycleTime)
    {
        if (burstFired.Length != Bursts.Count)
        {
            ResetBursts();
        }
        for (var i = 0; i < Bursts.Count; i++)
        {
            if (!burstFired[i] && Bursts[i].Time <= cycleTime + 1e-5f)
            {
                burstFired[i] = true;
                Emit(Bursts[i].Count);
            }
        }
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var keep = MathF.Max(0, 1 - Drag * dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Spawn()
    {
        if (count >= Math.Max(0, MaxParticles))
        {
            return;
        }
        random ??= NewRandom();
        if (count == particles.Length)
        {
            Array.Resize(ref particles, particles.Length == 0 ? 16 : Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
        }
        var (pos, dir) = PickShape();
        var world = SimulationSpace == ParticleSimulationSpace.World;
        if (world)
        {
            pos = Node.TransformPoint(pos);
            dir = Node.TransformDirection(dir);
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Pick(random),
            StartColor = StartColor,
            StartSize = StartSize.Pick(random),
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random)),
            Rotation = (float)random.NextDouble() * 360f,
        };
    }

    (Vector3 Position, Vector3 Direction) PickShape()
    {
        var r = random!;
        switch (Shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                {
                    var d = UnitSphere(r);
                    return (d * Shape.Radius * MathF.Cbrt((float)r.NextDouble()), d);
                }
            case ParticleShapeKind.Point:
                return (Vector3.Zero, UnitSphere(r));
            case ParticleShapeKind.Circle:
                {
                    var a = (float)r.NextDouble() * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    return (d * Shape.Radius, d);
                }
            default:
                {
                    var a = (float)r.NextDouble() * MathF.Tau;
                    var rad = Shape.Radius * MathF.Sqrt((float)r.NextDouble());
                    var pos = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, 0);
                    // Uniform over the spherical cap within the half-angle.
                    var cosMax = MathF.Cos(Math.Clamp(Shape.Angle, 0, 180) * MathUtil.Deg2Rad);
                    var cos = 1 - (float)r.NextDouble() * (1 - cosMax);
                    var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                    var b = (float)r.NextDouble() * MathF.Tau;
                    return (pos, new Vector3(MathF.Cos(b) * sin, MathF.Sin(b) * sin, cos));
                }
        }
    }

    static Vector3 UnitSphere(Random r)
    {
        var z = (float)r.NextDouble() * 2 - 1;
        var a = (float)r.NextDouble() * MathF.Tau;
        var s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    Random NewRandom() => new((SceneObject.World ?? GameWorld.CurrentOrNull)?.EffectsRandom.Next() ?? 12345);

    void ForChildren(Action<ParticleSystem> action)
    {
        if (!WithChildren)
        {
            return;
        }
        foreach (var child in Node.Children)
        {
            var list = child.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            foreach (var ps in list)
            {
                if (ps != this)
                {
                    var saved = ps.WithChildren;
                    ps.WithChildren = false;
                    action(ps);
                    ps.WithChildren = saved;
                }
            }
        }
    }
}

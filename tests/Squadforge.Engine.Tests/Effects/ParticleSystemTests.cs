/*
 * Checks how a particle system emits, ages, moves and drops its particles, by running a headless
 * host for set stretches of game time and reading counts and states in between. Most tests go
 * through Make, which hands back a system that has had its first frame, so a burst at time 0 has
 * already fired unless a delay or an unwatched world holds it back. The waits are picked to land
 * shortly before or after a boundary, so changing a duration or lifetime means changing the waits
 * with it.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;

namespace Squadforge.Engine.Tests.Effects;

/// <summary>Particles are made only where someone watches, so these worlds are watched ones.</summary>
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The object is switched off while the component is added and set up, so play begins with the
    /// values from setup and not with the defaults. The frame run here counts toward the caller's
    /// elapsed time.
    /// </summary>
    static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        setup(ps);
        obj.SetActive(true);
        host.RunFrame();
        return ps;
    }

    [Fact]
    public void BurstAtStartEmitsOnPlayAndTheSystemEndsWithItsParticles()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Duration = 0.5f;
            p.StartLifetime = 0.8f;
            p.Bursts.Add(new ParticleBurst(0, 12));
        });
        Assert.True(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);
        // Emission ended at 0.5 s, but the burst's particles live until 0.8 s, so the system still
        // plays; the next 0.3 s goes past that.
        host.RunSeconds(0.6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "still playing while particles live");
        host.RunSeconds(0.3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// With a cycle of 0.5 s, a looping burst at 0.25 s comes again at 0.75, 1.25 and 1.75 s: two
    /// bursts in 1.0 s, four in 2.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 1.0, 1)]
    [InlineData(0.25f, true, 1.0, 2)]
    [InlineData(0.25f, true, 2.1, 4)]
    public void LaterBurstsFireOncePerCycle(float burstTime, bool looping, double seconds, int expectedBursts)
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Duration = 0.5f;
            p.Looping = looping;
            // Longer than the run, so the live count equals the number emitted.
            p.StartLifetime = 100f;
            p.Bursts.Add(new ParticleBurst(burstTime, 3));
        });
        host.RunSeconds(seconds);
        Assert.Equal(expectedBursts * 3, ps.ParticleCount);
    }

    [Fact]
    public void StartDelayHoldsTheFirstBurst()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.StartDelay = 0.3f;
            p.Bursts.Add(new ParticleBurst(0, 5));
        });
        Assert.Equal(0, ps.ParticleCount);
        host.RunSeconds(0.2);
        Assert.Equal(0, ps.ParticleCount);
        // About 0.35 s in all, just past the 0.3 s delay.
        host.RunSeconds(0.15);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void EmissionRateGivesParticlesPerSecond()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 60f;
            p.StartLifetime = 10f;
        });
        // Emission stops with the 1 s cycle, so a rate of 60 gives about 60 particles in 1.5 s,
        // and none has reached its lifetime of 10 s.
        host.RunSeconds(1.5);
        Assert.InRange(ps.ParticleCount, 58, 61);
    }

    [Fact]
    public void ParticlesDieAtTheirLifetimeAndFallWithGravity()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            // With no speed of their own, the particles get below -0.2 by gravity.
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.Bursts.Add(new ParticleBurst(0, 4));
        });
        host.RunSeconds(0.3);
        Assert.Equal(4, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Y < -0.2f);
        }
        host.RunSeconds(0.25);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ConeShapeEmitsWithinItsAngleAlongForward()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 20, Radius = 0 };
            p.StartSpeed = 1f;
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(0, 200));
        });
        ps.Node.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        // Make has already fired a burst along the old direction. Clear drops it and Play fires a
        // new one at once, so the loop sees just the particles aimed along the new forward.
        ps.Clear();
        ps.Play();
        foreach (var p in ps.Particles)
        {
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // gives NaN, so it is clamped first.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY), -1, 1)) * MathUtil.Rad2Deg;
            Assert.True(angle <= 20.01f, $"angle {angle}");
        }
    }

    [Fact]
    public void StopLetsParticlesPlayOutAndClearRemovesThem()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Looping = true;
            p.EmissionRate = 100;
            p.StartLifetime = 1f;
        });
        host.RunSeconds(0.2);
        ps.Stop();
        var left = ps.ParticleCount;
        Assert.True(left > 0);
        // The particles emitted in the first 0.2 s are still within their 1 s lifetime and keep
        // the system playing; after Stop the count may shrink but not grow.
        host.RunFrames(2);
        Assert.True(ps.ParticleCount <= left);
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ReactivationReplaysAndDeactivationClears()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.Duration = 0.2f;
            p.Bursts.Add(new ParticleBurst(0, 7));
        });
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // The replay happens within SetActive: the burst is counted without another frame.
        ps.SceneObject.SetActive(true);
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void PlayReachesChildSystems()
    {
        using var host = WatchedHost.New();
        var root = new SceneObject("fx");
        var main = root.AddComponent<ParticleSystem>();
        main.PlayOnAwake = false;
        var child = root.CreateChild("sparks").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        child.Bursts.Add(new ParticleBurst(0, 3));
        // Neither system starts by itself, so the child plays because its parent was told to.
        main.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(3, child.ParticleCount);
        main.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeCurvesEvaluateBetweenKeys()
    {
        var g = Gradient.Between(Color.White, Color.Black);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), g.Evaluate(0.5f));
        // 0.25 lies halfway between the first two keys, so the value is halfway from 1 to 2; past
        // the last key the curve holds that key's 0.
        var c = new Curve((0, 1), (0.5f, 2), (1, 0));
        Assert.Equal(1.5f, c.Evaluate(0.25f), 1e-5f);
        Assert.Equal(0f, c.Evaluate(2f), 1e-5f);
    }

    [Fact]
    public void ParticlesLiveInWorldSpaceByDefault()
    {
        using var host = WatchedHost.New();
        var ps = Make(host, p =>
        {
            p.StartSpeed = 0f;
            p.StartLifetime = 5f;
            p.Shape = new ParticleShape { Kind = ParticleShapeKind.Point };
        });
        ps.Node.Position = new Vector3(3, 0, 0);
        ps.Emit(1);
        // The particle was born at x = 3 without speed. If it followed the node, X would read -3
        // after the frame.
        ps.Node.Position = new Vector3(-3, 0, 0);
        host.RunFrame();
        Assert.Equal(3f, ps.Particles[0].Position.X, 1e-4f);
    }

    [Fact]
    public void NobodyWatchingNoParticlesAreMadeAndTheCycleStillEnds()
    {
        // A plain headless host has nobody watching, so neither the rate, the burst nor a direct
        // Emit makes a particle.
        using var host = new HeadlessHost();
        var ps = Make(host, p =>
        {
            p.Duration = 0.5f;
            p.StartLifetime = 0.8f;
            p.EmissionRate = 30f;
            p.Bursts.Add(new ParticleBurst(0, 12));
        });
        ps.Emit(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        // Past the 0.5 s cycle there are no particles to wait for, so play is over, where a
        // watched system would play on until 0.8 s.
        host.RunSeconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}

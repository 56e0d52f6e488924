using System.Numerics;
using System.Runtime.InteropServices;
using Squadforge.Engine.Effects;

namespace Squadforge.Engine.Rendering;

/// <summary>One corner of a soft quad: position, quad coordinates 0..1, colour and how hard the edge is.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct SoftVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Vector4 Color;
    public Vector2 Hardness;

    public const int SizeInBytes = 44;
}

/// <summary>
/// Builds the camera-facing quads of particles, trails and blob shadows for one view, in two lists:
/// blended (shadows first, as they lie on the ground under every effect, then the effects from the farthest to the
/// nearest by their distance from the camera) and additive (whose order does not change the sum).
/// Headless, so counts and order can be checked in tests.
/// </summary>
public sealed class SoftQuadBuffer
{
    SoftVertex[] blended = new SoftVertex[1024];
    SoftVertex[] additive = new SoftVertex[256];
    int blendedCount;
    int additiveCount;
    Effect[] effects = new Effect[64];
    int effectCount;

    /// <summary>A blended particle system or trail (by its index in the queue) and its distance from the camera.</summary>
    readonly record struct Effect(float Distance, int Order, bool IsTrail, int Index);

    // The order they came in breaks ties, so the sort is stable.
    static readonly Comparison<Effect> FarthestFirst = static (a, b) =>
        b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order);

    public ReadOnlySpan<SoftVertex> Blended => blended.AsSpan(0, blendedCount);

    public ReadOnlySpan<SoftVertex> Additive => additive.AsSpan(0, additiveCount);

    public int QuadCount => (blendedCount + additiveCount) / 4;

    public void Build(RenderQueue queue, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        blendedCount = 0;
        additiveCount = 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var shadows = queue.Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            AddShadow(shadows[i].Shadow, shadows[i].Radius);
        }
        effectCount = 0;
        var systems = queue.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.RenderMode == ParticleRenderMode.Billboard || ps.Mesh is null)
            {
                if (ps.Additive)
                {
                    AddParticles(ps, right, up);
                }
                else
                {
                    AddEffect(Vector3.Distance(ps.Node.Position, cameraPosition), isTrail: false, i);
                }
            }
        }
        var trails = queue.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            if (trails[i].Additive)
            {
                AddTrail(trails[i], cameraPosition);
            }
            else
            {
                AddEffect(Vector3.Distance(trails[i].HeadPosition, cameraPosition), isTrail: true, i);
            }
        }
        var sorted = effects.AsSpan(0, effectCount);
        sorted.Sort(FarthestFirst);
        foreach (var e in sorted)
        {
            if (e.IsTrail)
            {
                AddTrail(trails[e.Index], cameraPosition);
            }
            else
            {
                AddParticles(systems[e.Index], right, up);
            }
        }
    }

    void AddEffect(float distance, bool isTrail, int index)
    {
        if (effectCount == effects.Length)
        {
            Array.Resize(ref effects, effects.Length * 2);
        }
        effects[effectCount] = new Effect(distance, effectCount, isTrail, index);
        effectCount++;
    }

    void AddShadow(BlobShadow shadow, float radius)
    {
        var p = shadow.Node.Position;
        var height = MathF.Max(0, p.Y - shadow.GroundHeight);
        var fade = shadow.FadeHeight > 0 ? 1 - Math.Clamp(height / shadow.FadeHeight, 0, 1) : 1;
        var alpha = Math.Clamp(shadow.Opacity, 0, 1) * fade;
        if (alpha <= 0.005f)
        {
            return;
        }
        var c = new Vector3(p.X, shadow.GroundHeight + 0.01f, p.Z);
        var color = new Vector4(0, 0, 0, alpha);
        // A solid core that softens over the outer two thirds reads as a shadow, not a smudge.
        Quad(false, c + new Vector3(-radius, 0, -radius), c + new Vector3(-radius, 0, radius), c + new Vector3(radius, 0, radius), c + new Vector3(radius, 0, -radius), color, color, 0.35f);
    }

    void AddParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var m = local ? ps.Node.WorldMatrix : Matrix4x4.Identity;
        var scale = local ? RenderQueue.MaxScale(m) : 1f;
        foreach (ref readonly var p in ps.Particles)
        {
            var t = p.NormalizedAge;
            var half = p.StartSize * (ps.SizeOverLifetime?.Evaluate(t) ?? 1f) * 0.5f * scale;
            if (half <= 0)
            {
                continue;
            }
            var col = (p.StartColor * (ps.ColorOverLifetime?.Evaluate(t) ?? Color.White)).ToVector4();
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            var (s, c) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            var r = (right * c + up * s) * half;
            var u = (up * c - right * s) * half;
            Quad(ps.Additive, pos - r - u, pos - r + u, pos + r + u, pos + r - u, col, col, 0.25f);
        }
    }

    void AddTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        var pts = trail.Points;
        var head = trail.HeadPosition;
        var n = pts.Count;
        var withHead = Vector3.DistanceSquared(pts[n - 1].Position, head) > 1e-10f;
        var total = withHead ? n + 1 : n;
        if (total < 2)
        {
            return;
        }
        Vector3 At(int i) => i < n ? pts[i].Position : head;
        float Age(int i) => i < n ? Math.Clamp((trail.Now - pts[i].Time) / MathF.Max(trail.Time, 1e-4f), 0, 1) : 0;
        var prevPos = At(0);
        var prevSide = Side(At(0), At(1), cameraPosition) * Width(trail, Age(0));
        var prevCol = ColorAt(trail, Age(0));
        for (var i = 1; i < total; i++)
        {
            var pos = At(i);
            var next = i + 1 < total ? At(i + 1) : pos;
            var side = Side(At(i - 1), next, cameraPosition) * Width(trail, Age(i));
            var col = ColorAt(trail, Age(i));
            Quad(trail.Additive, prevPos - prevSide, prevPos + prevSide, pos + side, pos - side, prevCol, col, 0f, strip: true);
            prevPos = pos;
            prevSide = side;
            prevCol = col;
        }
    }

    static float Width(TrailRenderer t, float age) => (t.StartWidth + (t.EndWidth - t.StartWidth) * age) * 0.5f;

    static Vector4 ColorAt(TrailRenderer t, float age) => Color.Lerp(t.StartColor, t.EndColor, age).ToVector4();

    static Vector3 Side(Vector3 from, Vector3 to, Vector3 cameraPosition)
    {
        var along = to - from;
        var view = (from + to) * 0.5f - cameraPosition;
        var side = Vector3.Cross(along, view);
        return side.LengthSquared() > 1e-14f ? Vector3.Normalize(side) : Vector3.UnitY;
    }

    // Corners a→b→c→d; for strips a, b lie at the older end and take colour ca, c and d the newer one with cb.
    void Quad(bool add, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 ca, Vector4 cb, float hardness, bool strip = false)
    {
        ref var arr = ref add ? ref additive : ref blended;
        ref var count = ref add ? ref additiveCount : ref blendedCount;
        if (count + 4 > arr.Length)
        {
            Array.Resize(ref arr, arr.Length * 2);
        }
        var h = new Vector2(hardness, 0);
        // A strip's soft edge runs across its width: u stays in the middle and v goes from side to side.
        arr[count++] = new SoftVertex { Position = a, Uv = strip ? new Vector2(0.5f, 0) : new Vector2(0, 0), Color = ca, Hardness = h };
        arr[count++] = new SoftVertex { Position = b, Uv = strip ? new Vector2(0.5f, 1) : new Vector2(0, 1), Color = ca, Hardness = h };
        arr[count++] = new SoftVertex { Position = c, Uv = strip ? new Vector2(0.5f, 1) : new Vector2(1, 1), Color = cb, Hardness = h };
        arr[count++] = new SoftVertex { Position = d, Uv = strip ? new Vector2(0.5f, 0) : new Vector2(1, 0), Color = cb, Hardness = h };
    }
}

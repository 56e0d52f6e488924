using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>
/// Finds the trigger contacts that begin in a step and delivers them. A pair can make contact when its layers
/// meet, at least one of the two is a trigger and at least one moves with a rigid body. The broadphase is a
/// sort-and-sweep over each collider's box, widened by the path its body moved since the last step.
/// </summary>
internal sealed class TriggerContacts
{
    struct Proxy
    {
        public Collider Collider;
        public Rigidbody? Body;
        public WorldShape Shape;
        public Bounds Swept;
        public Vector3 Move;
        public int Layer;
        public bool IsTrigger;
    }

    /// <summary>What the sweep's inner loop reads of a proxy, packed and laid out in sweep order.</summary>
    struct SweepEntry
    {
        public Vector3 Min;
        public Vector3 Max;
        public uint Meets;
        public uint LayerBit;
        public bool IsTrigger;
        public bool HasBody;
    }

    readonly struct Contact(Collider a, Collider b, float order)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly float Order = order;
    }

    readonly LayerCollisionMatrix matrix;
    readonly List<Contact> began = new(256);
    Proxy[] proxies = new Proxy[256];
    float[] keys = new float[256];
    int[] order = new int[256];
    SweepEntry[] sorted = new SweepEntry[256];
    HashSet<long> touching = new(1024);
    HashSet<long> touchingBefore = new(1024);
    int count;

    public TriggerContacts(LayerCollisionMatrix matrix) => this.matrix = matrix;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingCount => touching.Count;

    public void Step(List<Collider> colliders)
    {
        Gather(colliders);
        (touchingBefore, touching) = (touching, touchingBefore);
        touching.Clear();
        if (count > 1)
        {
            Sweep();
        }
        Deliver();
    }

    void Gather(List<Collider> colliders)
    {
        count = 0;
        if (proxies.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, proxies.Length * 2);
            proxies = new Proxy[size];
            keys = new float[size];
            order = new int[size];
            sorted = new SweepEntry[size];
        }
        foreach (var c in colliders)
        {
            var layer = c.SceneObject.Layer;
            if (!c.Participates || !matrix.MeetsAny(layer))
            {
                continue;
            }
            ref var p = ref proxies[count++];
            p.Collider = c;
            p.Body = FindBody(c);
            p.Shape = c.ComputeShape();
            p.Layer = layer;
            p.IsTrigger = c.IsTrigger;
            p.Move = p.Body is { HasPrevious: true } b ? b.Node.Position - b.PreviousPosition : Vector3.Zero;
            p.Swept = p.Move == Vector3.Zero ? p.Shape.Bounds : p.Shape.Bounds.Union(p.Shape.Bounds.Translated(-p.Move));
        }
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var n = c.Node; n is not null; n = n.Parent)
        {
            var components = n.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Slot: >= 0 } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    void Sweep()
    {
        var axis = WidestAxis();
        for (var i = 0; i < count; i++)
        {
            keys[i] = proxies[i].Swept.Min[axis];
            order[i] = i;
        }
        Array.Sort(keys, order, 0, count);
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref proxies[order[i]];
            ref var e = ref sorted[i];
            e.Min = p.Swept.Min;
            e.Max = p.Swept.Max;
            e.Meets = matrix.Row(p.Layer);
            e.LayerBit = 1u << p.Layer;
            e.IsTrigger = p.IsTrigger;
            e.HasBody = p.Body is not null;
        }
        for (var i = 0; i < count; i++)
        {
            ref readonly var ea = ref sorted[i];
            var end = ea.Max[axis];
            for (var j = i + 1; j < count && keys[j] <= end; j++)
            {
                ref readonly var eb = ref sorted[j];
                // Layers, then the kinds of the two, then their boxes: the cheap tests first; a pair passes all or none.
                if ((ea.Meets & eb.LayerBit) == 0 || !(ea.IsTrigger || eb.IsTrigger) || !(ea.HasBody || eb.HasBody) || !Overlap(ea, eb))
                {
                    continue;
                }
                ref var a = ref proxies[order[i]];
                ref var b = ref proxies[order[j]];
                if (a.Body != b.Body && a.Collider.SceneObject != b.Collider.SceneObject)
                {
                    Test(ref a, ref b);
                }
            }
        }
    }

    static bool Overlap(in SweepEntry a, in SweepEntry b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    int WidestAxis()
    {
        Vector3 sum = default, sumSq = default;
        for (var i = 0; i < count; i++)
        {
            var c = proxies[i].Swept.Center;
            sum += c;
            sumSq += c * c;
        }
        var variance = sumSq / count - sum * sum / (count * (float)count);
        return variance.X >= variance.Z ? (variance.X >= variance.Y ? 0 : 1) : (variance.Z >= variance.Y ? 2 : 1);
    }

    void Test(ref Proxy a, ref Proxy b)
    {
        var move = a.Move - b.Move;
        var swept = move.LengthSquared() > 1e-10f;
        if (!(swept ? ShapeQueries.Sweep(a.Shape, move, b.Shape) : ShapeQueries.Overlap(a.Shape, b.Shape)))
        {
            return;
        }
        var key = PairKey(a.Collider.Id, b.Collider.Id);
        touching.Add(key);
        if (touchingBefore.Contains(key))
        {
            return;
        }
        // Contacts that began along a swept path are delivered in the order they were reached.
        var t = 0f;
        if (swept)
        {
            var start = a.Shape.Center - move;
            t = Math.Clamp(Vector3.Dot(b.Shape.Center - start, move) / move.LengthSquared(), 0f, 1f);
        }
        var (first, second) = a.Body is not null ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
        began.Add(new Contact(first, second, t));
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void Deliver()
    {
        for (var i = 1; i < began.Count; i++)
        {
            var c = began[i];
            var j = i - 1;
            while (j >= 0 && began[j].Order > c.Order)
            {
                began[j + 1] = began[j];
                j--;
            }
            began[j + 1] = c;
        }
        for (var i = 0; i < began.Count; i++)
        {
            var c = began[i];
            // An earlier contact's handler may have removed either side (a projectile destroyed by its first hit).
            if (!c.A.Participates || !c.B.Participates)
            {
                continue;
            }
            Notify(c.A, c.B);
            Notify(c.B, c.A);
        }
        began.Clear();
        // Only the references need letting go of; the next gather writes every field.
        for (var i = 0; i < count; i++)
        {
            proxies[i].Collider = null!;
            proxies[i].Body = null;
        }
    }

    static void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerListener listener and Behaviour { IsActiveAndEnabled: true } b)
            {
                try
                {
                    listener.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    Faults.Report($"{b.GetType().Name} on '{b.SceneObject.Name}' in OnTriggerEnter", e);
                }
            }
        }
    }
}

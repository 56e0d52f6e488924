using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>
/// Finds the trigger contacts that begin in a step and delivers them. A pair can make contact when its layers
/// meet, at least one of the two is a trigger and at least one moves with a rigid body. The broadphase is a
/// sort-and-sweep over each collider's box, widened by the path its body moved since the last step.
/// A pair whose objects both have no trigger listener is not tested: nobody would hear it. When such an object
/// gains one, its pairs of the step before are tested from that step's shapes, so a contact that had already
/// begun does not begin again, and within a delivery its pairs of this step are tested at once, so what began
/// reaches the new listener in its place in the order.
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
        public uint Meets;
        public int Id;
        public int Rank;
        public bool IsTrigger;
        public bool Listens;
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
        public bool Listens;
    }

    /// <summary>A contact that began; <see cref="Low"/> and <see cref="High"/> are the pair's places in sweep order.</summary>
    readonly struct Contact(Collider a, Collider b, float order, int low, int high)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly float Order = order;
        public readonly int Low = low;
        public readonly int High = high;

        /// <summary>Delivered after <paramref name="other"/>: later along the path, or as late and found later in the sweep.</summary>
        public bool After(in Contact other) =>
            Order > other.Order || (Order == other.Order && (Low > other.Low || (Low == other.Low && High > other.High)));
    }

    readonly LayerCollisionMatrix matrix;
    readonly List<Contact> began = new(256);
    Proxy[] proxies = new Proxy[256];
    Proxy[] previous = new Proxy[256];
    float[] keys = new float[256];
    int[] order = new int[256];
    int[] listenerAt = new int[256];
    int[] nextListener = new int[256];
    SweepEntry[] sorted = new SweepEntry[256];
    HashSet<long> touching = new(1024);
    HashSet<long> touchingBefore = new(1024);
    int count;
    int previousCount;
    int steps;
    bool gained;

    public TriggerContacts(LayerCollisionMatrix matrix) => this.matrix = matrix;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingCount => touching.Count;

    public bool SkipUnheard { get; set; } = true;

    /// <summary>An object gained a trigger listener: its colliders' unheard pairs must be looked at.</summary>
    public void ListenerGained(SceneObject o)
    {
        o.TriggerListenerGainedStep = steps;
        gained = true;
    }

    public void Step(List<Collider> colliders)
    {
        steps++;
        Gather(colliders);
        (touchingBefore, touching) = (touching, touchingBefore);
        touching.Clear();
        if (gained)
        {
            gained = false;
            for (var i = 0; i < previousCount; i++)
            {
                ref var p = ref previous[i];
                if (!p.Listens && p.Collider.SceneObject.TriggerListenerGainedStep == steps - 1)
                {
                    TouchedBefore(ref p);
                }
            }
        }
        if (count > 1)
        {
            Sweep();
        }
        Deliver();
    }

    void Gather(List<Collider> colliders)
    {
        (proxies, previous) = (previous, proxies);
        var stale = previousCount;
        previousCount = count;
        count = 0;
        if (proxies.Length < colliders.Count)
        {
            var size = Math.Max(colliders.Count, proxies.Length * 2);
            proxies = new Proxy[size];
            keys = new float[size];
            order = new int[size];
            listenerAt = new int[size];
            nextListener = new int[size];
            sorted = new SweepEntry[size];
            stale = 0;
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
            p.Meets = matrix.Row(layer);
            p.Id = c.Id;
            p.Rank = 0;
            p.IsTrigger = c.IsTrigger;
            p.Listens = !SkipUnheard || c.SceneObject.TriggerListeners > 0;
            p.Move = p.Body is { HasPrevious: true } b ? b.Node.Position - b.PreviousPosition : Vector3.Zero;
            p.Body?.Swept = true;
            p.Swept = p.Move == Vector3.Zero ? p.Shape.Bounds : p.Shape.Bounds.Union(p.Shape.Bounds.Translated(-p.Move));
        }
        // The step before's proxies stay for a listener gained since; older ones are let go of.
        for (var i = count; i < stale; i++)
        {
            proxies[i].Collider = null!;
            proxies[i].Body = null;
        }
    }

    /// <summary>
    /// Climbs from the collider's node to the nearest ancestor with a registered body, so colliders
    /// on child nodes move with their parent's body. A body with a negative Slot is passed over.
    /// </summary>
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
        var listeners = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref proxies[order[i]];
            p.Rank = i;
            ref var e = ref sorted[i];
            e.Min = p.Swept.Min;
            e.Max = p.Swept.Max;
            e.Meets = p.Meets;
            e.LayerBit = 1u << p.Layer;
            e.IsTrigger = p.IsTrigger;
            e.HasBody = p.Body is not null;
            e.Listens = p.Listens;
            nextListener[i] = listeners;
            if (p.Listens)
            {
                listenerAt[listeners++] = i;
            }
        }
        // The pairs in the same order as a sweep of every pair; one without a listener only meets those with one.
        for (var i = 0; i < count; i++)
        {
            ref readonly var ea = ref sorted[i];
            var end = ea.Max[axis];
            if (ea.Listens)
            {
                for (var j = i + 1; j < count && keys[j] <= end; j++)
                {
                    Pair(i, j);
                }
            }
            else
            {
                for (var k = nextListener[i]; k < listeners && keys[listenerAt[k]] <= end; k++)
                {
                    Pair(i, listenerAt[k]);
                }
            }
        }
    }

    void Pair(int i, int j)
    {
        ref readonly var ea = ref sorted[i];
        ref readonly var eb = ref sorted[j];
        // Layers, then the kinds of the two, then their boxes: the cheap tests first; a pair passes all or none.
        if ((ea.Meets & eb.LayerBit) == 0 || !(ea.IsTrigger || eb.IsTrigger) || !(ea.HasBody || eb.HasBody) || !Overlap(ea.Min, ea.Max, eb.Min, eb.Max))
        {
            return;
        }
        ref var a = ref proxies[order[i]];
        ref var b = ref proxies[order[j]];
        if (a.Body != b.Body && a.Collider.SceneObject != b.Collider.SceneObject)
        {
            Test(ref a, ref b);
        }
    }

    /// <summary>Whether the sweep of the pair's step, <paramref name="a"/> first in it, would find it touching.</summary>
    static bool Touches(in Proxy a, in Proxy b, out Vector3 move, out bool swept)
    {
        move = default;
        swept = false;
        return (a.Meets & (1u << b.Layer)) != 0 && (a.IsTrigger || b.IsTrigger) && (a.Body is not null || b.Body is not null)
            && Overlap(a.Swept.Min, a.Swept.Max, b.Swept.Min, b.Swept.Max) && a.Body != b.Body && a.Collider.SceneObject != b.Collider.SceneObject
            && ShapesMeet(a, b, out move, out swept);
    }

    static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>
    /// Picks the axis on which the box centres vary most, as mean of squares minus square of mean,
    /// so that fewer spans overlap. Centres at 0 and 10 give 50 - 25 = 25. Needs count above zero.
    /// </summary>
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
        if (ShapesMeet(a, b, out var move, out var swept) && Began(a, b, move, swept, out var contact))
        {
            began.Add(contact);
        }
    }

    static bool ShapesMeet(in Proxy a, in Proxy b, out Vector3 move, out bool swept)
    {
        move = a.Move - b.Move;
        swept = move.LengthSquared() > 1e-10f;
        return swept ? ShapeQueries.Sweep(a.Shape, move, b.Shape) : ShapeQueries.Overlap(a.Shape, b.Shape);
    }

    /// <summary>Marks a touching pair and tells whether its contact begins now.</summary>
    bool Began(in Proxy a, in Proxy b, Vector3 move, bool swept, out Contact contact)
    {
        contact = default;
        var key = PairKey(a.Id, b.Id);
        touching.Add(key);
        if (touchingBefore.Contains(key))
        {
            return false;
        }
        // Contacts that began along a swept path are delivered in the order they were reached.
        var t = 0f;
        if (swept)
        {
            var start = a.Shape.Center - move;
            t = Math.Clamp(Vector3.Dot(b.Shape.Center - start, move) / move.LengthSquared(), 0f, 1f);
        }
        var (first, second) = a.Body is not null ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
        contact = new Contact(first, second, t, a.Rank, b.Rank);
        return true;
    }

    /// <summary>Adds the pairs of the step before that the proxy touched unheard to what touched before.</summary>
    void TouchedBefore(ref Proxy p)
    {
        for (var i = 0; i < previousCount; i++)
        {
            ref readonly var q = ref previous[i];
            // The proxy itself fails on its object, as every pair of one object does.
            if (q.Listens)
            {
                continue;
            }
            ref readonly var a = ref p.Rank < q.Rank ? ref p : ref q;
            ref readonly var b = ref p.Rank < q.Rank ? ref q : ref p;
            if (Touches(a, b, out _, out _))
            {
                touchingBefore.Add(PairKey(a.Id, b.Id));
            }
        }
        p.Listens = true;
    }

    /// <summary>
    /// Listeners were gained during the delivery of contact <paramref name="current"/>: the gaining colliders'
    /// unheard pairs of this step are tested, and what began after the current contact is delivered in its place.
    /// </summary>
    void HeardNow(int current)
    {
        for (var i = 0; i < count; i++)
        {
            ref var p = ref proxies[i];
            if (p.Listens || p.Collider.SceneObject.TriggerListenerGainedStep != steps)
            {
                continue;
            }
            for (var k = 0; k < previousCount; k++)
            {
                if (previous[k].Collider == p.Collider && previous[k].Id == p.Id && !previous[k].Listens)
                {
                    TouchedBefore(ref previous[k]);
                    break;
                }
            }
            for (var k = 0; k < count; k++)
            {
                ref readonly var q = ref proxies[k];
                if (q.Listens)
                {
                    continue;
                }
                ref readonly var a = ref p.Rank < q.Rank ? ref p : ref q;
                ref readonly var b = ref p.Rank < q.Rank ? ref q : ref p;
                if (!Touches(a, b, out var move, out var swept) || !Began(a, b, move, swept, out var contact))
                {
                    continue;
                }
                var at = 0;
                while (at < began.Count && !began[at].After(contact))
                {
                    at++;
                }
                // One that would have come before the current contact came when nobody listened.
                if (at > current)
                {
                    began.Insert(at, contact);
                }
            }
            p.Listens = true;
        }
    }

    /// <summary>
    /// The smaller id goes in the high half, so ids 3 and 7 give one key in either order. A
    /// collider that is removed and added again gets a new id, so its contacts begin anew.
    /// </summary>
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
        gained = false;
        for (var i = 0; i < began.Count; i++)
        {
            var c = began[i];
            // An earlier contact's handler may have removed either side (a projectile destroyed by its first hit).
            if (c.A.Participates && c.B.Participates)
            {
                Notify(c.A, c.B);
                Notify(c.B, c.A);
            }
            if (gained)
            {
                gained = false;
                HeardNow(i);
            }
        }
        began.Clear();
    }

    static void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerListener listener and Behaviour { IsActiveAndEnabled: true } b)
            {
                // A throwing handler is reported and the loop goes on, so the remaining listeners
                // and contacts are still served.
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

using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>The physics of one world: colliders, bodies, the layer matrix, ray casts and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    readonly List<Collider> colliders = new(512);
    readonly List<Rigidbody> bodies = new(512);
    readonly TriggerContacts contacts;
    readonly List<RaycastHit> hitBuffer = [];
    int nextId;

    internal PhysicsWorld() => contacts = new TriggerContacts(Matrix);

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public LayerCollisionMatrix Matrix { get; } = new();

    /// <summary>Colliders of active objects, enabled or not.</summary>
    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>For tests: every body remembers its place at each step, a collider moving with it or not.</summary>
    internal bool RemembersEveryBody { get; set; }

    /// <summary>Trigger pairs overlapping after the last step with a trigger listener on at least one side.</summary>
    public int TouchingCount => contacts.TouchingCount;

    /// <summary>False tests every pair, heard or not: the reference the skipping of unheard pairs is checked against.</summary>
    internal bool SkipUnheardPairs
    {
        get => contacts.SkipUnheard;
        set => contacts.SkipUnheard = value;
    }

    internal void ListenerGained(SceneObject o) => contacts.ListenerGained(o);

    public void SetLayerCollision(int a, int b, bool collide) => Matrix.Set(a, b, collide);

    public bool LayersMeet(int a, int b) => Matrix.Meets(a, b);

    /// <summary>
    /// Moves the non-kinematic bodies, then delivers the trigger contacts that began since the last step:
    /// <see cref="ITriggerListener.OnTriggerEnter"/> on the behaviours of both objects, once per beginning.
    /// </summary>
    public void Step(float deltaTime)
    {
        var dt = float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime : 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsDestroyed)
            {
                bodies[i].Integrate(dt, Gravity);
            }
        }
        contacts.Step(colliders);
        for (var i = 0; i < bodies.Count; i++)
        {
            // Only a body a collider moves with has its place read at the next step.
            if (bodies[i].Swept || RemembersEveryBody)
            {
                bodies[i].RememberPosition();
            }
        }
    }

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hit = default;
        var best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (Cast(c, ray, maxDistance, layerMask, out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
            }
        }
        return best < float.PositiveInfinity;
    }

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hitBuffer.Clear();
        RaycastAll(ray, hitBuffer, maxDistance, layerMask);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    /// <summary>Replaces the list's content with every collider the ray enters, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        results.Clear();
        foreach (var c in colliders)
        {
            if (Cast(c, ray, maxDistance, layerMask, out var h))
            {
                results.Add(h);
            }
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Fills the list with the colliders on the mask's layers that overlap the ball; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All)
    {
        results.Clear();
        var ball = WorldShape.Rounded(center, center, MathF.Max(0f, radius));
        foreach (var c in colliders)
        {
            if (c.Participates && InMask(c, layerMask) && ShapeQueries.Overlap(ball, c.ComputeShape()))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    static bool Cast(Collider c, Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return c.Participates && InMask(c, layerMask) && c.Raycast(ray, out hit, maxDistance);
    }

    static bool InMask(Collider c, int layerMask)
    {
        var layer = c.SceneObject.Layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    internal void Add(Collider c)
    {
        c.Id = ++nextId;
        c.Slot = colliders.Count;
        colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0 || slot >= colliders.Count || colliders[slot] != c)
        {
            return;
        }
        var last = colliders[^1];
        colliders[slot] = last;
        last.Slot = slot;
        colliders.RemoveAt(colliders.Count - 1);
        c.Slot = -1;
    }

    internal void Add(Rigidbody b)
    {
        b.Slot = bodies.Count;
        bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        var slot = b.Slot;
        if (slot < 0 || slot >= bodies.Count || bodies[slot] != b)
        {
            return;
        }
        var last = bodies[^1];
        bodies[slot] = last;
        last.Slot = slot;
        bodies.RemoveAt(bodies.Count - 1);
        b.Slot = -1;
    }
}

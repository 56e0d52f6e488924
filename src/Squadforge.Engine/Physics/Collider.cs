using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>
/// Base of the box, capsule and sphere colliders. A collider takes part in ray casts and trigger contacts
/// while it is enabled and its object is active and alive; shapes follow the node's world placement, scale included.
/// </summary>
public abstract class Collider : RegisteredComponent<PhysicsWorld>
{
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports contacts instead of blocking; this engine has no blocking response, so both kinds only report.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Where the collider is in the world's collider list, or -1.</summary>
    [field: NoClone]
    internal int Slot { get; set; } = -1;

    /// <summary>Fresh for every registration, so a collider that comes back starts new contacts.</summary>
    [field: NoClone]
    internal int Id { get; set; }

    /// <summary>World-space box around the shape at the node's current placement.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    internal bool Participates => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal abstract WorldShape ComputeShape();

    /// <summary>Nearest point of the ray's entry into this collider, ignoring layers and the enabled flag.</summary>
    public bool Raycast(Maths.Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var shape = ComputeShape();
        if (ShapeQueries.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out var t, out var n))
        {
            hit = new RaycastHit(this, ray.GetPoint(t), n, t);
            return true;
        }
        hit = default;
        return false;
    }

    private protected sealed override PhysicsWorld? SystemOf(GameWorld world) => world.Physics;

    private protected sealed override void AddTo(PhysicsWorld system) => system.Add(this);

    private protected sealed override void RemoveFrom(PhysicsWorld system) => system.Remove(this);

    /// <summary>Lengths of the node's world axes: the scale the shape is drawn with.</summary>
    private protected static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}

using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>
/// A moving body. When not kinematic, the physics step integrates its velocity (with gravity when
/// <see cref="UseGravity"/>) and moves its node; there is no collision response. A body that a collider moves with
/// also remembers where it was at the last step, so colliders moved by tweens or code are tested along the path they
/// jumped; it remembers from the first step a collider moved with it on, so a collider that joins a body later is
/// swept from there. A body no collider moves with never works out its place for nothing.
/// </summary>
public sealed class Rigidbody : RegisteredComponent<PhysicsWorld>
{
    [NoClone] Vector3 pendingAcceleration;
    float mass = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its node; forces and gravity do nothing to it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>
    /// The detection a template asks for. The trigger contacts test every moving body along its swept path, so
    /// every mode already gets continuous detection and nothing reads this.
    /// </summary>
    public CollisionDetectionMode CollisionDetection { get; set; } = CollisionDetectionMode.Discrete;

    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Linear damping per second: the velocity loses this fraction of itself each second.</summary>
    public float Drag { get; set; }

    /// <summary>World-space velocity in units per second.</summary>
    [field: NoClone]
    public Vector3 Velocity { get; set; }

    [field: NoClone]
    internal int Slot { get; set; } = -1;

    /// <summary>The node's world position at the end of the last physics step.</summary>
    [field: NoClone]
    internal Vector3 PreviousPosition { get; set; }

    [field: NoClone]
    internal bool HasPrevious { get; set; }

    /// <summary>True from the first step in which a collider moved with this body: only then is its place read.</summary>
    [field: NoClone]
    internal bool Swept { get; set; }

    /// <summary>Moves the body without a swept path: the next step treats the new place as where it was.</summary>
    public void Teleport(Vector3 position)
    {
        Node.Position = position;
        PreviousPosition = position;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X + force.Y + force.Z))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            default:
                pendingAcceleration += force / mass;
                break;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            pendingAcceleration = Vector3.Zero;
            return;
        }
        var v = Velocity + (pendingAcceleration + (UseGravity ? gravity : Vector3.Zero)) * dt;
        pendingAcceleration = Vector3.Zero;
        if (Drag > 0)
        {
            v *= MathF.Max(0f, 1f - Drag * dt);
        }
        Velocity = v;
        if (v != Vector3.Zero && dt > 0)
        {
            Node.Position += v * dt;
        }
    }

    internal void RememberPosition()
    {
        PreviousPosition = Node.Position;
        HasPrevious = true;
    }

    private protected override PhysicsWorld? SystemOf(GameWorld world) => world.Physics;

    private protected override void AddTo(PhysicsWorld system)
    {
        HasPrevious = false;
        Swept = false;
        system.Add(this);
    }

    private protected override void RemoveFrom(PhysicsWorld system) => system.Remove(this);
}

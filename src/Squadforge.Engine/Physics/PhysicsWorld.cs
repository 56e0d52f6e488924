namespace Squadforge.Engine.Physics;

/// <summary>The physics of one world: colliders, bodies, ray casts and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameWorld world) => _ = world;

    /// <summary>Moves bodies and delivers the trigger contacts that began this frame.</summary>
    public void Step(float deltaTime) => _ = deltaTime;
}

/*
 * Static front to the physics of whichever world is current: each member forwards to that world's
 * PhysicsWorld and keeps no state here.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>The current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up again on every call, so a change of current world takes effect at the next call.
    /// </summary>
    static PhysicsWorld W => GameWorld.Current.Physics;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        W.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        W.Raycast(ray, maxDistance, layerMask);

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        W.RaycastAll(ray, maxDistance, layerMask);

    /// <summary>
    /// Clears the list first; hits at equal distance come in no fixed order, because List.Sort is
    /// unstable.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All) =>
        W.RaycastAll(ray, results, maxDistance, layerMask);

    /// <summary>
    /// Clears the list first and leaves it unsorted by distance; a negative radius counts as zero.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All) =>
        W.OverlapSphere(center, radius, results, layerMask);

    /// <summary>
    /// Set both ways round; a layer outside 0–31 changes nothing.
    /// </summary>
    public static void SetLayerCollision(int a, int b, bool collide) => W.SetLayerCollision(a, b, collide);

    public static bool LayersMeet(int a, int b) => W.LayersMeet(a, b);
}

using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Physics;

/// <summary>Where a ray met a collider. Only meaningful when the cast reported a hit.</summary>
public readonly struct RaycastHit
{
    readonly Collider? collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider => collider ?? throw new InvalidOperationException("The ray cast hit nothing.");

    /// <summary>The node of the collider that was hit.</summary>
    public Node Node => Collider.Node;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public override string ToString() => collider is null ? "RaycastHit(none)" : $"RaycastHit({collider.Name} at {Distance:0.###})";
}

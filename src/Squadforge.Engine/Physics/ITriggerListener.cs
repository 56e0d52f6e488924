namespace Squadforge.Engine.Physics;

/// <summary>
/// A behaviour that hears when a trigger contact of its object's colliders begins: once per beginning, on both
/// objects, while the behaviour is active and enabled.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
}

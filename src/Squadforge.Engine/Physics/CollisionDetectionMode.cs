namespace Squadforge.Engine.Physics;

/// <summary>
/// How carefully a body's motion is tested. Every body that moves farther than its own thickness in a step is
/// tested along its swept path whatever the mode, so the modes only record what a template asked for.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

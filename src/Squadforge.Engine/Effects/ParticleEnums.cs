namespace Squadforge.Engine.Effects;

/// <summary>Whether live particles stay where they were born or move with the system's node.</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Soft round quads that always face the camera.</summary>
    Billboard,

    /// <summary>A small mesh per particle (<c>ParticleSystem.Mesh</c>), lit like any surface.</summary>
    Mesh,
}

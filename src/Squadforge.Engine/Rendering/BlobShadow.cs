using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under this object's node, fading as the node rises.
/// With no radius set, the disc fits the shadow-casting renderers below the object.
/// </summary>
public sealed class BlobShadow : DrawnComponent
{
    /// <summary>Disc radius in world units; 0 or less fits the renderers below the object.</summary>
    public float Radius { get; set; }

    /// <summary>Darkness at the disc's centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>World height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 2.5f;

    private protected override void AddTo(RenderRegistry system) => system.Add(this);

    private protected override void RemoveFrom(RenderRegistry system) => system.Remove(this);
}

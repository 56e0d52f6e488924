using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A directional light shining along its node's forward (+Z). The renderer uses the one enabled first of those still enabled;
/// with none, a soft default light from above and behind the camera.
/// </summary>
public sealed class Light : DrawnComponent
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 0.8f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The light used when a scene has none: from above, slightly from the front-left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private protected override void AddTo(RenderRegistry system) => system.Add(this);

    private protected override void RemoveFrom(RenderRegistry system) => system.Remove(this);
}

using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Effects;

/// <summary>
/// Draws a coloured outline around every mesh renderer below its object while enabled
/// (a hull pushed out along the surface normals and drawn from behind, a constant number of pixels wide).
/// </summary>
public sealed class Outline : Behaviour
{
    [NoClone] RenderRegistry? drawnBy;

    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Outline width in pixels.</summary>
    public float Width { get; set; } = 4f;

    protected internal override void OnEnabled()
    {
        drawnBy = SceneObject.World?.Renderables;
        drawnBy?.OutlineEnabled();
    }

    protected internal override void OnDisabled()
    {
        drawnBy?.OutlineDisabled();
        drawnBy = null;
    }
}

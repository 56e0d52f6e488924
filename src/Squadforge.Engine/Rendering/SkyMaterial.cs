
namespace Squadforge.Engine.Rendering;

/// <summary>
/// A sky: a vertical gradient from the horizon to the zenith (set both to one colour for a flat sky).
/// Set it as a scene's <see cref="RenderSettings.Sky"/>; a plain material used as a sky draws its flat colour.
/// </summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(string name = "Sky")
        : base(name)
    {
    }

    public SkyMaterial(Color top, Color bottom, string name = "Sky")
        : base(name)
    {
        TopColor = top;
        BottomColor = bottom;
        Color = Color.Lerp(top, bottom, 0.5f);
    }

    /// <summary>Colour straight up.</summary>
    public Color TopColor { get; set; } = new(0.36f, 0.62f, 0.92f);

    /// <summary>Colour at the horizon and below it.</summary>
    public Color BottomColor { get; set; } = new(0.85f, 0.93f, 1f);

    /// <summary>How the gradient leans: 1 is linear in elevation, above 1 keeps the horizon colour higher up.</summary>
    public float Exponent { get; set; } = 1f;
}

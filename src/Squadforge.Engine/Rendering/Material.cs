
namespace Squadforge.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour lit by the scene's light, an emission added on top, or unlit flat colour.
/// A colour with alpha below 1 draws blended, after every opaque surface.
/// </summary>
public class Material
{
    /// <summary>Plain white lit material used where a renderer has none.</summary>
    public static Material Default { get; } = new("Default");

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material")
        : this(name) => Color = color;

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its flat colour, ignoring the light (for glows, icons, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>A separate copy with the same values.</summary>
    public virtual Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)";
        return copy;
    }

    public override string ToString() => $"Material({Name}, {Color})";
}

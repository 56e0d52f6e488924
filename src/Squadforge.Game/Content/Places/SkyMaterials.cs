/*
 * Builds a new SkyMaterial for a place number from two fixed colours and a label, keeping no state
 * between calls.
 */
using Squadforge.Engine.Rendering;

namespace Squadforge.Game.Content.Places;

/// <summary>The five sky gradients "Material/P1" … "Material/P5", one per level band.</summary>
public static class SkyMaterials
{
    /// <summary>
    /// Any number outside 1 to 4, such as 0 or 6, gets the ember sky instead of an error; only the
    /// last two arms override Exponent.
    /// </summary>
    public static SkyMaterial Make(int number) => number switch
    {
        1 => new SkyMaterial(new Color(0.33f, 0.6f, 0.93f), new Color(0.84f, 0.93f, 1f), "P1 meadow"),
        2 => new SkyMaterial(new Color(0.93f, 0.6f, 0.32f), new Color(1f, 0.9f, 0.68f), "P2 desert"),
        3 => new SkyMaterial(new Color(0.58f, 0.76f, 0.94f), new Color(0.95f, 0.97f, 1f), "P3 snowfield"),
        4 => new SkyMaterial(new Color(0.32f, 0.28f, 0.58f), new Color(0.96f, 0.62f, 0.52f), "P4 city dusk") { Exponent = 1.4f },
        _ => new SkyMaterial(new Color(0.22f, 0.07f, 0.09f), new Color(0.86f, 0.36f, 0.16f), "P5 ember") { Exponent = 1.6f },
    };
}


namespace Squadforge.Game.Content.Fighters;

/// <summary>The colours of one side: soldiers in friendly blue with a soft cap, enemies in red-orange with a helmet.</summary>
public sealed record FighterLook(
    Color Uniform,
    Color Trousers,
    Color Boots,
    Color Skin,
    Color Headgear,
    Color HeadgearBand,
    bool Helmet,
    Color HpFill)
{
    /// <summary>
    /// Arguments are matched by position, and the first six are all colours, so swapping two still
    /// compiles and merely paints the wrong part.
    /// </summary>
    public static readonly FighterLook Soldier = new(
        new Color(0.24f, 0.52f, 0.92f),
        new Color(0.17f, 0.3f, 0.58f),
        new Color(0.22f, 0.18f, 0.16f),
        new Color(1f, 0.82f, 0.66f),
        new Color(0.2f, 0.42f, 0.82f),
        new Color(1f, 0.86f, 0.3f),
        false,
        new Color(0.3f, 0.72f, 1f));

    public static readonly FighterLook Enemy = new(
        new Color(0.92f, 0.4f, 0.2f),
        new Color(0.52f, 0.2f, 0.14f),
        new Color(0.2f, 0.16f, 0.14f),
        new Color(0.96f, 0.78f, 0.62f),
        new Color(0.5f, 0.16f, 0.12f),
        new Color(1f, 0.62f, 0.2f),
        true,
        new Color(1f, 0.52f, 0.08f));
}

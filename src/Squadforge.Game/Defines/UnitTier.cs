
namespace Squadforge.Game.Defines;

/// <summary>
/// The five weapon tiers of four levels each (pistols, rifles, snipers, shotguns, nukes) and the colour each tier
/// wears on badges and trims. The colours differ in lightness as well as hue, so they stay apart for players with
/// red-green or blue-yellow colour blindness; the level's digit and marks carry the level too.
/// </summary>
public static class UnitTier
{
    public const int Count = 5;

    public const int LevelsPerTier = 4;

    static readonly Color[] Colours =
    [
        new(0.9f, 0.9f, 0.92f),
        new(0.1f, 0.55f, 0.25f),
        new(0.25f, 0.75f, 1f),
        new(1f, 0.8f, 0.15f),
        new(0.7f, 0.2f, 0.6f),
    ];

    /// <summary>The tier of a level: 0 pistol, 1 rifle, 2 sniper, 3 shotgun, 4 nuke (levels past 20 stay nukes).</summary>
    public static int Of(int level) => Math.Clamp((level - 1) / LevelsPerTier, 0, Count - 1);

    /// <summary>Position inside the tier, 0 to 3; the level wears one mark more per step.</summary>
    public static int Step(int level) => Math.Clamp((level - 1) % LevelsPerTier, 0, LevelsPerTier - 1);

    /// <summary>Marks (chevrons, stripes, pips) a level wears: 1 for the first of its tier up to 4.</summary>
    public static int Marks(int level) => Step(level) + 1;

    public static Color Colour(int level) => Colours[Of(level)];

    public static Color TierColour(int tier) => Colours[Math.Clamp(tier, 0, Count - 1)];

    /// <summary>Marks drawn on the tier colour: dark on the light colours, white on the dark ones.</summary>
    public static Color MarkColour(int level) => Of(level) switch
    {
        1 or 4 => new Color(1f, 1f, 1f),
        _ => new Color(0.12f, 0.12f, 0.18f),
    };
}

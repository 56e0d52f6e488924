using System.Globalization;
using System.Numerics;

namespace Squadforge.Game.Tables;

/// <summary>
/// The sane range of each table value. A value given outside it is logged with its record and clamped, so that no
/// table can make a fighter that never dies, a shot that never lands or a reward that takes money away. The
/// shipped tables sit well inside every range.
/// </summary>
static class CfgLimits
{
    public const int MaxHp = 10_000_000;
    public const int MaxDamage = 10_000_000;
    public const int MaxMoney = 100_000_000;
    public const float MinAtkTime = 0.05f;
    public const float MaxAtkTime = 60f;
    public const float MinAtkDis = 0.5f;

    // With bullets living 3 s, the slowest bullet still crosses the longest attack distance in 2.5 s.
    public const float MaxAtkDis = 10f;
    public const float MinFlySpeed = 4f;
    public const float MaxFlySpeed = 100f;

    // A unit's name is shown on the buy button and in the codex; the shipped ones have at most 12 characters.
    public const int MaxNameLength = 24;

    // Resource paths and place names of the tables; the shipped ones are a few dozen characters.
    public const int MaxPathLength = 256;

    /// <summary>A text field cut to <paramref name="max"/> characters, with a warning when it was longer.</summary>
    public static string Text(CfgTableReader reader, string field, string value, int max)
    {
        if (value.Length <= max)
        {
            return value;
        }
        reader.Warning(field, string.Create(CultureInfo.InvariantCulture, $"the text is {value.Length} characters, more than the {max} it can have; its first {max} are used"));
        return value[..max];
    }

    public static T Clamp<T>(CfgTableReader reader, string field, T value, T min, T max) where T : INumber<T>
    {
        var clamped = T.Clamp(value, min, max);
        if (clamped != value)
        {
            reader.Warning(field, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min}..{max}; {clamped} is used"));
        }
        return clamped;
    }
}

using System.Globalization;

namespace Squadforge.Game.Saves;

/// <summary>
/// What a save of the game's first versions, written before saves carried a checksum, can hold: those versions
/// stored only whole numbers, under these keys, each within what their play could make. Nothing vouches for such a
/// file, so a value past these bounds is damage (a flipped bit turns a level 19 into 39 or 59), and the file is not
/// used. The keys are spelled here as those versions wrote them; they never change.
/// </summary>
public static class EarlierSave
{
    // Those versions were played for a day at most, a battle takes seconds: no save of theirs is anywhere near.
    const int MostLevels = 100_000;
    const int MostPurchases = 1_000_000;
    const int HighestUnit = 20;

    static readonly Dictionary<string, (int Min, int Max)> Ranges = Build();

    static Dictionary<string, (int Min, int Max)> Build()
    {
        var ranges = new Dictionary<string, (int Min, int Max)>(StringComparer.Ordinal)
        {
            ["NowLevel"] = (1, MostLevels),
            ["Money"] = (0, int.MaxValue),
            ["CurrentCreatGameLevelKey"] = (1, HighestUnit),
            ["HadBuyAnimalNumberKey"] = (0, MostPurchases),
            ["MaxGunIndex"] = (1, HighestUnit),
            ["FirstInitGAPrefKey"] = (0, 1),
            ["SoundEnable"] = (0, 1),
            ["VibratorEnable"] = (0, 1),
            ["WindowX"] = (-65_536, 65_536),
            ["WindowY"] = (-65_536, 65_536),
            ["WindowWidth"] = (160, 16_384),
            ["WindowHeight"] = (160, 16_384),
            ["WindowFullscreen"] = (0, 1),
        };
        for (var cell = 0; cell < 16; cell++)
        {
            ranges[cell.ToString(CultureInfo.InvariantCulture)] = (0, HighestUnit);
        }
        return ranges;
    }

    /// <summary>Null when every value is one those versions could make, else why not.</summary>
    public static string? Check(IReadOnlyDictionary<string, StoreValue> values)
    {
        foreach (var (key, value) in values)
        {
            if (!Ranges.TryGetValue(key, out var range))
            {
                return $"\"{key}\" is not a key the versions without a checksum wrote";
            }
            if (value.Kind != StoreValue.Kinds.Int)
            {
                return $"\"{key}\" is not a whole number";
            }
            if (value.Int < range.Min || value.Int > range.Max)
            {
                return $"\"{key}\" holds {value.Int.ToString(CultureInfo.InvariantCulture)}, outside {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}";
            }
        }
        return null;
    }
}

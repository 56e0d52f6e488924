using System.Globalization;

namespace Squadforge.Bench;

/// <summary>
/// How one battle ended: who won, how many fighters still stood, their hit points together (which moves with every
/// hit that landed or missed) and how many frames it took.
/// </summary>
readonly record struct BattleResult(bool PlayersWon, int FightersLeft, long HitPointsLeft, int Frames)
{
    public const string Header = "winner,fighters left,hit points left,frames";

    public string ToLine() => FormattableString.Invariant($"{(PlayersWon ? "players" : "enemies")},{FightersLeft},{HitPointsLeft},{Frames}");

    public static BattleResult? Parse(string line)
    {
        var parts = line.Split(',');
        if (parts.Length != 4 || parts[0] is not ("players" or "enemies")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var left)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var hp)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            return null;
        }
        return new BattleResult(parts[0] == "players", left, hp, frames);
    }

    public override string ToString() =>
        FormattableString.Invariant($"{(PlayersWon ? "players won" : "enemies won")}, {FightersLeft} fighters left with {HitPointsLeft} hit points, {Frames} frames");
}

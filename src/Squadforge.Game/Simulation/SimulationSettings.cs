using System.Globalization;

namespace Squadforge.Game.Simulation;

/// <summary>What to simulate: a level range, and either a fixed board of unit levels or a player from a fresh save.</summary>
public sealed record SimulationSettings
{
    public int FirstLevel { get; init; } = 1;

    public int LastLevel { get; init; } = 30;

    /// <summary>Unit levels placed in the first cells for every battle; empty for a player from a fresh save.</summary>
    public IReadOnlyList<int> Board { get; init; } = [];

    /// <summary>The player from a fresh save, when there is no fixed board.</summary>
    public PlayerStrategy Strategy { get; init; } = PlayerStrategy.Greedy;

    public int Runs { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>The unit and level tables played with; none plays the shipped ones.</summary>
    public BalanceTables? Tables { get; init; }

    /// <summary>How often the player may lose one level before the run is called stuck.</summary>
    public int MaxAttempts { get; init; } = 12;

    /// <summary>Game seconds after which a battle that has not ended counts as lost.</summary>
    public double BattleTimeLimit { get; init; } = 180;

    /// <summary>A player plays from a fresh save (no fixed board).</summary>
    public bool FreshSave => Board.Count == 0;

    /// <summary>Who plays, in words: "greedy player", "varied player" or "board 3,3,2,1".</summary>
    public string PlayerName => FreshSave ? Strategy.ToString().ToLowerInvariant() + " player" : "board " + string.Join(',', Board);

    /// <summary>Reads the options; a message when they do not make a simulation.</summary>
    public static string? TryParse(string? levels, string? board, string? strategy, int runs, int seed, out SimulationSettings? settings)
    {
        settings = null;
        if (!TryParseRange(levels ?? "1-30", out var first, out var last))
        {
            return $"--levels '{levels}' is not a level range such as 1-30.";
        }
        if (board is not null && strategy is not null)
        {
            return "Give either --board or --strategy, not both.";
        }
        var player = PlayerStrategy.Greedy;
        if (strategy is not null && !Enum.GetValues<PlayerStrategy>().Any(p => (player = p).ToString().Equals(strategy, StringComparison.OrdinalIgnoreCase)))
        {
            return $"--strategy '{strategy}' is unknown; the strategies are greedy and varied.";
        }
        List<int> cells = [];
        if (board is not null)
        {
            foreach (var piece in board.Split(',', StringSplitOptions.TrimEntries))
            {
                if (piece.Length == 0)
                {
                    return $"--board '{board}' has an empty entry; give one unit level per cell, such as 3,3,2,1.";
                }
                if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1 || level > 20)
                {
                    return $"--board: '{piece}' is not a unit level from 1 to 20.";
                }
                cells.Add(level);
            }
            if (cells.Count is 0 or > 16)
            {
                return "--board needs 1 to 16 unit levels, one per cell.";
            }
        }
        if (runs is < 1 or > 1000)
        {
            return "--runs must lie between 1 and 1000.";
        }
        settings = new SimulationSettings { FirstLevel = first, LastLevel = last, Board = cells, Strategy = player, Runs = runs, Seed = seed };
        return null;
    }

    static bool TryParseRange(string text, out int first, out int last)
    {
        var parts = text.Split('-', StringSplitOptions.TrimEntries);
        first = last = 0;
        var ok = parts.Length switch
        {
            1 => int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first) && (last = first) > 0,
            2 => int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last),
            _ => false,
        };
        return ok && first >= 1 && last >= first && last <= 10_000;
    }
}

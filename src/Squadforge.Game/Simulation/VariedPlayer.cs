
namespace Squadforge.Game.Simulation;

/// <summary>
/// A player who follows the greedy plan (merge, buy, fight) but makes the choices a person makes differently
/// from run to run, each drawn from its own seeded generator (never the world's, so the game's draws stay the
/// game's): which equal pair it merges first and which of the two it drags, which free cell a bought soldier
/// is dragged to, whether it swaps two soldiers before the battle, and now and then fighting before all the
/// money is spent. The same seed makes the same choices.
/// </summary>
public sealed class VariedPlayer(SimulatedGame game, int seed) : ISimulatedPlayer
{
    /// <summary>At each chance to buy, how often the player fights at once instead (when it has a soldier).</summary>
    public const double FightEarlyChance = 0.05;

    /// <summary>How often, before a battle, the player swaps two soldiers of different levels.</summary>
    public const double SwapChance = 0.25;

    // A guard against a board that never settles (each pass merges, buys, moves or stops).
    const int MaxActionsPerTurn = 200;

    readonly Random choices = new(seed);

    public void PrepareBoard()
    {
        for (var i = 0; i < MaxActionsPerTurn; i++)
        {
            if (MergeAnyPair())
            {
                continue;
            }
            if (!game.CanBuy || (HasSoldiers() && choices.NextDouble() < FightEarlyChance))
            {
                break;
            }
            if (!BuyAndPlace())
            {
                break;
            }
        }
        if (choices.NextDouble() < SwapChance)
        {
            SwapTwo();
        }
    }

    bool HasSoldiers() => game.CellLevels().Any(l => l > 0);

    bool MergeAnyPair()
    {
        var cells = game.CellLevels();
        var pairs = new List<(int A, int B)>();
        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                if (cells[a] > 0 && cells[a] == cells[b] && cells[a] < Constants.MaxLevel)
                {
                    pairs.Add((a, b));
                }
            }
        }
        if (pairs.Count == 0)
        {
            return false;
        }
        var (from, to) = pairs[choices.Next(pairs.Count)];
        if (choices.Next(2) == 0)
        {
            (from, to) = (to, from);
        }
        game.Merge(from, to);
        return true;
    }

    /// <summary>Buys a soldier and drags it to a cell drawn from the free ones and its own.</summary>
    bool BuyAndPlace()
    {
        var before = game.CellLevels();
        if (!game.Buy())
        {
            return false;
        }
        var after = game.CellLevels();
        var bought = Enumerable.Range(0, after.Length).First(i => before[i] == 0 && after[i] > 0);
        var places = Enumerable.Range(0, after.Length).Where(i => after[i] == 0 || i == bought).ToList();
        var place = places[choices.Next(places.Count)];
        if (place != bought)
        {
            game.Drag(bought, place);
        }
        return true;
    }

    void SwapTwo()
    {
        var cells = game.CellLevels();
        var soldiers = Enumerable.Range(0, cells.Length).Where(i => cells[i] > 0).ToList();
        if (soldiers.Select(i => cells[i]).Distinct().Count() < 2)
        {
            return;
        }
        var a = soldiers[choices.Next(soldiers.Count)];
        var others = soldiers.Where(i => cells[i] != cells[a]).ToList();
        game.Drag(a, others[choices.Next(others.Count)]);
    }
}

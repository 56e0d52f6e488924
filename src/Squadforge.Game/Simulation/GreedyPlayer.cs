
namespace Squadforge.Game.Simulation;

/// <summary>
/// The simplest player who still makes progress: merges every equal pair it can, buys whenever money and a free
/// cell allow, and fights when the board is full or nothing more can be bought. After a defeat it does the same.
/// </summary>
public sealed class GreedyPlayer(SimulatedGame game) : ISimulatedPlayer
{
    // A guard against a board that never settles (each pass either merges, buys or stops).
    const int MaxActionsPerTurn = 200;

    public void PrepareBoard()
    {
        for (var i = 0; i < MaxActionsPerTurn; i++)
        {
            if (MergeOnePair())
            {
                continue;
            }
            if (game.CanBuy && game.Buy())
            {
                continue;
            }
            return;
        }
    }

    /// <summary>Merges the lowest equal pair, so new soldiers climb into the pairs above them.</summary>
    bool MergeOnePair()
    {
        var cells = game.CellLevels();
        for (var level = 1; level < Constants.MaxLevel; level++)
        {
            var first = -1;
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] != level)
                {
                    continue;
                }
                if (first < 0)
                {
                    first = i;
                    continue;
                }
                game.Merge(i, first);
                return true;
            }
        }
        return false;
    }
}

namespace Squadforge.Game.Simulation;

/// <summary>A simulated player: gets the board ready for the next battle through the game's own buttons and drags.</summary>
public interface ISimulatedPlayer
{
    void PrepareBoard();
}

namespace Squadforge.Game.Simulation;

/// <summary>What a simulated game spends its time on.</summary>
public enum SimulationPhase
{
    /// <summary>A new world: the tables read, the loading scene, the game scene built.</summary>
    Boot,

    /// <summary>The player's purchases and merges on the board.</summary>
    Board,

    /// <summary>The battle's own frames, from the start button to its end.</summary>
    Battle,

    /// <summary>After the battle: the result window, its button, the coin flight, the board coming back.</summary>
    Result,

    /// <summary>Moving the board to another level than the next one.</summary>
    Level,
}

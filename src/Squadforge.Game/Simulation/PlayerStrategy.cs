namespace Squadforge.Game.Simulation;

/// <summary>How a simulated player from a fresh save prepares the board before each battle.</summary>
public enum PlayerStrategy
{
    /// <summary>Always the same choices: the lowest equal pair first, soldiers where the game puts them, everything spent.</summary>
    Greedy,

    /// <summary>The greedy player's plan with the choices a person makes drawn from the run's seed.</summary>
    Varied,
}

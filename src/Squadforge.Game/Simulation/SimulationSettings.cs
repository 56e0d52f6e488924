namespace Squadforge.Game.Simulation;

/// <summary>What to simulate: a level range, and either a fixed board of unit levels or the greedy player.</summary>
public sealed record SimulationSettings
{
    public int FirstLevel { get; init; } = 1;

    public int LastLevel { get; init; } = 30;

    /// <summary>Unit levels placed in the first cells for every battle; empty for the greedy player.</summary>
    public IReadOnlyList<int> Board { get; init; } = [];

    public int Runs { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>How often the greedy player may lose one level before the run is called stuck.</summary>
    public int MaxAttempts { get; init; } = 12;

    /// <summary>Game seconds after which a battle that has not ended counts as lost.</summary>
    public double BattleTimeLimit { get; init; } = 180;

    public bool Greedy => Board.Count == 0;
}

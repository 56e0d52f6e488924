using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>One simulate command line, read and checked: what to play and where its report goes.</summary>
sealed record SimulationJob
{
    public required SimulationSettings Settings { get; init; }

    /// <summary>The tables played with, the shipped ones included.</summary>
    public required BalanceTables Tables { get; init; }

    public int Jobs { get; init; } = 1;

    public string? CsvPath { get; init; }

    public string? PlotPath { get; init; }

    public bool Timings { get; init; }

    public bool Strict { get; init; }

    /// <summary>An earlier report drawn beside this one: its file's name and its levels.</summary>
    public (string Name, IReadOnlyList<LevelSummary> Levels)? Compare { get; init; }

    public required AppInfo App { get; init; }
}

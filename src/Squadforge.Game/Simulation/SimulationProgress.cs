namespace Squadforge.Game.Simulation;

/// <summary>How far a simulation has come: units of work finished of all, and battles played so far.</summary>
public readonly record struct SimulationProgress(int Done, int Total, int Battles);

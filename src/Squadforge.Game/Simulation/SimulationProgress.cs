namespace Squadforge.Game.Simulation;

/// <summary>
/// How far a simulation has come, after each battle: levels finished of all (a level of a run is finished when
/// won, and a stuck run's remaining levels when it gives up), and battles played so far.
/// </summary>
public readonly record struct SimulationProgress(int Done, int Total, int Battles);

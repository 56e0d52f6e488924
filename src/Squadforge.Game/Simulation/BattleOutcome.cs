namespace Squadforge.Game.Simulation;

/// <summary>What one battle came to: the result, its length in game seconds, the money it brought and the soldiers it cost.</summary>
public readonly record struct BattleOutcome(bool Won, double Seconds, int Coins, int Soldiers, int SoldiersLost);

namespace Squadforge.Game.Simulation;

/// <summary>One battle the simulated player fought.</summary>
public sealed record BattleRecord(
    int Run,
    int Level,
    int Attempt,
    bool Won,
    double BattleSeconds,
    int CoinsEarned,
    int Soldiers,
    int SoldiersLost,
    int MoneyAfter,
    string Board);

namespace Squadforge.Game.Simulation;

/// <summary>
/// One battle the simulated player fought: its run and the run's seed, the level and try, how it ended, and the
/// economy after it (money, the price of the next soldier, soldiers bought so far).
/// </summary>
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
    string Board,
    int Seed = 0,
    int NextPrice = 0,
    int Bought = 0);

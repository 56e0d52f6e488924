namespace Squadforge.Bench;

/// <summary>The worlds the battle benchmark plays the same battles in.</summary>
enum BattleWorld
{
    /// <summary>Nobody watches and nothing is written: what the balance simulator runs.</summary>
    Unwatched,

    /// <summary>Unwatched, but with a data folder, so the log file is written as the game always writes it.</summary>
    LogFile,

    /// <summary>
    /// As the window's game runs, with the renderer left out: watched (canvas layout every frame, skeletons posed,
    /// effects and particles made) and writing its log file.
    /// </summary>
    Watched,
}

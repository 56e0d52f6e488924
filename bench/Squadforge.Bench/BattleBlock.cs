namespace Squadforge.Bench;

/// <summary>What a run of battles cost: battle frames only, the frames between battles are not counted.</summary>
sealed record BattleBlock(int Battles, int Frames, double GameSeconds, double WallMs, double P99Ms, long Bytes, int Gen2, int Gen0)
{
    /// <summary>Simulated seconds per wall second.</summary>
    public double Speed => GameSeconds * Battles / (WallMs / 1000);

    public double MeanMs => WallMs / Frames;

    public double BytesPerFrame => Bytes / (double)Frames;
}

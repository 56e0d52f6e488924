namespace Squadforge.Bench;

/// <summary>
/// What a run of battles cost: battle frames only, the frames between battles are not counted. The live scene
/// objects and navigation agents are counted at the first frame of the block's last battle, so blocks compare.
/// </summary>
sealed record BattleBlock(int Battles, int Frames, double GameSeconds, double WallMs, double P99Ms, long Bytes, int Gen2, int Gen0, int LiveObjects, int Agents)
{
    /// <summary>Simulated seconds per wall second.</summary>
    public double Speed => GameSeconds * Battles / (WallMs / 1000);

    public double MeanMs => WallMs / Frames;

    public double BytesPerFrame => Bytes / (double)Frames;
}

namespace Squadforge.Bench;

/// <summary>A line-up the battle benchmark plays: the shipped table's largest, or the crowd of 40 added to it.</summary>
sealed record LineUp(string Name, bool Crowd, int BattlesPerBlock, int Goal, int RecordedBattles)
{
    public static readonly LineUp Shipped = new("shipped", false, 5, 1600, 6000);

    public static readonly LineUp CrowdOf56 = new("crowd", true, 2, 400, 2000);

    public static readonly LineUp[] All = [Shipped, CrowdOf56];

    /// <summary>The prefix of the benchmark's lines.</summary>
    public string Label => Crowd ? "battle crowd" : "battle";

    public static LineUp Parse(string? name) => name == CrowdOf56.Name ? CrowdOf56 : Shipped;
}

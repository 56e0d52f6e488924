namespace Squadforge.Bench;

/// <summary>
/// A line-up the battle benchmark plays: the shipped table's largest (<see cref="Enemies"/> 0), or a crowd of that
/// many enemies added to the table.
/// </summary>
sealed record LineUp(string Name, int Enemies, int BattlesPerBlock, int Goal, int RecordedBattles)
{
    public static readonly LineUp Shipped = new("shipped", 0, 5, 1600, 6000);

    public static readonly LineUp CrowdOf56 = new("crowd", BattleDriver.CrowdEnemies, 2, 400, 2000);

    public static readonly LineUp[] All = [Shipped, CrowdOf56];

    /// <summary>The line-ups of the scaling figure: 23, 56, 112 and 224 fighters with the 16 soldiers.</summary>
    public static readonly LineUp[] Scaling = [Shipped, CrowdOf56, new("crowd96", 96, 1, 0, 300), new("crowd208", 208, 1, 0, 300)];

    public bool Crowd => Enemies > 0;

    /// <summary>The prefix of the benchmark's lines.</summary>
    public string Label => Enemies switch
    {
        0 => "battle",
        BattleDriver.CrowdEnemies => "battle crowd",
        _ => $"battle crowd of {Enemies}",
    };

    public static LineUp Parse(string? name) => Scaling.FirstOrDefault(l => l.Name == name) ?? Shipped;
}

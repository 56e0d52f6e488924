namespace Squadforge.Game.Tests.Battle;

/// <summary>
/// Only bodies a collider moves with (the bullets) remember their place at each physics step; the fighters' ragdoll
/// heads no longer do. Battles must run frame for frame as when every body remembered its place.
/// </summary>
public sealed class RememberedPlaceBattleTests
{
    [Theory]
    [InlineData("#a|5,6|7,6|9,7|11,8|13,8|2,9|4,9", false, 5, 6, 7, 8, 9, 10, 11, 12)]
    [InlineData("#a|14,6|16,7|18,8|20,9|17,10", true, 13, 14, 16, 17, 18, 20)]
    public void ABattleRunsAsOneWhereEveryBodyRemembersItsPlace(string lineUp, bool watched, params int[] soldiers)
    {
        var board = soldiers.Select((level, cell) => (cell, level)).ToArray();
        using var swept = UnwatchedWorldTests.Boot(lineUp, board, watched);
        using var every = UnwatchedWorldTests.Boot(lineUp, board, watched);
        every.World.Physics.RemembersEveryBody = true;
        UnwatchedWorldTests.Start(swept);
        UnwatchedWorldTests.Start(every);
        var frames = 0;
        do
        {
            swept.RunFrame();
            every.RunFrame();
            frames++;
            Assert.Equal(UnwatchedWorldTests.State(every), UnwatchedWorldTests.State(swept));
        }
        while (!UnwatchedWorldTests.Ended(every) && frames < 60 * 60);
        Assert.True(UnwatchedWorldTests.Ended(every), "the battle did not end within a minute");
    }
}

using Squadforge.Game.Battle;

namespace Squadforge.Game.Tests.Battle;

/// <summary>
/// A fighter that takes its target again (every frame while that target falls) begins its turn again instead of
/// stacking a new one; its battles must run frame for frame as with a new turn each time, in a watched world too,
/// where shots' recoils and money pop-ups move beneath the turning fighters.
/// </summary>
public sealed class TurnAgainBattleTests
{
    [Theory]
    [InlineData("#a|5,6|7,6|9,7|11,8|13,8|2,9|4,9", 5, 6, 7, 8, 9, 10, 11, 12)]
    [InlineData("#a|14,6|16,7|18,8|20,9|17,10", 13, 14, 16, 17, 18, 20)]
    public void ABattleOfTurnsBegunAgainRunsAsOneOfNewTurnsFrameForFrame(string lineUp, params int[] soldiers)
    {
        var board = soldiers.Select((level, cell) => (cell, level)).ToArray();
        using var again = UnwatchedWorldTests.Boot(lineUp, board, watched: true);
        using var made = UnwatchedWorldTests.Boot(lineUp, board, watched: true);
        made.World.Tweens.BeginsNoTurnAgain = true;
        UnwatchedWorldTests.Start(again);
        UnwatchedWorldTests.Start(made);
        var frames = 0;
        var fewerTweens = false;
        do
        {
            again.RunFrame();
            made.RunFrame();
            frames++;
            Assert.Equal(UnwatchedWorldTests.State(made), UnwatchedWorldTests.State(again));
            fewerTweens |= again.World.Tweens.ActiveCount < made.World.Tweens.ActiveCount;
        }
        while (!UnwatchedWorldTests.Ended(made) && frames < 60 * 60);
        Assert.True(UnwatchedWorldTests.Ended(made), "the battle did not end within a minute");
        Assert.True(fewerTweens, "no turn began again");
    }
}

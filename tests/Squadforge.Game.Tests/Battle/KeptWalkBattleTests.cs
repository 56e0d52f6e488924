using System.Globalization;
using System.Text;
using Squadforge.Engine.Navigation;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Tests.Battle;

/// <summary>
/// A fighter re-aiming at a falling target while it stands asks for the walk it still holds, every frame; its agent
/// keeps that walk instead of planning it again. Its battles must run frame for frame, every agent to the bit, as in
/// a world whose agents plan every walk.
/// </summary>
public sealed class KeptWalkBattleTests
{
    [Theory]
    [InlineData("#a|5,6|7,6|9,7|11,8|13,8|2,9|4,9", false, 5, 6, 7, 8, 9, 10, 11, 12)]
    [InlineData("#a|14,6|16,7|18,8|20,9|17,10", true, 13, 14, 16, 17, 18, 20)]
    public void ABattleOfKeptWalksRunsAsOneOfWalksPlannedAgain(string lineUp, bool watched, params int[] soldiers)
    {
        var board = soldiers.Select((level, cell) => (cell, level)).ToArray();
        using var kept = UnwatchedWorldTests.Boot(lineUp, board, watched);
        using var planned = UnwatchedWorldTests.Boot(lineUp, board, watched);
        planned.World.Navigation.KeepsNoAnswers = true;
        UnwatchedWorldTests.Start(kept);
        UnwatchedWorldTests.Start(planned);
        var frames = 0;
        do
        {
            kept.RunFrame();
            planned.RunFrame();
            frames++;
            Assert.Equal(UnwatchedWorldTests.State(planned), UnwatchedWorldTests.State(kept));
            Assert.Equal(Agents(planned), Agents(kept));
        }
        while (!UnwatchedWorldTests.Ended(planned) && frames < 60 * 60);
        Assert.True(UnwatchedWorldTests.Ended(planned), "the battle did not end within a minute");
        Assert.True(kept.World.Navigation.WalksKept > 0, "no walk was kept");
        Assert.Equal(0, planned.World.Navigation.WalksKept);
    }

    // Every fighter's agent, to the bit: where it stands, its velocity, its walk and whether it is stopped.
    static string Agents(GameTestHost game)
    {
        game.World.MakeCurrent();
        var s = new StringBuilder();
        foreach (var e in BattleMgr.Instant.players.Cast<EntiyBase>().Concat(BattleMgr.Instant.monsers))
        {
            if (e.Controll?.agent is not NavAgent a)
            {
                continue;
            }
            s.Append(CultureInfo.InvariantCulture, $"{e.Name} {Bits(a.Node.Position)} v {Bits(a.Velocity)} {a.HasPath} {a.IsStopped} to {Bits(a.Destination)}:");
            foreach (var c in a.PathCorners)
            {
                s.Append(' ').Append(Bits(c));
            }
            s.Append(';');
        }
        return s.ToString();
    }

    static string Bits(System.Numerics.Vector3 v) => string.Create(CultureInfo.InvariantCulture,
        $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}");
}

using System.Globalization;
using System.Text;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Battle;

/// <summary>A world nobody watches skips what only shows, and its battles run frame for frame as a watched one's.</summary>
public sealed class UnwatchedWorldTests
{
    [Theory]
    [InlineData("#a|1,2|2,2|3,3", 1, 2, 3)]
    [InlineData("#a|5,6|7,6|9,7|11,8|13,8|2,9|4,9", 5, 6, 7, 8, 9, 10, 11, 12)]
    [InlineData("#a|1,12|2,12|3,12", 1, 1, 2)]
    // Shotguns' pellets and nukes' blasts on both sides.
    [InlineData("#a|14,6|16,7|18,8|20,9|17,10", 13, 14, 16, 17, 18, 20)]
    public void ABattleEndsTheSameWayWatchedAndUnwatchedFrameForFrame(string lineUp, params int[] soldiers)
    {
        var board = soldiers.Select((level, cell) => (cell, level)).ToArray();
        using var watched = Boot(lineUp, board, watched: true);
        using var unwatched = Boot(lineUp, board, watched: false);
        Assert.True(watched.World.Watched);
        Assert.False(unwatched.World.Watched);
        Start(watched);
        Start(unwatched);
        var frames = 0;
        var unposed = false;
        do
        {
            watched.RunFrame();
            unwatched.RunFrame();
            frames++;
            Assert.Equal(State(watched), State(unwatched));
            unposed |= Fighters(unwatched).Any(c => c.ani is { IsPosed: false });
        }
        while (!Ended(watched) && frames < 60 * 60);
        Assert.True(Ended(watched), "the battle did not end within a minute");
        Assert.True(unposed, "the unwatched world posed every skeleton every frame");
        // Through the result window and the coins, up to the board again.
        for (var i = 0; i < 180; i++)
        {
            watched.RunFrame();
            unwatched.RunFrame();
            Assert.Equal(State(watched), State(unwatched));
        }
    }

    internal static GameTestHost Boot(string lineUp, (int, int)[] board, bool watched) =>
        GameTestHost.StartGame(watched: watched, beforeBoot: w =>
        {
            BattleKit.UseLineUps(w, lineUp);
            BoardDriver.Seed(board)(w);
        });

    internal static void Start(GameTestHost game)
    {
        game.World.MakeCurrent();
        GameManager.Instant.StartGame();
    }

    static List<Controll> Fighters(GameTestHost game)
    {
        game.World.MakeCurrent();
        return [.. BattleMgr.Instant.players.Cast<EntiyBase>().Concat(BattleMgr.Instant.monsers).Select(e => e.Controll!)];
    }

    internal static bool Ended(GameTestHost game)
    {
        game.World.MakeCurrent();
        return GameManager.Instant.gameState is GameState.Succeed or GameState.Fail;
    }

    // Everything a battle's result depends on: every fighter's place, turn, health and gun, every bullet (from
    // the muzzle it left on), the money. Nothing here reads a bone, which would pose the skeleton it hangs under.
    internal static string State(GameTestHost game)
    {
        game.World.MakeCurrent();
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{GameManager.Instant.gameState} money {CreatGunPeopleManager.Instant.money} battle {BattleMgr.Instant.battleMoney};");
        foreach (var e in BattleMgr.Instant.players.Cast<EntiyBase>().Concat(BattleMgr.Instant.monsers))
        {
            // The gun's place in the hand follows the recoil, which moves it in world space under the posed arm. A
            // fallen fighter shoots no more, and its fall away from the blow only shows, so its gun is left out.
            var gun = e.Hp > 0 ? e.Controll!.gunTrans?.LocalPosition : null;
            s.Append(CultureInfo.InvariantCulture, $" {e.Name} {e.Hp} {e.Controll!.Node.Position} {e.Controll.Node.Rotation} gun {gun};");
        }
        foreach (var b in game.World.Scenes.FindAll<Bullet>())
        {
            if (b.SceneObject.ActiveInHierarchy && b.Node.Parent is null)
            {
                s.Append(CultureInfo.InvariantCulture, $" bullet {b.Node.Position};");
            }
        }
        return s.ToString();
    }
}

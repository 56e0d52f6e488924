using Squadforge.Game.Tests.Battle;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;
using Squadforge.Session;

namespace Squadforge.Game.Tests.UI;

/// <summary>
/// A canvas lays itself out again only when something beneath it moved or changed. Here every layout a canvas
/// skips walks anyway and must move no node and change no element's anchored position, bit for bit: the game
/// with skipped layouts places every element where a walk at every call would.
/// </summary>
public sealed class SkippedLayoutTests
{
    const string CrowdedLineUp = "#a|1,8|2,8|3,8|4,8|5,8|6,8|7,8|8,8|9,8|10,8|11,8|12,8|13,8|14,8|15,8";

    static readonly int[] CrowdedBoard = [5, 6, 7, 8, 5, 6, 7, 8, 5, 6, 7, 8, 5, 6, 7, 8];

    /// <summary>The window turns between the phone's shape and desktop screens in the middle of the battle.</summary>
    static readonly (int Width, int Height)[] Turns = [(1366, 768), (540, 960), (1920, 1080), (1280, 800), (777, 333), (540, 960)];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void ACrowdedBattleAndItsResultSkipOnlyLayoutsThatWouldMoveNothing(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            w.Ui.CheckSkippedLayouts = true;
            BattleKit.UseLineUps(w, CrowdedLineUp);
            BoardDriver.Seed([.. CrowdedBoard.Select((level, cell) => (cell, level))])(w);
        });
        game.RunFrames(30);
        GameManager.Instant.StartGame();
        var frames = 0;
        while (GameManager.Instant.gameState == GameState.Game && frames < 60 * 90)
        {
            if (frames % 90 == 45)
            {
                var (w, h) = Turns[frames / 90 % Turns.Length];
                game.World.Screen.Resize(w, h);
            }
            game.RunFrame();
            frames++;
            Assert.True(game.World.Ui.SkippedLayoutFault is null, $"battle frame {frames}: {game.World.Ui.SkippedLayoutFault}");
        }
        Assert.True(GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, "the battle did not end");
        game.World.Screen.Resize(width, height);
        game.RunSeconds(4);
        Assert.True(game.World.Ui.SkippedLayoutFault is null, game.World.Ui.SkippedLayoutFault);
        // Most layouts of a battle are asked for by the labels' screen boxes while nothing has moved since.
        Assert.True(game.World.Ui.SkippedLayouts > frames * 10, $"only {game.World.Ui.SkippedLayouts} layouts skipped in {frames} battle frames");
    }

    /// <summary>Random play: drags, purchases, merges, battles, every window, keys and pads, and odd window sizes.</summary>
    [Theory]
    [InlineData(77)]
    [InlineData(78)]
    public void RandomPlaySkipsOnlyLayoutsThatWouldMoveNothing(int seed)
    {
        using var game = GameTestHost.StartGame(dev: true, beforeBoot: w => w.Ui.CheckSkippedLayouts = true);
        var battles = 0;
        var was = GameManager.Instant.gameState;
        var player = new RandomPlayer(game.Host, seed)
        {
            AfterFrame = () =>
            {
                var now = GameManager.Instant.gameState;
                battles += now == GameState.Game && was != GameState.Game ? 1 : 0;
                was = now;
                Assert.True(game.World.Ui.SkippedLayoutFault is null, game.World.Ui.SkippedLayoutFault);
            },
        };
        while (player.Events < 600)
        {
            player.Step();
        }
        Assert.True(battles >= 1, "random play fought no battle");
        Assert.True(game.World.Ui.SkippedLayouts > 1000, $"only {game.World.Ui.SkippedLayouts} layouts skipped");
    }
}

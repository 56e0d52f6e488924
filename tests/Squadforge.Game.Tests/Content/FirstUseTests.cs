using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Content;

/// <summary>
/// The loading screen makes behind its bar what a new player's first minute would make on first use, so that
/// nothing stalls the window the first time it is needed.
/// </summary>
public sealed class FirstUseTests
{
    [Fact]
    public void After_the_loading_screen_the_first_minute_makes_no_resource()
    {
        using var game = new GameTestHost(beforeBoot: w => w.Prefs.SetInt(Constants.Money, 100_000));
        game.RunToGameScene();
        // Taken once the game scene is reached, so whatever is made from here on counts as made on
        // first use.
        var made = game.World.Resources.MadeCount;
        var board = CreatGunPeopleManager.Instant;
        var manager = GameManager.Instant;

        for (var i = 0; i < 4; i++)
        {
            UiPoints.Click(game, board.buyUI.buyBtn);
            game.RunSeconds(0.3);
        }
        Assert.Equal(4, board.allPlayers.Count);
        // Two of the four bought level 1 soldiers merge into a level 2 in cell 1. This also brings
        // the merge effect and the reveal into play, and the long settling time lets the reveal
        // open.
        new BoardDriver(game).Drag(0, 1, settleSeconds: 1f);
        Assert.Equal(2, BoardDriver.LevelIn(1));
        Assert.True(board.buyUI.newGunUI.ActiveSelf, "the first merge reveals the new soldier level");
        // The reveal has to be closed before the start button is clicked.
        UiPoints.Click(game, board.buyUI.GetBtn);
        UiPoints.Click(game, manager.mainUI.startBtn);
        // A win and a loss are both accepted, since only the resource count matters here.
        Assert.True(game.RunUntil(() => manager.gameSucceeUI.GetWndState() || manager.gameFailUI.GetWndState(), 60 * 60));
        game.RunSeconds(0.3);
        // The cast gives the two window types a common base, so one variable can hold whichever
        // window is open.
        var result = manager.gameSucceeUI.GetWndState() ? (ResultWindow)manager.gameSucceeUI : manager.gameFailUI;
        UiPoints.Click(game, result.getButton);
        Assert.True(game.RunUntil(() => manager.gameState == GameState.Merge, 60 * 5));
        game.RunSeconds(1.5);
        game.Input.Tap(Key.Escape);
        game.RunFrames(2);
        Assert.True(manager.pauseUI.IsOpen);

        Assert.Equal(made, game.World.Resources.MadeCount);
        Assert.Empty(game.Faults);
    }

    [Fact]
    public void A_world_nobody_watches_leaves_the_work_to_first_use()
    {
        using var watched = new GameTestHost();
        using var unwatched = new GameTestHost(watched: false);
        watched.RunToGameScene();
        unwatched.RunToGameScene();

        // Only the order is compared, so the test survives changes to the number of prepared
        // resources.
        Assert.True(watched.World.Resources.MadeCount > unwatched.World.Resources.MadeCount);
    }

    [Fact]
    public void In_the_headless_host_the_work_takes_the_same_frames_however_slow_the_machine_is()
    {
        using var game = new GameTestHost();
        game.RunFrame();
        var panel = game.World.Scenes.ActiveScene.Roots.Select(r => r.GetComponentInChildren<LoadingPanel>()).Single(p => p is not null)!;
        var done = 0;
        // Pieces far slower than the frame's share on any machine: the budget reads the host's clock, which in the
        // headless host stands still within a frame, so they all go in the panel's next frame and none is left over.
        for (var i = 0; i < 12; i++)
        {
            panel.preparation.Enqueue(() =>
            {
                var until = Environment.TickCount64 + LoadingPanel.WorkMillisecondsPerFrame + 2;
                while (Environment.TickCount64 < until)
                {
                    Thread.SpinWait(100);
                }
                done++;
            });
        }
        game.RunFrame();
        Assert.Equal(12, done);
        game.RunToGameScene();
        Assert.Null(game.World.Scenes.FindFirst<LeftoverPreparation>());
    }

    [Fact]
    public void The_game_scene_loads_when_the_bar_is_full_and_the_rest_of_the_work_follows_in_it()
    {
        using var game = new GameTestHost();
        game.RunFrame();
        var panel = game.World.Scenes.ActiveScene.Roots.Select(r => r.GetComponentInChildren<LoadingPanel>()).Single(p => p is not null)!;
        var done = new List<int>();
        // Pieces that each take a frame's share of work: one a frame, for longer than the bar lasts.
        for (var i = 0; i < 150; i++)
        {
            var n = i;
            panel.preparation.Enqueue(() =>
            {
                game.Host.Clock.Advance(LoadingPanel.WorkMillisecondsPerFrame);
                done.Add(n);
            });
        }

        var frames = 1;
        while (game.World.Scenes.ActiveScene.BuildIndex == GameBoot.LoadingSceneIndex)
        {
            game.RunFrame();
            frames++;
        }
        Assert.InRange(frames, 90, 92);
        Assert.InRange(done.Count, 80, 100);
        Assert.NotNull(game.World.Scenes.FindFirst<LeftoverPreparation>());

        Assert.True(game.RunUntil(() => done.Count == 150, 100));
        Assert.Equal(Enumerable.Range(0, 150), done);
        game.RunFrames(2);
        Assert.Null(game.World.Scenes.FindFirst<LeftoverPreparation>());
        Assert.True(game.InGameScene);
    }
}

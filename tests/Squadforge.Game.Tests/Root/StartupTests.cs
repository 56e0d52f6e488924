/*
 * Checks what a start of the game leaves behind: the active scene, the order of the log, the
 * visible windows, the stored level and the board's cells. Most tests let StartGame carry the boot
 * through and then read the result from GameRoot and GameManager. Two create the host themselves
 * and call RunToGameScene later, because they need to look at or change the world before the game
 * scene loads.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Root;

public sealed class StartupTests
{
    [Fact]
    public void LoadingSceneLeadsIntoTheGameScene()
    {
        using var game = new GameTestHost();
        Assert.Equal(GameBoot.LoadingSceneIndex, game.World.Scenes.ActiveScene.BuildIndex);
        game.RunToGameScene();
        Assert.Equal(GameBoot.GameSceneIndex, game.World.Scenes.ActiveScene.BuildIndex);
        Assert.Empty(game.Faults);
    }

    [Fact]
    public void ServicesInitialiseBeforeTheManagers()
    {
        using var game = GameTestHost.StartGame();
        var lines = game.LogLines().ToList();
        var canvas = lines.IndexOf("Canvas");
        var map = lines.IndexOf("InitMapCfg" + PathDefine.MapCfg + " InitMapCfg");
        var timer = lines.IndexOf("Init TimeSvc...");
        var battle = lines.IndexOf("Init BattleMgr...");
        // IndexOf gives -1 for a missing line, yet only the first needs the explicit check: with
        // canvas at 0 or more, a missing map line fails canvas < map, and so on down the chain.
        Assert.True(canvas >= 0 && canvas < map && map < timer && timer < battle, string.Join('\n', lines));
        Assert.Same(GameRoot.Instance.GetComponent<ResSvc>(), ResSvc.Instance);
        Assert.Same(GameRoot.Instance.GetComponent<TimeSvc>(), TimeSvc.Instance);
        Assert.Same(GameRoot.Instance.GetComponent<AudioSvc>(), AudioSvc.Instance);
        Assert.Same(GameRoot.Instance.managers.SceneObject.GetComponent<GameManager>(), GameManager.Instant);
    }

    /// <summary>
    /// Looks at the canvas's direct children only and keeps their order, so the comparisons below
    /// check the order of the windows as well as which are showing.
    /// </summary>
    static string[] ActiveWindows() =>
        [.. GameRoot.Instance.Node.Find("Canvas")!.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.Name)];

    [Fact]
    public void FirstStartShowsTheMainWindowTheHudAndTheHint()
    {
        using var game = GameTestHost.StartGame();
        Assert.Equal("GameMainUI", GameRoot.Instance.Node.Find("Canvas")!.GetChild(0).Name);
        Assert.Equal(["GameMainUI", "BuyUI", "MaskUI"], ActiveWindows());
        Assert.False(GameManager.Instant.mainUI.startBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LaterStartsLeaveTheHintHidden()
    {
        var first = GameTestHost.StartGame();
        // Acts on the first run, before Restart. The second start must then differ from a fresh
        // one: no MaskUI, and the start button showing.
        Squadforge.Game.Board.CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        first.RunFrame();
        using var second = first.Restart();
        Assert.Equal(["GameMainUI", "BuyUI"], ActiveWindows());
        Assert.True(GameManager.Instant.mainUI.startBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BootstrapSurvivesSceneLoads()
    {
        using var game = GameTestHost.StartGame();
        // Being in the persistent scene, rather than the loading or game scene, is what keeps the
        // root alive when scenes change.
        Assert.Same(game.World.Scenes.Persistent, GameRoot.Instance.SceneObject.Scene);
    }

    [Fact]
    public void FirstRunStartsOnLevelOneAndStoresIt()
    {
        using var game = GameTestHost.StartGame();
        Assert.Equal(GameState.Merge, GameManager.Instant.gameState);
        Assert.Equal(1, GameManager.Instant.nowSceneLevel);
        Assert.Equal(Constants.MaxLevel, GameManager.Instant.maxLevel);
        // Read from the preferences rather than the manager, so a level held only in memory would
        // not pass.
        Assert.Equal(1, game.World.Prefs.GetInt(Constants.NowLevelString));
    }

    [Fact]
    public void BoardCellsAreNamedByNumberOnTheBoxAreaLayer()
    {
        using var game = GameTestHost.StartGame();
        var cells = Squadforge.Game.Board.CreatGunPeopleManager.Instant.BoxAreaList;
        Assert.Equal(16, cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            // Ties each name to its list position, "0" to "15", so a reordered list fails even
            // with all the names present.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[i].Name);
            Assert.Equal(Layers.NameToLayer("BoxArea"), cells[i].SceneObject.Layer);
        }
    }

    [Fact]
    public void MissingManagerIsReportedAndTheOthersStillStart()
    {
        using var game = new GameTestHost();
        // Registered before the boot reaches the game scene, so this builder supplies it: the
        // usual scene is built whole, then loses one component while the managers object and its
        // other components stay.
        game.World.Scenes.AddToBuild(GameBoot.GameSceneIndex, "Game", scene =>
        {
            GameScene.Build(scene);
            var managers = scene.Roots.First(r => r.Name == "managers");
            SceneObject.Destroy(managers.GetComponent<Squadforge.Game.Board.DragManager>());
        });
        game.RunToGameScene();
        Assert.Contains("managers has no DragManager; its start-up step is skipped", game.LogLines(LogLevel.Error));
        Assert.Contains("Init BattleMgr...", game.LogLines());
    }
}

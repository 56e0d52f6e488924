using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Bench;

/// <summary>
/// Plays the benchmark battle over and over in a game world, one frame at a time: 16 soldiers of levels 1 to 16 on
/// the board against the largest line-up of the map table (or, for the crowd figures, a line-up of 40 enemies or more),
/// collecting each result and coming back to the same level.
/// </summary>
sealed class BattleDriver
{
    /// <summary>Level number of the crowd line-up added to the map table.</summary>
    public const int CrowdLevel = 1000;
    public const int CrowdEnemies = 40;

    readonly GameWorld world;
    readonly int crowd;
    bool prepared;
    bool collecting;

    /// <summary>
    /// Drives the game of <paramref name="world"/>, booted with <see cref="SetUp"/> before its boot; <paramref name="crowd"/>
    /// enemies in the crowd line-up, none for the shipped table's largest.
    /// </summary>
    public BattleDriver(GameWorld world, int crowd)
    {
        this.world = world;
        this.crowd = crowd;
    }

    /// <summary>The level played.</summary>
    public int Level { get; private set; }

    /// <summary>Enemies in the line-up.</summary>
    public int Enemies { get; private set; }

    /// <summary>Battles that reached a result.</summary>
    public int Battles { get; private set; }

    public bool InBattle => prepared && GameManager.Instant.gameState == GameState.Game;

    /// <summary>Fighters standing in the running battle.</summary>
    public int Fighters => InBattle ? BattleMgr.Instant.players.Count + BattleMgr.Instant.monsers.Count : 0;

    /// <summary>Stores the board and registers the tables; the game's boot runs it before anything else.</summary>
    public static void SetUp(GameWorld world, int crowd)
    {
        for (var cell = 0; cell < BoardLayout.CellCount; cell++)
        {
            world.Prefs.SetInt(cell.ToString(CultureInfo.InvariantCulture), cell + 1);
        }
        // The first-start hint would hide the start button; this board has been bought before.
        world.Prefs.SetInt(Constants.HadBuyGunNumberKey, 16);
        if (crowd > 0)
        {
            var shipped = world.Resources.LoadText(PathDefine.MapCfg)!.Text;
            world.Resources.Register(PathDefine.MapCfg, new TextAsset(PathDefine.MapCfg, WithCrowd(shipped, crowd)));
        }
    }

    /// <summary>Call after every frame: prepares the level once the game scene runs, starts battles, collects results.</summary>
    public void AfterFrame()
    {
        if (!GameBoot.IsGameSceneUp(world))
        {
            return;
        }
        var gm = GameManager.Instant;
        if (!prepared)
        {
            prepared = true;
            Level = crowd > 0 ? CrowdLevel : LargestLineUp();
            Enemies = ResSvc.Instance.GetMapCfgData(Level)!.monsterList.Count;
            gm.nowSceneLevel = Level;
            BattleMgr.Instant.RemoveAllMonster();
            BattleMgr.Instant.LoadMap();
            return;
        }
        switch (gm.gameState)
        {
            case GameState.Merge when !collecting || BoardReady():
                if (BoardReady())
                {
                    collecting = false;
                    gm.StartGame();
                }
                break;
            case GameState.Succeed or GameState.Fail when !collecting && (gm.gameSucceeUI.SceneObject.ActiveSelf || gm.gameFailUI.SceneObject.ActiveSelf):
                collecting = true;
                Battles++;
                gm.nowSceneLevel = Level;
                gm.GoBattle();
                break;
        }
    }

    // Every stored soldier stands on the board again after the level is prepared.
    static bool BoardReady() => Game.Board.CreatGunPeopleManager.Instant.allPlayers.Count(p => p.IsAlive()) == BoardLayout.CellCount;

    static int LargestLineUp() =>
        ResSvc.Instance.MapCfgs.Values
            .OrderByDescending(m => m.monsterList.Count)
            .ThenByDescending(m => m.monsterList.Sum(e => e.mlevel))
            .First().ID;

    // The shipped table with one more level: the enemies of the crowd, the largest line-up's levels over and over,
    // spread over every placement point.
    static string WithCrowd(string shipped, int enemies)
    {
        var levels = new[] { 9, 10, 11, 12, 13, 14, 15, 16 };
        var entries = Enumerable.Range(0, enemies).Select(i => $"{i % BoardLayout.EnemyPointCount + 1},{levels[i % levels.Length]}");
        var record = $"<item ID=\"{CrowdLevel}\"><sceneName>Crowd</sceneName><monsterList>#crowd|{string.Join('|', entries)}</monsterList><coin>1</coin></item>";
        var end = shipped.LastIndexOf("</root>", StringComparison.Ordinal);
        return shipped[..end] + record + shipped[end..];
    }
}

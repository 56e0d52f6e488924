using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Game.Simulation;

/// <summary>
/// The real game in a headless host with a save that lives in memory only. It presses what a player presses:
/// the buy and start buttons, the get button of the result window, and drags on the board with the pointer.
/// </summary>
public sealed class SimulatedGame : IDisposable
{
    SimulatedGame(HeadlessHost host, Func<TimeSpan>? realTime)
    {
        Host = host;
        Times = new PhaseTimes(realTime);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public static CreatGunPeopleManager Board => CreatGunPeopleManager.Instant;

    public static GameManager Flow => GameManager.Instant;

    public static int Level => GameManager.Instant.nowSceneLevel;

    /// <summary>Where this game's wall time went.</summary>
    public PhaseTimes Times { get; }

    /// <summary>A point to charge a phase's time, frames and allocations from (see <see cref="Charge"/>).</summary>
    public PhaseMark Mark() => new(Times.Now, Host.Clock.WallClockMs, GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Charges the wall time, frames and allocations since <paramref name="from"/> to <paramref name="phase"/>.</summary>
    public void Charge(SimulationPhase phase, PhaseMark from) =>
        Times.Add(phase, Times.Now - from.Real, (long)Math.Round((Host.Clock.WallClockMs - from.GameMs) / (Host.Step * 1000.0)),
            GC.GetAllocatedBytesForCurrentThread() - from.Bytes);

    /// <summary>
    /// Boots a fresh game; <paramref name="presets"/> writes the store first (a stored board, a level), and
    /// <paramref name="realTime"/> times its phases, and <paramref name="tables"/> are the unit and level tables it plays with.
    /// </summary>
    public static SimulatedGame Start(int seed, IReadOnlyDictionary<string, int>? presets = null, Func<TimeSpan>? realTime = null, BalanceTables? tables = null)
    {
        var started = realTime?.Invoke() ?? TimeSpan.Zero;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var host = GameBoot.Headless(new WorldOptions { LogToConsole = false, Seed = seed }, beforeBoot: world =>
        {
            tables?.UseIn(world.Resources);
            var store = new GameStore(world.Prefs);
            foreach (var (key, value) in presets ?? new Dictionary<string, int>())
            {
                store.Write(key, value);
            }
        });
        var game = new SimulatedGame(host, realTime);
        var boot = new PhaseMark(started, host.Clock.WallClockMs, allocated);
        try
        {
            GameBoot.RunToGameScene(host);
        }
        catch (InvalidOperationException)
        {
            game.Dispose();
            throw;
        }
        host.RunFrame();
        game.Charge(SimulationPhase.Boot, boot);
        return game;
    }

    public static IReadOnlyDictionary<string, int> StoredBoard(IReadOnlyList<int> levels, int level)
    {
        var presets = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [Constants.NowLevelString] = level,
            [Constants.HadBuyGunNumberKey] = 1,
        };
        for (var i = 0; i < levels.Count; i++)
        {
            presets[i.ToString(CultureInfo.InvariantCulture)] = levels[i];
        }
        return presets;
    }

    /// <summary>Puts the next battle on <paramref name="level"/>, preparing it again the way the board returns after a result.</summary>
    public void GoToLevel(int level)
    {
        if (Level == level)
        {
            return;
        }
        Flow.nowSceneLevel = level;
        Flow.mainUI.UpadateLevel(level);
        BattleMgr.Instant.RemoveAllMonster();
        BattleMgr.Instant.LoadMap();
        Host.RunFrames(12);
    }

    public int[] CellLevels()
    {
        var cells = Board.BoxAreaList;
        var levels = new int[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            levels[i] = cells[i].gunPlayer.IsAlive() ? cells[i].gunPlayer!.level : 0;
        }
        return levels;
    }

    /// <summary>Presses the buy button once; true when a soldier was bought.</summary>
    public bool Buy()
    {
        DismissReveal();
        var before = Board.hadBuyAnimalNumber;
        Board.buyUI.buyBtn.Press();
        Host.RunFrames(2);
        return Board.hadBuyAnimalNumber > before;
    }

    public bool CanBuy => Board.IsCanBuy && CellLevels().Contains(0);

    /// <summary>Drags the soldier of cell <paramref name="from"/> onto cell <paramref name="to"/> with the pointer, and waits for the tweens.</summary>
    public void Drag(int from, int to)
    {
        DismissReveal();
        var a = ScreenPoint(Board.BoxAreaList[from].Node.Position);
        var b = ScreenPoint(Board.BoxAreaList[to].Node.Position);
        var input = Host.Input;
        input.PointerMove(a).PointerDown(a);
        Host.RunFrame();
        input.PointerMove((a + b) / 2);
        Host.RunFrame();
        input.PointerMove(b);
        Host.RunFrame();
        input.PointerUp(b);
        Host.RunFrame();
        Host.RunSeconds(0.3);
    }

    /// <summary>Drags the soldier of cell <paramref name="from"/> onto its equal in cell <paramref name="to"/>; throws when they did not merge.</summary>
    public void Merge(int from, int to)
    {
        var level = CellLevels()[from];
        Drag(from, to);
        var after = CellLevels();
        if (after[to] != level + 1 || after[from] != 0)
        {
            throw new InvalidOperationException(
                $"Dragging cell {from} onto cell {to} (both level {level}) did not merge them: board {string.Join(',', after)}.");
        }
    }

    /// <summary>Closes the new-soldier reveal with its button, as a player does before touching the board again.</summary>
    public void DismissReveal()
    {
        var reveal = Board.buyUI;
        if (reveal.newGunUI.ActiveSelf)
        {
            Host.RunFrame();
            reveal.GetBtn.Press();
            Host.RunFrame();
        }
    }

    static Vector2 ScreenPoint(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses start and plays the battle out; the result window is then open.</summary>
    public BattleOutcome Fight(double timeLimit)
    {
        var soldiers = Board.allPlayers.Count(p => p.IsAlive());
        var mark = Mark();
        DismissReveal();
        Charge(SimulationPhase.Board, mark);
        mark = Mark();
        var moneyBefore = Board.money;
        var startMs = Host.Clock.WallClockMs;
        Flow.mainUI.startBtn.Press();
        var alive = BattleMgr.Instant.players.Count;
        var limitFrames = (int)(timeLimit / Host.Step);
        var ended = Host.RunUntil(() =>
        {
            if (Flow.gameState == GameState.Game)
            {
                alive = BattleMgr.Instant.players.Count;
                return false;
            }
            return true;
        }, limitFrames);
        var seconds = (Host.Clock.WallClockMs - startMs) / 1000.0;
        if (!ended)
        {
            // A stalemate: nobody can reach anybody. The battle manager has no draw, so the player is called beaten.
            BattleMgr.Instant.players.Clear();
            Host.RunFrame();
            alive = 0;
        }
        var won = Flow.gameState == GameState.Succeed;
        Charge(SimulationPhase.Battle, mark);
        mark = Mark();
        if (!Host.RunUntil(ResultWindowOpen, 600))
        {
            throw new InvalidOperationException($"No result window opened after the battle of level {Level}.");
        }
        // A player sees the window before pressing it; the window also wires its button on its first frame.
        Host.RunSeconds(0.3);
        var window = Flow.gameSucceeUI.SceneObject.ActiveSelf ? Flow.gameSucceeUI.getButton : Flow.gameFailUI.getButton;
        window.Press();
        if (!Host.RunUntil(() => Flow.gameState == GameState.Merge, 600))
        {
            throw new InvalidOperationException($"The board did not come back after the battle of level {Level}.");
        }
        // The coin flight ends and the rebuilt board pops in.
        Host.RunSeconds(1.2);
        Charge(SimulationPhase.Result, mark);
        return new BattleOutcome(won, seconds, Board.money - moneyBefore, soldiers, soldiers - (won ? alive : 0));
    }

    static bool ResultWindowOpen() =>
        (Flow.gameSucceeUI.SceneObject.ActiveSelf && Flow.gameSucceeUI.getButton.Interactable)
        || (Flow.gameFailUI.SceneObject.ActiveSelf && Flow.gameFailUI.getButton.Interactable);

    public void Dispose()
    {
        World.MakeCurrent();
        foreach (var scene in World.Scenes.Loaded.Append(World.Scenes.Persistent).ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        World.Scenes.CommitDestroys();
        Host.Dispose();
    }
}

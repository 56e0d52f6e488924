using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Flow;

/// <summary>Holds the game's phase and level and drives the cycle: board, battle, result window, board again.</summary>
public sealed class GameManager : ManagerRoot
{
    /// <summary>The current world's game manager.</summary>
    public static GameManager Instant => GameContext.Current?.Game!;

    public GameState gameState;
    public int maxLevel;
    public GameMainUI mainUI = null!;
    public MaskUI maskUI = null!;
    public GameSucceeUI gameSucceeUI = null!;
    public GameFailUI gameFailUI = null!;

    /// <summary>The pause panel (Esc), over every other window.</summary>
    public PausePanel pauseUI = null!;

    /// <summary>The level of the next battle (the progress's).</summary>
    public int nowSceneLevel
    {
        get => Progress.Level;
        set => Progress.Level = value;
    }

    public override void InitManager()
    {
        base.InitManager();
        gameState = GameState.Merge;
        maxLevel = Constants.MaxLevel;
        // Levels count from 1; the level is stored back at once.
        Progress.LoadLevel();
        mainUI.UpadateLevel(nowSceneLevel);
        audioSvc.PlayBGMusic(SoundNames.Music, true);
    }

    public void SetNewStartMask(bool isNew)
    {
        maskUI.SetWndState(isNew);
        mainUI.ShowGameStartBtn(!isNew);
    }

    public void StartGame()
    {
        Context.Drag.LeaveBoard();
        Log.Info($"Battle of level {nowSceneLevel} starts");
        gameState = GameState.Game;
        mainUI.ShowGameStartBtn(false);
        mainUI.ShowCodexBtn(false);
        Context.Battle.StartGameDeal();
        Context.Board.buyUI.ShowBuyBtn(false);
    }

    /// <summary>The next level is stored at once, before the player collects the reward.</summary>
    public void GameSucceed(int addMoney)
    {
        nowSceneLevel = Saturating.Add(nowSceneLevel, 1);
        mainUI.UpadateLevel(nowSceneLevel);
        gameState = GameState.Succeed;
        gameSucceeUI.SetWndState(true);
        audioSvc.PlayEffect(SoundNames.Victory);
        gameSucceeUI.ShowAddMoney(addMoney);
    }

    /// <summary>The battle manager has already set <see cref="GameState.Fail"/>; the level stays.</summary>
    public void GameFail(int addMoney)
    {
        gameFailUI.SetWndState(true);
        audioSvc.PlayEffect(SoundNames.Defeat);
        gameFailUI.ShowAddMoney(addMoney);
    }

    public void GoBattle()
    {
        Context.Board.AddMoney(Context.Battle.battleMoney, true, true);
        timeSvc.AddTimeTask(_ => BackToBoard(), 1000, TimerUnit.Millisecond, 1);
    }

    void BackToBoard()
    {
        gameState = GameState.Merge;
        gameFailUI.SetWndState(false);
        gameSucceeUI.SetWndState(false);
        mainUI.SetGridActive(true);
        mainUI.ShowGameStartBtn(true);
        mainUI.ShowCodexBtn(true);
        Context.Board.buyUI.ShowBuyBtn(true);
        Context.Battle.RemoveAllMonster();
        Context.Battle.LoadMap();
        Log.Info($"Back on the board at level {nowSceneLevel}");
    }
}

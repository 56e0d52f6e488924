/*
 * Assembles the root object that holds the game's services and its canvas of windows, then wires
 * those windows into the managers. The managers and the board parts must exist already: the
 * board's tiles and frame go to the main window, and the other windows are stored in fields of the
 * two managers. Some steps read what earlier ones stored, so the order of the builder calls
 * matters.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content.Sounds;
using Squadforge.Game.Content.Windows;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content;

/// <summary>The bootstrap object with its services and its "Canvas" of windows, the main window first.</summary>
public static class BootstrapBuilder
{
    public static GameRoot Build(SceneObject managers, BoardBuilder.Parts board)
    {
        var go = new SceneObject("GameRoot");
        var root = go.AddComponent<GameRoot>();
        go.AddComponent<ResSvc>();
        AudioBuilder.Build(go);
        go.AddComponent<TimeSvc>();
        root.managers = managers.Node;

        var canvas = go.CreateChild("Canvas");
        UiFactory.Canvas(canvas);
        // Both managers must already be components of this object; the "!" checks nothing, so a
        // missing one fails at the first field set on it.
        var game = managers.GetComponent<GameManager>()!;
        game.mainUI = MainWindowBuilder.Build(canvas, board.Tiles, board.Frame);
        var boardManager = managers.GetComponent<CreatGunPeopleManager>()!;
        boardManager.buyUI = BuyUIBuilder.Build(canvas);
        game.maskUI = MaskUIBuilder.Build(canvas);
        game.gameSucceeUI = GameSucceeUIBuilder.Build(canvas);
        game.gameFailUI = GameFailUIBuilder.Build(canvas);
        // Goes through mainUI, so the main window must have been built by now.
        game.mainUI.codexUI = CodexUIBuilder.Build(canvas);
        boardManager.coinTweenPanel = CoinPanelBuilder.Build(canvas);
        game.pauseUI = PauseUIBuilder.Build(canvas);
        canvas.AddComponent<ButtonKeys>().frame = FocusFrameBuilder.Build(canvas);
        go.AddComponent<AwayPause>().pauseUI = game.pauseUI;
        go.AddComponent<FramePacing>();
        SaveNoticeBuilder.Build(go);
        return root;
    }
}

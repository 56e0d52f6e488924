using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content.Windows;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content;

/// <summary>The bootstrap object with its services and its "Canvas" of windows, the main window first.</summary>
public static class BootstrapBuilder
{
    public static GameRoot Build(SceneObject managers)
    {
        var go = new SceneObject("GameRoot");
        var root = go.AddComponent<GameRoot>();
        go.AddComponent<ResSvc>();
        go.AddComponent<AudioSvc>();
        go.AddComponent<TimeSvc>();
        root.managers = managers.Node;

        var canvas = go.CreateChild("Canvas");
        var game = managers.GetComponent<GameManager>()!;
        game.mainUI = MainWindowBuilder.Build(canvas);
        var board = managers.GetComponent<CreatGunPeopleManager>()!;
        board.buyUI = BuyUIBuilder.Build(canvas);
        game.maskUI = MaskUIBuilder.Build(canvas);
        game.gameSucceeUI = GameSucceeUIBuilder.Build(canvas);
        game.gameFailUI = GameFailUIBuilder.Build(canvas);
        return root;
    }
}

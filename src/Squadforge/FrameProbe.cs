using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge;

/// <summary>
/// Prints a line on the standard output for every shown frame (the monotonic time it was shown, how long it took
/// since the one before, its update and render CPU, what the player sees of the game), and once the game scene is up
/// where the buttons and cells a player clicks are in the window. The purchase benchmark clicks the real window and
/// reads these lines to time what the player sees.
/// </summary>
static class FrameProbe
{
    public const string FramePrefix = "probe frame ";
    public const string TargetPrefix = "probe target ";
    public const string ReadyLine = "probe ready";

    public static void Attach(WindowHost host)
    {
        var renderer = host.Renderer as RaylibRenderer;
        var last = Stopwatch.GetTimestamp();
        var announced = new Dictionary<string, Vector2>();
        host.FramePresented += () =>
        {
            var now = Stopwatch.GetTimestamp();
            var wall = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            var world = host.World;
            var up = GameBoot.IsGameSceneUp(world);
            var shownAt = now * 1000.0 / Stopwatch.Frequency;
            var render = renderer?.Stats.CpuMilliseconds ?? 0;
            var made = renderer?.Uploads ?? default;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{FramePrefix}{shownAt:0.000} {wall:0.00} {host.LastUpdateMilliseconds:0.00} {render:0.00} scene={world.Scenes.ActiveScene.BuildIndex} {(up ? Sight() : "")} meshes={made.Meshes} textures={made.Textures} atlases={made.Atlases} resources={world.Resources.MadeCount}");
            Console.WriteLine(line);
            if (up)
            {
                Announce(announced);
            }
        };
    }

    // What changes on screen when a player acts: soldiers on the board and their levels, the phase, the windows open,
    // the money held and the level played.
    static string Sight()
    {
        var board = CreatGunPeopleManager.Instant;
        var game = GameManager.Instant;
        var soldiers = 0;
        var levels = 0;
        foreach (var cell in board.BoxAreaList)
        {
            if (cell.gunPlayer.IsAlive() && cell.gunPlayer!.SceneObject.ActiveInHierarchy)
            {
                soldiers++;
                levels += cell.gunPlayer.level;
            }
        }
        var windows = (game.gameSucceeUI.SceneObject.ActiveInHierarchy ? "V" : "") + (game.gameFailUI.SceneObject.ActiveInHierarchy ? "D" : "")
            + (game.pauseUI.IsOpen ? "P" : "") + (board.buyUI.newGunUI.ActiveInHierarchy ? "R" : "") + (game.mainUI.codexUI.SceneObject.ActiveInHierarchy ? "C" : "");
        return string.Create(CultureInfo.InvariantCulture, $"soldiers={soldiers} levels={levels} state={game.gameState} windows={(windows.Length == 0 ? "-" : windows)} money={board.money} level={game.nowSceneLevel}");
    }

    // Each button once it is on screen and whenever it moves; the cells with the first frame of the game scene, then the ready line.
    static void Announce(Dictionary<string, Vector2> announced)
    {
        var board = CreatGunPeopleManager.Instant;
        var game = GameManager.Instant;
        Target(announced, "buy", board.buyUI.buyBtn);
        Target(announced, "start", game.mainUI.startBtn);
        Target(announced, "victory", game.gameSucceeUI.getButton);
        Target(announced, "defeat", game.gameFailUI.getButton);
        Target(announced, "reveal", board.buyUI.GetBtn);
        Target(announced, "resume", game.pauseUI.resumeBtn);
        Target(announced, "codex", game.mainUI.codexBtn);
        Target(announced, "codex-close", game.mainUI.codexUI.closeBtn);
        if (announced.TryAdd("cells", default) && Camera.Main is { } camera)
        {
            for (var i = 0; i < board.BoxAreaList.Count; i++)
            {
                var p = camera.WorldToScreenPoint(board.BoxAreaList[i].Node.Position);
                Print("cell" + i.ToString(CultureInfo.InvariantCulture), new Vector2(p.X, p.Y));
            }
            Console.WriteLine(ReadyLine);
        }
    }

    // Printed again whenever it moves (a window popping in with a tween), so a click aims where it is now.
    static void Target(Dictionary<string, Vector2> announced, string name, Button button)
    {
        if (!button.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var rect = RectTransform.Of(button.SceneObject);
        if (RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Center, null, out var p)
            && (!announced.TryGetValue(name, out var was) || Vector2.DistanceSquared(was, p) > 1f))
        {
            announced[name] = p;
            Print(name, p);
        }
    }

    static void Print(string name, Vector2 at) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{TargetPrefix}{name} {at.X:0} {at.Y:0}"));
}

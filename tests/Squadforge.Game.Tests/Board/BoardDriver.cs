using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests.Board;

/// <summary>Drives the real board through the pointer: cells are found on screen through the main camera.</summary>
sealed class BoardDriver
{
    public BoardDriver(GameTestHost game) => Game = game;

    public GameTestHost Game { get; }

    public static CreatGunPeopleManager Board => CreatGunPeopleManager.Instant;

    public static BoxArea Cell(int id) => Board.BoxAreaList[id];

    /// <summary>Writes stored cell levels before the game boots, so the board is rebuilt with them.</summary>
    public static Action<GameWorld> Seed(params (int Cell, int Level)[] cells) => world =>
    {
        foreach (var (cell, level) in cells)
        {
            world.Prefs.SetInt(cell.ToString(CultureInfo.InvariantCulture), level);
        }
    };

    public static Vector2 CellScreen(int id) => ScreenOf(Cell(id).Node.Position);

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public int StoredLevel(int id) => Game.World.Prefs.GetInt(id.ToString(CultureInfo.InvariantCulture));

    public static int LevelIn(int id) => Cell(id).gunPlayer.IsAlive() ? Cell(id).gunPlayer!.level : 0;

    public void Press(Vector2 screen)
    {
        Game.Input.PointerDown(screen);
        Game.RunFrame();
    }

    public void MoveTo(Vector2 screen, int steps = 6)
    {
        var from = Game.World.Input.PointerPosition;
        for (var i = 1; i <= steps; i++)
        {
            Game.Input.PointerMove(Vector2.Lerp(from, screen, i / (float)steps));
            Game.RunFrame();
        }
    }

    public void Release(Vector2 screen)
    {
        Game.Input.PointerUp(screen);
        Game.RunFrame();
    }

    /// <summary>Press on one cell, drag over the board to another, release there, and let the tweens finish.</summary>
    public void Drag(int from, int to, float settleSeconds = 0.5f)
    {
        Press(CellScreen(from));
        MoveTo(CellScreen(to));
        Release(CellScreen(to));
        Game.RunSeconds(settleSeconds);
    }
}

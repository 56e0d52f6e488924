using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Board;

/// <summary>
/// The highlighted cell of the keys and the pad: the arrows, WASD, the d-pad or the left stick move it across
/// the board, and a press there picks the soldier up or drops the one held, exactly as a pointer pressed and
/// released over that cell would (<see cref="DragManager"/> makes the move). Its corner marks show only while
/// the player plays with keys or a pad.
/// </summary>
public sealed class BoardCursor : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the drag manager.</summary>
    public GameContext Context { get; set; } = null!;

    public const int Columns = 4;

    /// <summary>Its corner marks, laid flat over the cell; moved to the cell at each step.</summary>
    public SceneObject marker = null!;

    int cell;
    bool shown;

    /// <summary>The number of the highlighted cell (0 front left, growing to the right, then away from the camera).</summary>
    public int Cell => cell;

    public BoxArea? Area
    {
        get
        {
            var cells = Context?.Board is { } board && board.IsAlive() ? board.BoxAreaList : null;
            return cells is not null && cell < cells.Count ? cells[cell] : null;
        }
    }

    /// <summary>
    /// One step on screen: <paramref name="dx"/> to the right, <paramref name="dy"/> down the screen (towards the
    /// camera). The cursor stops at the board's edges. A held soldier is carried along.
    /// </summary>
    public void Move(int dx, int dy)
    {
        var count = Context?.Board is { } board && board.IsAlive() ? board.BoxAreaList.Count : 0;
        if (count == 0)
        {
            return;
        }
        var rows = (count + Columns - 1) / Columns;
        var column = Math.Clamp(cell % Columns + dx, 0, Columns - 1);
        var row = Math.Clamp(cell / Columns - dy, 0, rows - 1);
        cell = Math.Min(row * Columns + column, count - 1);
        if (Area is { } area)
        {
            Context?.Drag?.HoverAt(area);
        }
        Place();
    }

    /// <summary>Picks up the soldier of the highlighted cell, or drops the one held there (its own cell puts it back).</summary>
    public void Press()
    {
        if (Area is not { } area || Context.Drag is not { } drag || !drag.IsAlive())
        {
            return;
        }
        if (drag.HeldByCursor)
        {
            drag.DropAt(area);
        }
        else
        {
            drag.PickAt(area);
        }
    }

    /// <summary>Shows or hides the corner marks (only while keys or a pad are in use on the board).</summary>
    public void Show(bool show)
    {
        if (show == shown)
        {
            return;
        }
        shown = show;
        marker.SetActive(show);
        if (show)
        {
            Place();
        }
    }

    protected override void OnStart() => marker.SetActive(false);

    // A slow breath of the marks, so the eye finds them on a busy board.
    protected override void OnUpdate()
    {
        if (shown)
        {
            var s = 1f + 0.05f * MathF.Sin(Time.TimeSinceStart * 5f);
            marker.Node.LocalScale = new Vector3(s, 1f, s);
        }
    }

    void Place()
    {
        if (Area is { } area)
        {
            marker.Node.Position = area.Node.Position + new Vector3(0, 0.03f, 0);
        }
    }
}

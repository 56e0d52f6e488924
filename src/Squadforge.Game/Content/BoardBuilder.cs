using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.Content;

/// <summary>The 16 board cells, named by their number, on the "BoxArea" layer.</summary>
public static class BoardBuilder
{
    public static List<BoxArea> Build()
    {
        var board = new SceneObject("Board");
        var cells = new List<BoxArea>(BoardLayout.CellCount);
        for (var i = 0; i < BoardLayout.CellCount; i++)
        {
            var cell = board.CreateChild(i.ToString(CultureInfo.InvariantCulture));
            cell.Layer = Layers.BoxArea;
            cell.Node.LocalPosition = BoardLayout.CellPosition(i);
            cells.Add(cell.AddComponent<BoxArea>());
        }
        return cells;
    }
}

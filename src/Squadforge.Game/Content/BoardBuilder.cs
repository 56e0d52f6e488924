/*
 * Builds the board as one scene object with a child per cell, and hangs the tile and frame
 * overlays under the same object. Build returns the cells in number order with the two overlays as
 * separate objects, so a caller can handle each overlay as a whole. Cells, tiles and frame all
 * take their measures from BoardLayout, which keeps them aligned.
 */
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.Content;

/// <summary>The 16 board cells, named by their number, on the "BoxArea" layer, and the two grid overlays of the merge phase.</summary>
public static class BoardBuilder
{
    public sealed record Parts(List<BoxArea> Cells, SceneObject Tiles, SceneObject Frame);

    static readonly Color TileLight = new(0.86f, 0.9f, 0.95f, 0.55f);
    static readonly Color TileDark = new(0.7f, 0.78f, 0.88f, 0.55f);
    static readonly Color FrameColor = new(0.25f, 0.33f, 0.45f);
    const float ColliderHeight = 0.1f;

    public static Parts Build()
    {
        var board = new SceneObject("Board");
        var cells = new List<BoxArea>(BoardLayout.CellCount);
        for (var i = 0; i < BoardLayout.CellCount; i++)
        {
            // The name doubles as a save key: PlayerProgress stores a cell's level under the same
            // invariant number text, so renaming cells would lose stored soldiers.
            var cell = board.CreateChild(i.ToString(CultureInfo.InvariantCulture));
            cell.Layer = Layers.BoxArea;
            cell.Node.LocalPosition = BoardLayout.CellPosition(i);
            // DragManager's ray hits this collider and looks for BoxArea on the same object, so
            // both must stay together. The collider is as wide as the cell spacing, not just the
            // tile.
            cell.AddComponent<BoxCollider>().Size = new Vector3(BoardLayout.CellSpacing, ColliderHeight, BoardLayout.CellSpacing);
            cells.Add(cell.AddComponent<BoxArea>());
        }
        return new Parts(cells, BuildTiles(board), BuildFrame(board));
    }

    static SceneObject BuildTiles(SceneObject board)
    {
        var light = new MeshBuilder("BoardTilesLight");
        var dark = new MeshBuilder("BoardTilesDark");
        for (var i = 0; i < BoardLayout.CellCount; i++)
        {
            var p = BoardLayout.CellPosition(i);
            // Column plus row picks the colour, giving a checkerboard. With four columns, cell 3
            // (3 + 0) and cell 4 (0 + 1) are both odd and dark, so colours shift from row to row.
            var target = (i % BoardLayout.Columns + i / BoardLayout.Columns) % 2 == 0 ? light : dark;
            target.AddBox(new Vector3(p.X, 0.005f, p.Z), new Vector3(BoardLayout.CellSize, 0.01f, BoardLayout.CellSize));
        }
        var tiles = board.CreateChild("Grid1");
        AddMesh(tiles, "Light", light.ToMesh(), TileLight);
        AddMesh(tiles, "Dark", dark.ToMesh(), TileDark);
        return tiles;
    }

    static SceneObject BuildFrame(SceneObject board)
    {
        var width = BoardLayout.Columns * BoardLayout.CellSpacing;
        var depth = BoardLayout.Rows * BoardLayout.CellSpacing;
        const float bar = 0.04f;
        const float height = 0.03f;
        var mb = new MeshBuilder("BoardFrame");
        // Each bar is centred on the board's edge and is longer by one bar width, 0.02 at each
        // end, which fills the corners. Raising it by half its height rests it on the ground.
        mb.AddBox(new Vector3(0, height / 2, -depth / 2), new Vector3(width + bar, height, bar));
        mb.AddBox(new Vector3(0, height / 2, depth / 2), new Vector3(width + bar, height, bar));
        mb.AddBox(new Vector3(-width / 2, height / 2, 0), new Vector3(bar, height, depth + bar));
        mb.AddBox(new Vector3(width / 2, height / 2, 0), new Vector3(bar, height, depth + bar));
        var frame = board.CreateChild("Grid2");
        AddMesh(frame, "Frame", mb.ToMesh(), FrameColor);
        return frame;
    }

    static void AddMesh(SceneObject parent, string name, Mesh mesh, Color color)
    {
        var renderer = parent.CreateChild(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, name);
        renderer.CastShadows = false;
    }
}

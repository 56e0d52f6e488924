using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;

namespace Squadforge.Game.Content;

/// <summary>
/// The board's highlight squares (one per cell, beside the cell's node rather than under it, since the cell's
/// first child must be its soldier), the corner marks of the keys' and pad's cursor, and the spark ring a merge
/// plays above the new soldier.
/// </summary>
public static class BoardFxBuilder
{
    static readonly Color HighlightEdge = new(1f, 0.86f, 0.25f);
    static readonly Color HighlightFill = new(1f, 0.95f, 0.6f, 0.35f);
    static readonly Color CursorColor = new(0.55f, 0.95f, 1f);

    /// <summary>The cursor of the keys and the pad: four white-blue corner marks a little wider than a cell, hidden at first.</summary>
    public static BoardCursor Cursor()
    {
        var go = new SceneObject("BoardCursor");
        var cursor = go.AddComponent<BoardCursor>();
        var marker = go.CreateChild("Marker");
        var material = new Material(CursorColor, "CursorMarks") { Unlit = true, Emission = CursorColor };
        AddMesh(marker, "Corners", CornerMesh(BoardLayout.CellSpacing + 0.03f, 0.045f, 0.16f), material);
        marker.SetActive(false);
        cursor.marker = marker;
        return cursor;
    }

    // An L at each corner of a square of side size: bars of the given width and length along both edges.
    static Mesh CornerMesh(float size, float width, float length)
    {
        var half = size / 2;
        const float h = 0.014f;
        var mb = new MeshBuilder("CursorCorners");
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                mb.AddBox(new Vector3(sx * (half - length / 2), 0, sz * half), new Vector3(length, h, width));
                mb.AddBox(new Vector3(sx * half, 0, sz * (half - length / 2)), new Vector3(width, h, length));
            }
        }
        return mb.ToMesh();
    }

    public static ParticleSystem Build(List<BoxArea> cells)
    {
        var root = new SceneObject("BoardFx");
        var edge = new Material(HighlightEdge, "HighlightEdge") { Unlit = true, Emission = HighlightEdge };
        var fill = new Material(HighlightFill, "HighlightFill") { Unlit = true };
        var edgeMesh = FrameMesh(BoardLayout.CellSize + 0.02f, 0.035f);
        var fillMesh = new MeshBuilder("HighlightFill").AddBox(Vector3.Zero, new Vector3(BoardLayout.CellSize, 0.004f, BoardLayout.CellSize)).ToMesh();
        foreach (var cell in cells)
        {
            var square = root.CreateChild("Show" + cell.Name);
            square.Node.Position = cell.Node.Position + new Vector3(0, 0.015f, 0);
            AddMesh(square, "Edge", edgeMesh, edge);
            AddMesh(square, "Fill", fillMesh, fill);
            square.SetActive(false);
            cell.show = square;
        }
        return MergeEffect(root);
    }

    static Mesh FrameMesh(float size, float bar)
    {
        var half = size / 2;
        var mb = new MeshBuilder("HighlightEdge");
        const float h = 0.012f;
        mb.AddBox(new Vector3(0, 0, -half), new Vector3(size + bar, h, bar));
        mb.AddBox(new Vector3(0, 0, half), new Vector3(size + bar, h, bar));
        mb.AddBox(new Vector3(-half, 0, 0), new Vector3(bar, h, size));
        mb.AddBox(new Vector3(half, 0, 0), new Vector3(bar, h, size));
        return mb.ToMesh();
    }

    static void AddMesh(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var r = parent.CreateChild(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    // A ring of bright sparks bursting outwards and up, with a few slower glints.
    static ParticleSystem MergeEffect(SceneObject root)
    {
        var go = root.CreateChild("ProduceEffect");
        // The ring lies across the node's forward axis: turn forward up so it spreads over the board.
        go.Node.LocalEulerAngles = new Vector3(-90, 0, 0);
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 0.6f;
        fx.StartLifetime = new FloatRange(0.35f, 0.6f);
        fx.StartSpeed = new FloatRange(1.4f, 2.4f);
        fx.StartSize = new FloatRange(0.05f, 0.1f);
        fx.StartColor = new Color(1f, 0.92f, 0.5f);
        fx.ColorOverLifetime = new Gradient((0, new Color(1f, 1f, 0.85f, 1f)), (0.5f, new Color(1f, 0.75f, 0.25f, 0.9f)), (1, new Color(1f, 0.45f, 0.1f, 0f)));
        fx.SizeOverLifetime = Curve.Linear(1f, 0.2f);
        fx.GravityModifier = 0.35f;
        fx.Drag = 2f;
        fx.Additive = true;
        fx.Bursts = [new ParticleBurst(0, 36)];
        fx.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 0.12f };
        return fx;
    }
}

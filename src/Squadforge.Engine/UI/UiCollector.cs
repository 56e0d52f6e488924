/*
 * Builds the flat list of graphics to draw, each paired with its root canvas and a local-to-screen
 * matrix. Collect first filters and sorts the root canvases, then lays out each one and descends
 * its node tree, through WalkScreen or WalkWorld depending on the canvas kind. Both walks append a
 * node's graphics before visiting its children, so a later item lies over an earlier one. The
 * caller owns the item list, which is emptied at the start of every call.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// Walks the enabled canvases in draw order and lists their visible elements with screen transforms.
/// World-space canvases come first (farthest first), then screen-space canvases by sorting order; inside a
/// canvas, hierarchy order (parents under children, later siblings on top).
/// </summary>
sealed class UiCollector
{
    /// <summary>
    /// Scratch list refilled by each Collect call; Seq is the canvas's index in the input list.
    /// </summary>
    readonly List<(Canvas Canvas, float Key, int Seq)> roots = [];

    public void Collect(IReadOnlyList<Canvas> canvases, IUiCamera? mainCamera, List<UiDrawItem> items)
    {
        items.Clear();
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas is not a root of its own; the walk from its root canvas reaches it.
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }
            float key;
            if (c.IsScreenSpace)
            {
                key = 1e9f + c.SortingOrder;
            }
            else
            {
                var cam = c.WorldCamera ?? mainCamera;
                if (cam is null)
                {
                    continue;
                }
                var depth = cam.WorldToScreenPoint(c.Node.Position).Z;
                // A canvas whose origin is at or behind the camera plane is dropped whole, even if
                // part of it extends in front.
                if (depth <= 0)
                {
                    continue;
                }
                // Negated so that an ascending sort puts the farthest first: depth 50 gives -50,
                // ahead of depth 5 at -5.
                key = -depth;
            }
            roots.Add((c, key, i));
        }
        // List.Sort is not stable, so equal keys fall back to the input order.
        roots.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Seq.CompareTo(b.Seq));
        foreach (var (canvas, _, _) in roots)
        {
            // Layout can move nodes, so it has to run before their matrices are read.
            canvas.UpdateLayout();
            if (canvas.IsScreenSpace)
            {
                var toCanvas = UiProjection.WorldToCanvas(canvas);
                WalkScreen(canvas.Node, canvas, toCanvas, canvas.CanvasToScreenMatrix(), items);
            }
            else
            {
                // The camera can't be null here, because the first loop skipped world-space
                // canvases without one.
                WalkWorld(canvas.Node, canvas, canvas.WorldCamera ?? mainCamera!, items);
            }
        }
    }

    static bool Visible(SceneObject so, Canvas root)
    {
        if (!so.ActiveInHierarchy)
        {
            return false;
        }
        // A disabled nested canvas hides its whole subtree, since both walks return before
        // reaching the children.
        var nested = so.GetComponent<Canvas>();
        return nested is null || nested == root || nested.Enabled;
    }

    static void WalkScreen(Node node, Canvas root, Matrix4x4 toCanvas, Matrix3x2 canvasToScreen, List<UiDrawItem> items)
    {
        var so = node.SceneObject;
        if (!Visible(so, root))
        {
            return;
        }
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled graphic is left out, but its children are still walked.
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                items.Add(new UiDrawItem(g, root, UiProjection.ScreenSpace(node, toCanvas, canvasToScreen)));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkScreen(children[i], root, toCanvas, canvasToScreen, items);
        }
    }

    static void WalkWorld(Node node, Canvas root, IUiCamera camera, List<UiDrawItem> items)
    {
        var so = node.SceneObject;
        if (!Visible(so, root))
        {
            return;
        }
        var components = so.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A failed projection skips only this graphic; each child is projected with its own
            // matrix.
            if (components[i] is Graphic g && g.IsActiveAndEnabled && UiProjection.ProjectWorld(node.WorldMatrix, camera, out var toScreen))
            {
                items.Add(new UiDrawItem(g, root, toScreen));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkWorld(children[i], root, camera, items);
        }
    }
}

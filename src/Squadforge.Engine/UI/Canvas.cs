using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas lays its children out in a reference resolution of
/// 750 × 1335 UI units scaled uniformly to the window (scale = min(W/750, H/1335)); its rectangle grows on
/// the long side so stretched backgrounds fill the window while the reference layout stays whole. Its node
/// is held at the world origin, so world positions of its elements are canvas units (origin at the window
/// centre, y up). A world-space canvas sits on a node of the 3D scene; its elements are placed by their
/// nodes and projected with the main camera each frame. A canvas screen-space for a camera is laid out and
/// drawn like the overlay, over the 3D view; its mode is kept for code that reads it. A canvas under another
/// canvas only groups: it can hide its subtree by being disabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(750, 1335);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>
    /// Widest shape (width ÷ height) a screen-space canvas takes; a wider window letterboxes it, centred, so the
    /// portrait layout keeps its proportions. 0 lets the canvas grow with the window.
    /// </summary>
    public float MaxAspect { get; set; }

    /// <summary>
    /// The reference resolution of a root screen-space canvas in a window wider than tall; there the canvas takes
    /// the whole window (no <see cref="MaxAspect"/> box) and its elements' <see cref="WideLayout"/> placements
    /// apply. Zero keeps <see cref="ReferenceResolution"/> at every shape.
    /// </summary>
    public Vector2 WideReferenceResolution { get; set; }

    /// <summary>True while this root screen-space canvas is laid out for a window wider than tall.</summary>
    public bool IsWide
    {
        get
        {
            if (!IsScreenSpace || WideReferenceResolution.X <= 0 || WideReferenceResolution.Y <= 0)
            {
                return false;
            }
            var screen = ScreenSize();
            return screen.X > screen.Y;
        }
    }

    Vector2 ActiveReference => IsWide ? WideReferenceResolution : ReferenceResolution;

    // The shape the elements' wide placements were last applied for; none forces a walk at the next layout.
    bool? laidWide;
    readonly List<WideLayout> wideLayouts = [];

    /// <summary>Canvases with a higher order draw on top of (and take pointer events before) lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera for world-space projection; none uses the event system's main camera.</summary>
    public IUiCamera? WorldCamera { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Node.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var n = Node.Parent; n is not null; n = n.Parent)
            {
                var c = n.SceneObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>Screen pixels per UI unit of a screen-space canvas for the current window.</summary>
    public float ScaleFactor => IsScreenSpace ? ScaleFor(ScreenSize(), ActiveReference) : 1f;

    /// <summary>The canvas rectangle's size in UI units for the current window (screen space).</summary>
    public Vector2 CanvasSize => IsScreenSpace ? BoxedSize() / ScaleFactor : RectTransform.Size;

    /// <summary>Screen pixels per UI unit that keep <paramref name="reference"/> whole inside <paramref name="screen"/>.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>A screen-space canvas point (UI units, origin at the canvas centre, y up) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var screen = ScreenSize();
        var s = ScaleFactor;
        return new Vector2(screen.X * 0.5f + canvasPoint.X * s, screen.Y * 0.5f - canvasPoint.Y * s);
    }

    /// <summary>A screen point in pixels as a screen-space canvas point (UI units, origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var screen = ScreenSize();
        var s = ScaleFactor;
        return new Vector2((screenPoint.X - screen.X * 0.5f) / s, (screen.Y * 0.5f - screenPoint.Y) / s);
    }

    /// <summary>The transform from canvas space (the canvas node's local space) to screen pixels.</summary>
    public Matrix3x2 CanvasToScreenMatrix()
    {
        var screen = ScreenSize();
        var s = ScaleFactor;
        return new Matrix3x2(s, 0, 0, -s, screen.X * 0.5f, screen.Y * 0.5f);
    }

    /// <summary>
    /// Holds a root screen-space canvas at the world origin with the window's canvas size, then brings every
    /// element's node in line with its anchored position. Run by the event system each frame and before drawing.
    /// The walk runs only when something beneath the canvas moved, changed its rectangle or its tree since the
    /// last one (a walk with nothing changed moves nothing), so the many screen queries of a frame cost little.
    /// </summary>
    public void UpdateLayout()
    {
        if (IsScreenSpace && IsRootCanvas)
        {
            HoldAtOrigin();
            FitRectToWindow();
            ApplyShape();
        }
        if (!Node.LayoutDirty)
        {
            if (SceneObject.World?.Ui is { CheckSkippedLayouts: true } ui)
            {
                ui.CheckSkippedLayout(this);
            }
            return;
        }
        var element = SceneObject.GetComponent<RectTransform>();
        Node.SetLayoutDirty(SyncSubtree(Node, element, element?.Size ?? Vector2.Zero));
    }

    void HoldAtOrigin()
    {
        var node = Node;
        if (node.Position != Vector3.Zero)
        {
            node.Position = Vector3.Zero;
        }
        if (node.Rotation != Quaternion.Identity)
        {
            node.Rotation = Quaternion.Identity;
        }
        var parentScale = node.Parent?.LossyScale ?? Vector3.One;
        var wantedScale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
        if (node.LocalScale != wantedScale)
        {
            node.LocalScale = wantedScale;
        }
    }

    void FitRectToWindow()
    {
        var rt = RectTransform;
        var centre = new Vector2(0.5f);
        if (rt.AnchorMin != centre || rt.AnchorMax != centre)
        {
            rt.SetAnchors(centre, centre);
        }
        if (rt.Pivot != centre)
        {
            rt.Pivot = centre;
        }
        var size = CanvasSize;
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
    }

    /// <summary>The next layout puts every element's placement for the window's shape again (a placement was added or changed).</summary>
    public void ReapplyShape() => laidWide = null;

    // Only when the window changes shape (or a placement changed): one walk of the canvas, hidden windows included.
    void ApplyShape()
    {
        var wide = IsWide;
        if (laidWide == wide)
        {
            return;
        }
        laidWide = wide;
        SceneObject.GetComponentsInChildren(wideLayouts, includeInactive: true);
        foreach (var layout in wideLayouts)
        {
            layout.Apply(wide);
        }
        wideLayouts.Clear();
    }

    static float Inverse(float v) => MathF.Abs(v) < 1e-12f ? 1f : 1f / v;

    /// <summary>Walks the canvas although nothing is marked, as a check that the walk would have moved nothing.</summary>
    internal bool WalkUnmarked()
    {
        var element = SceneObject.GetComponent<RectTransform>();
        var again = SyncSubtree(Node, element, element?.Size ?? Vector2.Zero);
        Node.SetLayoutDirty(again);
        return again;
    }

    // Each element's size comes from its parent's, worked out once on the way down; syncing moves nodes, never sizes.
    // Each node's mark is cleared once its subtree is in line, after its children (whose syncs mark their parents);
    // it stays set where a node will still move in the next walk. Returns whether any node beneath stays marked.
    static bool SyncSubtree(Node node, RectTransform? element, Vector2 size)
    {
        var again = false;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rt = child.SceneObject.GetComponent<RectTransform>();
            var childSize = Vector2.Zero;
            var moves = false;
            if (rt is not null)
            {
                moves = rt.Sync(element, size);
                childSize = rt.SizeIn(size);
            }
            var below = SyncSubtree(child, rt, childSize);
            child.SetLayoutDirty(moves || below);
            again |= moves || below;
        }
        return again;
    }

    Vector2 BoxedSize()
    {
        var screen = ScreenSize();
        return !IsWide && MaxAspect > 0 && screen.X > screen.Y * MaxAspect ? new Vector2(screen.Y * MaxAspect, screen.Y) : screen;
    }

    Vector2 ScreenSize()
    {
        var screen = SceneObject.World?.Screen ?? GameWorld.CurrentOrNull?.Screen;
        return screen is null ? ReferenceResolution : new Vector2(screen.Width, screen.Height);
    }

    protected internal override void OnEnabled()
    {
        SceneObject.World?.Ui.Register(this);
        // Only the rectangle: the render mode may still change before the first frame holds the node in place.
        if (IsScreenSpace && IsRootCanvas)
        {
            FitRectToWindow();
        }
    }

    protected internal override void OnDisabled() => SceneObject.World?.Ui.Unregister(this);
}

using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// Routes the primary pointer's press, release, click and drag to the topmost raycast target under it,
/// and answers hit tests at screen points. Handlers are looked up from the hit element upwards: the first
/// object with a handler of the kind takes the event. A click needs the press and the release to find the
/// same click handler. Inactive objects, disabled behaviours and disabled canvases take no events.
/// </summary>
public sealed class EventSystem
{
    readonly GameWorld world;
    readonly List<Canvas> canvases = [];
    readonly UiCollector collector = new();
    readonly List<UiDrawItem> items = [];
    readonly List<UiHit> hits = [];
    readonly List<Component> handlers = [];
    readonly PointerEventData data = new();
    CameraProjection? mainProjection;
    SceneObject? pressDown;
    SceneObject? pressUp;
    SceneObject? pressClick;
    SceneObject? drag;
    bool pressed;
    Vector2 lastPosition;

    internal EventSystem(GameWorld world) => this.world = world;

    /// <summary>The camera that world-space canvases are projected with when they name none; none uses the main camera.</summary>
    public IUiCamera? Camera { get; set; }

    /// <summary><see cref="Camera"/>, or the scene's main camera, or none when the scene has no camera.</summary>
    public IUiCamera? ActiveCamera
    {
        get
        {
            if (Camera is not null)
            {
                return Camera;
            }
            var main = Rendering.Camera.MainOf(world);
            if (main is null)
            {
                return null;
            }
            mainProjection ??= new CameraProjection(main);
            mainProjection.Camera = main;
            return mainProjection;
        }
    }

    /// <summary>
    /// A check for tests: every layout a canvas skips (nothing beneath it marked) walks anyway and compares every
    /// node's place before and after, counting the skips and the nodes the walk would have moved.
    /// </summary>
    internal bool CheckSkippedLayouts { get; set; }

    /// <summary>Layouts skipped and checked while <see cref="CheckSkippedLayouts"/> is on.</summary>
    internal int SkippedLayouts { get; private set; }

    /// <summary>The first node a skipped layout would have moved (or left marked), or none.</summary>
    internal string? SkippedLayoutFault { get; private set; }

    readonly List<(Node Node, Vector3 At, (Vector2, Vector2, bool) State)> skipCheck = [];

    internal void CheckSkippedLayout(Canvas canvas)
    {
        SkippedLayouts++;
        skipCheck.Clear();
        Gather(canvas.Node);
        var again = canvas.WalkUnmarked();
        foreach (var (node, at, state) in skipCheck)
        {
            var now = node.LocalPosition;
            var stateNow = node.SceneObject.GetComponent<RectTransform>()?.SyncState ?? default;
            // Bit for bit: the exact floats, so that a -0 or a rounding of the walk counts too.
            var moved = BitConverter.SingleToInt32Bits(now.X) != BitConverter.SingleToInt32Bits(at.X)
                || BitConverter.SingleToInt32Bits(now.Y) != BitConverter.SingleToInt32Bits(at.Y);
            if (SkippedLayoutFault is null && (moved || !stateNow.Equals(state)))
            {
                SkippedLayoutFault = $"{canvas.SceneObject.Name}: {node.Name} at {at} went to {now} ({state} to {stateNow}) in a skipped layout";
            }
        }
        if (again && SkippedLayoutFault is null)
        {
            SkippedLayoutFault = $"{canvas.SceneObject.Name}: a skipped layout would still move a node in the next one";
        }

        void Gather(Node node)
        {
            foreach (var child in node.Children)
            {
                skipCheck.Add((child, child.LocalPosition, child.SceneObject.GetComponent<RectTransform>()?.SyncState ?? default));
                Gather(child);
            }
        }
    }

    /// <summary>How far (pixels) a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object the current press went down on (a down or click handler), while the pointer is held.</summary>
    public SceneObject? CurrentPress => pressed ? pressDown ?? pressClick : null;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Every visible element in draw order, with its screen transform; the renderer draws this list.</summary>
    public void BuildDrawList(List<UiDrawItem> result) => collector.Collect(canvases, ActiveCamera, result);

    /// <summary>Every raycast target under a screen point (pixels, origin top-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPx, List<UiHit> results)
    {
        results.Clear();
        collector.Collect(canvases, ActiveCamera, items);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (g.RaycastTarget && item.ScreenToLocal(screenPx, out var local) && g.HitTest(local))
            {
                results.Add(new UiHit(g, item.Canvas, screenPx, i));
            }
        }
    }

    /// <summary>Whether any raycast target lies under a screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPx)
    {
        RaycastAll(screenPx, hits);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    /// <summary>The topmost raycast target under a screen point, if any.</summary>
    public UiHit? RaycastTop(Vector2 screenPx)
    {
        RaycastAll(screenPx, hits);
        UiHit? top = hits.Count > 0 ? hits[0] : null;
        hits.Clear();
        return top;
    }

    /// <summary>
    /// Whether a click at the centre of <paramref name="element"/> would reach it: it is active, and the topmost
    /// raycast target there is the element or one of its children, so no other window covers it and it lies on
    /// the screen. Keys that stand for a button press it only when this holds.
    /// </summary>
    public bool IsUncovered(Component element)
    {
        if (element.IsDestroyed || !element.SceneObject.ActiveInHierarchy || element.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        if (!RectTransformUtility.LocalPointToScreenPoint(rect, rect.Rect.Center, null, out var centre)
            || centre.X < 0 || centre.Y < 0 || centre.X >= world.Screen.Width || centre.Y >= world.Screen.Height)
        {
            return false;
        }
        for (var n = RaycastTop(centre)?.SceneObject.Node; n is not null; n = n.Parent)
        {
            if (n == element.Node)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lays out every canvas for the current window, then delivers this frame's pointer events. In a world nobody
    /// watches the layout waits for pointer activity; raycasts and screen queries lay their canvas out themselves.
    /// </summary>
    public void Dispatch()
    {
        var input = world.Input;
        var position = input.PointerPosition;
        var down = input.GetPointerDown(0);
        var up = input.GetPointerUp(0);
        var active = down || up || pressed;
        if (!active && !world.Watched)
        {
            return;
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                canvases[i].UpdateLayout();
            }
        }
        if (!active)
        {
            return;
        }
        if (down)
        {
            if (pressed)
            {
                Release(lastPosition);
            }
            Press(position);
        }
        if (pressed && position != lastPosition)
        {
            Move(position);
        }
        if (up && pressed)
        {
            Release(position);
        }
    }

    void Press(Vector2 position)
    {
        var hit = RaycastTop(position);
        var target = hit?.SceneObject;
        pressed = true;
        lastPosition = position;
        pressDown = FindHandler<IPointerDownHandler>(target);
        pressUp = FindHandler<IPointerUpHandler>(target);
        pressClick = FindHandler<IPointerClickHandler>(target);
        drag = FindHandler<IDragHandler>(target);
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Button = 0;
        data.Dragging = false;
        data.CurrentRaycast = hit;
        data.PressRaycast = hit;
        data.PointerPress = pressDown ?? pressClick;
        data.PointerDrag = drag;
        Send<IPointerDownHandler>(pressDown, static (h, e) => h.OnPointerDown(e));
    }

    void Move(Vector2 position)
    {
        data.Delta = position - lastPosition;
        data.Position = position;
        lastPosition = position;
        if (drag is null)
        {
            return;
        }
        if (!data.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
            {
                return;
            }
            data.Dragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    void Release(Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastTop(position);
        data.CurrentRaycast = hit;
        Send<IPointerUpHandler>(pressUp, static (h, e) => h.OnPointerUp(e));
        var releaseClick = FindHandler<IPointerClickHandler>(hit?.SceneObject);
        if (pressClick is not null && releaseClick == pressClick)
        {
            Send<IPointerClickHandler>(pressClick, static (h, e) => h.OnPointerClick(e));
        }
        if (data.Dragging)
        {
            Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }
        pressed = false;
        pressDown = pressUp = pressClick = drag = null;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    // The hit object or its nearest ancestor with a live handler of the kind.
    SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var n = from?.Node; n is not null; n = n.Parent)
        {
            var components = n.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && Receives(components[i]))
                {
                    return n.SceneObject;
                }
            }
        }
        return null;
    }

    static bool Receives(Component c) =>
        !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);

    void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        handlers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && Receives(components[i]))
            {
                handlers.Add(components[i]);
            }
        }
        foreach (var h in handlers)
        {
            try
            {
                call((T)(object)h, data);
            }
            catch (Exception e)
            {
                world.Faults.Report($"{h.GetType().Name} on '{target.Name}' handling a pointer event", e);
            }
        }
        handlers.Clear();
    }
}

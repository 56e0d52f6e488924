using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle by anchors, pivot, anchored position
/// and size delta (UI units, y up). The node's local x and y always equal the anchor reference point plus
/// the anchored position: setting either one updates the other, and when the parent's rectangle changes
/// the element keeps its anchored position. Rotation, scale and depth live on the node.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;
    Vector2 writtenLocal;
    bool synced;

    /// <summary>The element's rectangle on this object, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Anchors in the parent's rectangle, normalised (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            Changed(anchorMin, value);
            anchorMin = value;
            WriteLocal();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            Changed(anchorMax, value);
            anchorMax = value;
            WriteLocal();
        }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, normalised in the rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            Changed(pivot, value);
            pivot = value;
            WriteLocal();
        }
    }

    /// <summary>Size in UI units beyond what the anchors span (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Sync();
            Changed(sizeDelta, value);
            sizeDelta = value;
            WriteLocal();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in UI units of the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            WriteLocal();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in the node's local space (its origin is the pivot).</summary>
    public Rect Rect => RectOfSize(Size);

    Rect RectOfSize(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size => SizeIn(ParentSize());

    /// <summary>The size within a parent element of <paramref name="parentSize"/> (zero when the parent is no element).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The parent element's rectangle, or none when the parent is no UI element.</summary>
    public RectTransform? ParentRect => Node.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        Changed(anchorMin, min);
        Changed(anchorMax, max);
        anchorMin = min;
        anchorMax = max;
        WriteLocal();
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Resizes along one axis (0 = x, 1 = y) so the rectangle is <paramref name="size"/> long with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var d = sizeDelta;
        if (axis == 0)
        {
            d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        }
        SizeDelta = d;
    }

    /// <summary>World-space corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Sync();
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>What the last sync left (the anchored position, the place it wrote or read), read without syncing.</summary>
    internal (Vector2 Anchored, Vector2 Written, bool Synced) SyncState => (anchoredPosition, writtenLocal, synced);

    /// <summary>
    /// Brings the node's local position and the anchored position into agreement: a node moved from outside
    /// (a tween of its world position, a re-parent) gives its new anchored position; otherwise the node
    /// follows the anchored position within the parent's current rectangle.
    /// </summary>
    public void Sync()
    {
        var parent = ParentRect;
        Sync(parent, parent?.Size ?? Vector2.Zero);
    }

    /// <summary>
    /// <see cref="Sync()"/> with the parent element and its size already known: a layout walking down a canvas
    /// works each size out once from its parent's, instead of climbing to the canvas for every element.
    /// </summary>
    /// <returns>True when the next sync would still move the node (its anchored position, read back from where it
    /// was moved to, rounds to a slightly different place), so its layout must walk again.</returns>
    internal bool Sync(RectTransform? parent, Vector2 parentSize)
    {
        var local = Node.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        var reference = AnchorReference(parent, parentSize);
        if (!synced || current != writtenLocal)
        {
            anchoredPosition = current - reference;
            writtenLocal = current;
            synced = true;
            return reference + anchoredPosition != current;
        }
        var wanted = reference + anchoredPosition;
        if (wanted != current)
        {
            Node.LocalPosition = new Vector3(wanted, local.Z);
            writtenLocal = wanted;
        }
        return false;
    }

    // A rectangle's size, anchors and pivot place its children: their canvas lays out again.
    void Changed(Vector2 was, Vector2 now)
    {
        if (was != now)
        {
            Node.MarkLayout();
        }
    }

    void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Sync();
        Changed(sizeDelta, offsetMax - offsetMin);
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        WriteLocal();
    }

    // Anchors and pivot move the reference point; the anchored position is what stays.
    void WriteLocal()
    {
        var wanted = AnchorReference() + anchoredPosition;
        var local = Node.LocalPosition;
        if (wanted.X != local.X || wanted.Y != local.Y)
        {
            Node.LocalPosition = new Vector3(wanted, local.Z);
        }
        writtenLocal = wanted;
        synced = true;
    }

    Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    // Where the anchored position is measured from, in the parent's local space (origin at the parent's pivot).
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        return AnchorReference(parent, parent?.Size ?? Vector2.Zero);
    }

    Vector2 AnchorReference(RectTransform? parent, Vector2 parentSize)
    {
        if (parent is null)
        {
            return Vector2.Zero;
        }
        var r = parent.RectOfSize(parentSize);
        var at = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(r.X + r.Width * at.X, r.Y + r.Height * at.Y);
    }
}

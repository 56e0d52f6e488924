using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// Where an element stands in a window wider than tall: anchors, pivot, anchored position and, when given, size
/// and scale. Its canvas (one with a <see cref="Canvas.WideReferenceResolution"/>) puts it in place as the window
/// turns wide and puts the element's own placement back as the window turns tall again, so the tall layout is the
/// one the element was built with.
/// </summary>
public sealed class WideLayout : Component
{
    Placement wide;
    Placement tall;
    bool applied;

    /// <summary>The element's rectangle as it stands in one shape.</summary>
    public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2? SizeDelta = null, Vector3? Scale = null);

    public Placement Wide => wide;

    /// <summary>Sets the wide placement of <paramref name="rect"/> (added to its object when missing).</summary>
    public static WideLayout Set(RectTransform rect, Placement placement)
    {
        var layout = rect.SceneObject.GetComponent<WideLayout>() ?? rect.SceneObject.AddComponent<WideLayout>();
        if (layout.applied)
        {
            layout.Apply(false);
        }
        layout.wide = placement;
        rect.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ReapplyShape();
        return layout;
    }

    /// <summary>Puts the wide placement in force (remembering the tall one) or the tall one back.</summary>
    internal void Apply(bool isWide)
    {
        if (isWide == applied || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        if (isWide)
        {
            // Only what the wide placement changes is put back, so a size or scale set meanwhile by others stays.
            tall = new Placement(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, wide.SizeDelta is null ? null : rect.SizeDelta, wide.Scale is null ? null : Node.LocalScale);
            Put(rect, wide);
        }
        else
        {
            Put(rect, tall);
        }
        applied = isWide;
    }

    void Put(RectTransform rect, Placement p)
    {
        rect.SetAnchors(p.AnchorMin, p.AnchorMax);
        rect.Pivot = p.Pivot;
        if (p.SizeDelta is { } size)
        {
            rect.SizeDelta = size;
        }
        rect.AnchoredPosition = p.AnchoredPosition;
        if (p.Scale is { } scale)
        {
            Node.LocalScale = scale;
        }
    }
}

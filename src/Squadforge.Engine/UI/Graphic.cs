using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>A visible UI element drawn in its rectangle: an image or a text label. Children draw on top of parents.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The element's colour; alpha 0 is invisible but still catches the pointer when it is a raycast target.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests see this element (and so whether it blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour a button multiplies in for its pressed or disabled look; the element's own colour stays as set.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times the button tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The nearest canvas above, or none while the element is outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a point in the node's local space (UI units, origin at the pivot) hits the element.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);
}

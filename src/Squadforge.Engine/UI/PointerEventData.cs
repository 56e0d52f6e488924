using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is, where it went down, and what it pressed or drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>0 = primary (left button or first touch).</summary>
    public int Button { get; internal set; }

    /// <summary>The object that took the press (the one with a down or click handler), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The topmost UI element under the pointer at this event.</summary>
    public UiHit? CurrentRaycast { get; internal set; }

    /// <summary>The topmost UI element under the pointer when it went down.</summary>
    public UiHit? PressRaycast { get; internal set; }

    /// <summary>A fresh event at a screen point, for hit tests made outside the event system's own dispatch.</summary>
    public static PointerEventData At(Vector2 screenPosition) => new() { Position = screenPosition, PressPosition = screenPosition };
}

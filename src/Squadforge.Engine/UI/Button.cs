using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// A clickable element: calls its listeners when pressed and released on it while interactable, and tints
/// its target graphic while pressed or when not interactable. The tint multiplies the graphic's own colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    readonly List<Action> listeners = [];
    bool interactable = true;
    bool isPressed;

    public ClickEvent OnClick => new(listeners);

    /// <summary>A button that is not interactable ignores presses and clicks but still blocks the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                isPressed = false;
            }
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the button's state; none takes the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => isPressed;

    public Graphic? ResolvedTarget => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>Calls the listeners as a click would, when interactable.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }
        isPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        isPressed = false;
        var target = ResolvedTarget;
        if (target is not null)
        {
            target.Tint = Color.White;
        }
    }

    void ApplyTint()
    {
        var target = ResolvedTarget;
        if (target is null)
        {
            return;
        }
        target.Tint = !interactable ? DisabledColor : isPressed ? PressedColor : NormalColor;
    }
}

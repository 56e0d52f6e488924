using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// A horizontal slider from 0 to 1: a press on its track sets the value under the pointer and a drag carries
/// it along; keys and pads move it by steps. The fill image (filled horizontally) shows the value and the handle
/// stands at its end.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    float value;

    /// <summary>Raised with the new value whenever the pointer or a step changes it.</summary>
    public event Action<float>? ValueChanged;

    public Image? Fill { get; set; }

    public RectTransform? Handle { get; set; }

    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Show();
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    /// <summary>Moves the value by <paramref name="delta"/>, kept within 0 to 1, as the pointer would set it.</summary>
    public void Step(float delta) => Set(value + delta);

    void Set(float next)
    {
        var before = value;
        Value = next;
        if (value != before)
        {
            ValueChanged?.Invoke(value);
        }
    }

    void Follow(Vector2 screenPoint)
    {
        var track = RectTransform.Of(SceneObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, null, out var local) || track.Rect.Width <= 0)
        {
            return;
        }
        Set((local.X - track.Rect.X) / track.Rect.Width);
    }

    void Show()
    {
        if (Fill is not null)
        {
            Fill.FillAmount = value;
        }
        if (Handle is not null)
        {
            var at = new Vector2(value, 0.5f);
            Handle.SetAnchors(at, at);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}

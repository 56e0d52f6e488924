using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.UI;

/// <summary>
/// The focus of one window or panel for the keys and the pad: its buttons and sliders in reading order, one of
/// them focused. Enter (or the pad's south button) presses the focused button, Tab and the d-pad move the
/// focus, left and right move a focused slider. Only what a click could reach takes the focus; a frame drawn over
/// the focused element shows it while keys or a pad are in use.
/// </summary>
public sealed class FocusRing
{
    /// <summary>How far a step of the keys or the pad moves a slider.</summary>
    public const float SliderStep = 0.1f;

    readonly List<Component> items = [];
    readonly int first;
    int index;

    /// <param name="frame">The focus frame, moved onto the focused element; it must catch no pointer.</param>
    /// <param name="first">The element focused when the window opens.</param>
    public FocusRing(Image frame, int first = 0)
    {
        Frame = frame;
        this.first = first;
        index = first;
    }

    public Image Frame { get; }

    public List<Component> Items => items;

    /// <summary>Adds a button or a slider, in the order the focus moves through them.</summary>
    public FocusRing Add(Component element)
    {
        items.Add(element);
        return this;
    }

    /// <summary>The focused element, or the next one a click could reach when that one cannot be; none when nothing can.</summary>
    public Component? Current
    {
        get
        {
            for (var n = 0; n < items.Count; n++)
            {
                var i = (index + n) % items.Count;
                if (Reachable(items[i]))
                {
                    index = i;
                    return items[i];
                }
            }
            return null;
        }
    }

    /// <summary>Back to the element the window opens with.</summary>
    public void Reset() => index = first;

    /// <summary>Moves the focus <paramref name="steps"/> reachable elements on (back when negative), round the ring.</summary>
    public void Move(int steps)
    {
        if (Current is null || steps == 0)
        {
            return;
        }
        var dir = Math.Sign(steps);
        for (var s = 0; s < Math.Abs(steps); s++)
        {
            for (var n = 1; n <= items.Count; n++)
            {
                var i = ((index + dir * n) % items.Count + items.Count) % items.Count;
                if (Reachable(items[i]))
                {
                    index = i;
                    break;
                }
            }
        }
    }

    /// <summary>Focuses <paramref name="element"/> when it is in the ring.</summary>
    public void Focus(Component element)
    {
        var i = items.IndexOf(element);
        if (i >= 0)
        {
            index = i;
        }
    }

    /// <summary>Presses the focused button as a click would; true when there was one to press.</summary>
    public bool Press()
    {
        if (Current is Button button)
        {
            button.Press();
            return true;
        }
        return false;
    }

    /// <summary>Moves a focused slider one step left or right; true when the focus is on a slider.</summary>
    public bool Adjust(int dir)
    {
        if (Current is Slider slider)
        {
            slider.Step(dir * SliderStep);
            return true;
        }
        return false;
    }

    /// <summary>Shows the frame over the focused element, or hides it.</summary>
    public void ShowFrame(bool show)
    {
        var target = show ? Current : null;
        var frame = Frame.SceneObject;
        if (target is null)
        {
            if (frame.ActiveSelf)
            {
                frame.SetActive(false);
            }
            return;
        }
        if (frame.Node.Parent != target.Node)
        {
            frame.Node.SetParent(target.Node, false);
            Frame.RectTransform.Stretch(-FrameOutset, -FrameOutset, -FrameOutset, -FrameOutset);
        }
        if (!frame.ActiveSelf)
        {
            frame.SetActive(true);
        }
    }

    const float FrameOutset = 12f;

    /// <summary>Whether a click could reach the element now: alive, shown, enabled, interactable and uncovered.</summary>
    public static bool Reachable(Component element) => element switch
    {
        Button b => ButtonKeys.Reachable(b) is not null,
        Slider s => s.IsAlive() && s.IsActiveAndEnabled && GameWorld.Current.Ui.IsUncovered(s),
        _ => false,
    };
}

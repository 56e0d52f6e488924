using System.Numerics;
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

    /// <summary>
    /// Tab goes through the elements as they stand on screen rather than in the order they were added: the lower
    /// half first, then the upper, each from left to right (the bottom bar's buttons, then the top bar's), so the
    /// order follows whatever layout the window has.
    /// </summary>
    public bool BottomBarFirst { get; init; }

    /// <summary>Back to the element the window opens with (with <see cref="BottomBarFirst"/>, the first on screen).</summary>
    public void Reset()
    {
        index = first;
        if (BottomBarFirst && Extreme(+1) is var i and >= 0)
        {
            index = i;
        }
    }

    /// <summary>
    /// Moves the focus <paramref name="steps"/> reachable elements on (back when negative), round the ring; true
    /// when it went round past the last (or the first).
    /// </summary>
    public bool Move(int steps)
    {
        if (Current is null || steps == 0)
        {
            return false;
        }
        var dir = Math.Sign(steps);
        var wrapped = false;
        for (var s = 0; s < Math.Abs(steps); s++)
        {
            if (BottomBarFirst)
            {
                var next = Next(dir);
                wrapped |= next < 0;
                index = next >= 0 ? next : Extreme(dir);
                continue;
            }
            for (var n = 1; n <= items.Count; n++)
            {
                var i = ((index + dir * n) % items.Count + items.Count) % items.Count;
                if (Reachable(items[i]))
                {
                    wrapped |= dir > 0 ? i <= index : i >= index;
                    index = i;
                    break;
                }
            }
        }
        return wrapped;
    }

    // The reachable element just after (dir 1) or before (dir -1) the focused one on screen, or -1 at the end.
    int Next(int dir)
    {
        var here = ScreenKey(index);
        var best = -1;
        var bestKey = 0.0;
        for (var i = 0; i < items.Count; i++)
        {
            var key = ScreenKey(i);
            if (i != index && Reachable(items[i]) && (key - here) * dir > 0 && (best < 0 || (key - bestKey) * dir < 0))
            {
                best = i;
                bestKey = key;
            }
        }
        return best;
    }

    // The first (dir 1) or last (dir -1) reachable element on screen, or -1 when none is.
    int Extreme(int dir)
    {
        var best = -1;
        var bestKey = 0.0;
        for (var i = 0; i < items.Count; i++)
        {
            var key = ScreenKey(i);
            if (Reachable(items[i]) && (best < 0 || (key - bestKey) * dir < 0))
            {
                best = i;
                bestKey = key;
            }
        }
        return best;
    }

    // Lower half before upper, then left to right, then top to bottom, then the order of adding.
    double ScreenKey(int i)
    {
        if (!Bounds(items[i], out var min, out var max))
        {
            return double.MaxValue;
        }
        var c = (min + max) / 2;
        var upper = c.Y < GameWorld.Current.Screen.Height / 2f ? 1 : 0;
        return upper * 1e12 + Math.Round(c.X) * 1e6 + Math.Round(c.Y) * 100 + i;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable element on screen in the direction (<paramref name="dx"/> right,
    /// <paramref name="dy"/> down), whatever the window's layout: the nearest in the same row or column first, else
    /// the nearest within 60 degrees. With nothing that way it goes round, when <paramref name="wrap"/> says so, to
    /// the farthest element the other way in about the same line; false when the focus did not move.
    /// </summary>
    public bool MoveToward(int dx, int dy, bool wrap = false)
    {
        if (Current is not { } from || !Bounds(from, out var fromMin, out var fromMax))
        {
            return false;
        }
        var origin = (fromMin + fromMax) / 2;
        var dir = new Vector2(dx, dy);
        var side = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        int inLine = -1, ahead = -1, round = -1;
        float inLineScore = float.MaxValue, aheadScore = float.MaxValue, roundScore = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == index || !Reachable(items[i]) || !Bounds(items[i], out var min, out var max))
            {
                continue;
            }
            var d = (min + max) / 2 - origin;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(Vector2.Dot(d, side));
            // The same row (or column): the two spans overlap across the direction of the move.
            var overlaps = Vector2.Dot(Vector2.Min(max, fromMax) - Vector2.Max(min, fromMin), side) > 0;
            if (along > 1f && overlaps && along < inLineScore)
            {
                inLineScore = along;
                inLine = i;
            }
            if (along > 1f && across <= along * 1.8f && along + 2f * across < aheadScore)
            {
                aheadScore = along + 2f * across;
                ahead = i;
            }
            if (along < -1f && 2f * across + along < roundScore)
            {
                roundScore = 2f * across + along;
                round = i;
            }
        }
        var next = inLine >= 0 ? inLine : ahead >= 0 ? ahead : wrap ? round : -1;
        if (next < 0)
        {
            return false;
        }
        index = next;
        return true;
    }

    // The element's rectangle on screen (pixels, y down).
    static bool Bounds(Component element, out Vector2 min, out Vector2 max)
    {
        var rect = RectTransform.Of(element.SceneObject);
        var r = rect.Rect;
        var okA = RectTransformUtility.LocalPointToScreenPoint(rect, new Vector2(r.X, r.Y), null, out var a);
        var okB = RectTransformUtility.LocalPointToScreenPoint(rect, new Vector2(r.XMax, r.YMax), null, out var b);
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
        return okA && okB;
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
        var frame = Frame.SceneObject;
        // Still on the focused element and that still shown and clickable: what covers it opens as a window of its
        // own, which takes the keys, so the frame need not ask the pointer's hit test again every frame.
        if (show && frame.ActiveInHierarchy && index < items.Count && frame.Node.Parent == items[index].Node && StillShown(items[index]))
        {
            return;
        }
        var target = show ? Current : null;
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

    static bool StillShown(Component element) => element is Behaviour { IsActiveAndEnabled: true } and (not Button or Button { Interactable: true });

    /// <summary>Whether a click could reach the element now: alive, shown, enabled, interactable and uncovered.</summary>
    public static bool Reachable(Component element) => element switch
    {
        Button b => ButtonKeys.Reachable(b) is not null,
        Slider s => s.IsAlive() && s.IsActiveAndEnabled && GameWorld.Current.Ui.IsUncovered(s),
        _ => false,
    };
}

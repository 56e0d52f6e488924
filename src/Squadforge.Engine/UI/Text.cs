using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.UI;

/// <summary>
/// A text label: content drawn in a TrueType font at a size in UI units per em, aligned in its rectangle,
/// wrapped at spaces, optionally shrunk to fit (best fit), with an outline or a shadow so it reads over
/// the 3D view. Measuring uses the font's own metrics, so layouts match with and without a window.
/// </summary>
public sealed class Text : Graphic
{
    [NoClone] readonly List<TextLine> lines = [];
    [NoClone] string? laidText;
    [NoClone] float laidSize;
    [NoClone] (float Requested, float Min, float Width, float Height, float Spacing, bool Wrap, bool Fit, Font? Font) laidKey;

    public string Content { get; set; } = "";

    /// <summary>None draws in the world's <see cref="GameWorld.TextFont"/>, or else in <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Size in UI units per em; with <see cref="BestFit"/> the largest size tried.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Outline thickness in UI units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Shadow offset in UI units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    public Font ResolvedFont => Font ?? SceneObject.World?.TextFont ?? Font.Default;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller when best fit shrinks it.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout();
            return laidSize;
        }
    }

    /// <summary>The lines as drawn in the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>Distance between line tops in UI units at the drawn size.</summary>
    public float LineHeight => ResolvedFont.Metrics.LineHeight * ResolvedFontSize * LineSpacing;

    /// <summary>Width of the widest line and the height of all lines, in UI units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Layout();
            var w = 0f;
            foreach (var l in lines)
            {
                w = MathF.Max(w, l.Width);
            }
            return new Vector2(w, lines.Count * LineHeight);
        }
    }

    /// <summary>The top-left corner of line <paramref name="index"/> in the node's local space (y up).</summary>
    public Vector2 LineOrigin(int index)
    {
        Layout();
        var r = RectTransform.Rect;
        var lineHeight = LineHeight;
        var total = lines.Count * lineHeight;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + total * 0.5f,
            _ => r.Y + total,
        };
        var width = index >= 0 && index < lines.Count ? lines[index].Width : 0f;
        var x = column switch
        {
            0 => r.X,
            1 => r.X + (r.Width - width) * 0.5f,
            _ => r.XMax - width,
        };
        return new Vector2(x, top - index * lineHeight);
    }

    void Layout()
    {
        var font = ResolvedFont;
        var rect = RectTransform.Rect;
        var width = rect.Width;
        var text = Content ?? "";
        var key = (FontSize, MinFontSize, width, BestFit ? rect.Height : 0f, LineSpacing, WordWrap, BestFit, font);
        if (string.Equals(text, laidText, StringComparison.Ordinal) && laidKey == key)
        {
            return;
        }
        laidText = text;
        laidKey = key;
        var size = Math.Max(0f, FontSize);
        if (BestFit)
        {
            size = FitSize(font.Metrics, text, size);
        }
        laidSize = size;
        TextLayout.BreakLines(text, font.Metrics, size, width, WordWrap, lines);
    }

    // The largest whole size from MinFontSize to FontSize at which every line fits the rectangle.
    float FitSize(FontMetrics metrics, string text, float max)
    {
        var r = RectTransform.Rect;
        var min = Math.Min(Math.Max(1f, MinFontSize), max);
        if (Fits(metrics, text, max, r))
        {
            return max;
        }
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        var best = min;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(metrics, text, mid, r))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    bool Fits(FontMetrics metrics, string text, float size, Rect r)
    {
        TextLayout.BreakLines(text, metrics, size, r.Width, WordWrap, lines);
        if (lines.Count * metrics.LineHeight * size * LineSpacing > r.Height + 0.01f)
        {
            return false;
        }
        foreach (var l in lines)
        {
            if (l.Width > r.Width + 0.01f)
            {
                return false;
            }
        }
        return true;
    }
}

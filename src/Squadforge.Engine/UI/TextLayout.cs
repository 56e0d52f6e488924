namespace Squadforge.Engine.UI;

/// <summary>
/// Breaks text into lines at new-line characters and, when wrapping, at spaces before the width runs out; Chinese
/// and Japanese, written without spaces, may also break between any two of their characters but before a closing
/// sign or after an opening one.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> for <paramref name="text"/> at <paramref name="size"/> UI units per em.
    /// A word longer than the width stays whole on its own line; spaces at a wrap point are dropped.
    /// </summary>
    public static void BreakLines(string text, FontMetrics metrics, float size, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var lineStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            var end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0)
            {
                Wrap(text, lineStart, end, metrics, size, maxWidth, lines);
            }
            else
            {
                lines.Add(new TextLine(lineStart, end - lineStart, metrics.Measure(text.AsSpan(lineStart, end - lineStart)) * size));
            }
            lineStart = i + 1;
        }
    }

    static void Wrap(string text, int start, int end, FontMetrics metrics, float size, float maxWidth, List<TextLine> lines)
    {
        var before = lines.Count;
        var lineStart = start;
        var lineEnd = start;
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var wordStart = i;
            while (i < end && text[i] != ' ' && (i == wordStart || !BreaksBetween(text[i - 1], text[i])))
            {
                i++;
            }
            var wordEnd = i;
            var candidate = metrics.Measure(text.AsSpan(lineStart, wordEnd - lineStart)) * size;
            if (candidate > maxWidth + 0.01f && lineEnd > lineStart)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
                lineStart = wordStart;
                candidate = metrics.Measure(text.AsSpan(wordStart, wordEnd - wordStart)) * size;
            }
            lineEnd = wordEnd;
            width = candidate;
            while (i < end && text[i] == ' ')
            {
                i++;
            }
        }
        if (lineEnd > lineStart || lines.Count == before)
        {
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
        }
    }

    static bool BreaksBetween(char before, char after) =>
        (IsIdeographic(before) || IsIdeographic(after)) && !"、。，．！？）」』】〉》ー・：；%々!?.,:;)ぁぃぅぇぉっゃゅょァィゥェォッャュョ…".Contains(after) && !"（「『【〈《".Contains(before);

    // Han, kana and the CJK signs and full-width forms: the scripts that put no spaces between words.
    static bool IsIdeographic(char c) =>
        c is (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');
}

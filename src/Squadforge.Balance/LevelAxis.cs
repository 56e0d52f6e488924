namespace Squadforge.Balance;

/// <summary>
/// Where each level sits along the plot's bottom and where its label goes. Every level gets a label: when the
/// labels do not fit side by side they alternate between two rows, and the picture widens until they fit.
/// </summary>
public sealed class LevelAxis
{
    public const int LabelScale = 2;
    const int Gap = 6;
    const int MinWidth = 1000;

    readonly int[] levels;

    public LevelAxis(IReadOnlyList<int> levels, int left, int right)
    {
        this.levels = [.. levels];
        Left = left;
        var count = Math.Max(1, this.levels.Length);
        var widest = this.levels.Length == 0 ? 0 : this.levels.Max(l => PixelFont.Measure(Label(l), LabelScale));
        var minSlot = (widest + Gap + 1) / 2;
        Width = Math.Max(MinWidth - left - right, count * minSlot);
        CanvasWidth = left + Width + right;
        Slot = (float)Width / count;
        Rows = widest + Gap <= Slot ? 1 : 2;
    }

    public int Left { get; }

    /// <summary>Width of the plotted area in pixels.</summary>
    public int Width { get; }

    public int CanvasWidth { get; }

    public float Slot { get; }

    /// <summary>One row of labels, or two when they alternate.</summary>
    public int Rows { get; }

    public int Centre(int index) => Left + (int)(index * Slot + Slot / 2);

    /// <summary>The label's box, below <paramref name="top"/>: every other label one row lower when there are two.</summary>
    public (int X, int Y, int W, int H, string Text) LabelBox(int index, int top)
    {
        var text = Label(levels[index]);
        var w = PixelFont.Measure(text, LabelScale);
        var y = top + (Rows == 2 && index % 2 == 1 ? RowHeight : 0);
        return (Centre(index) - w / 2, y, w, PixelFont.Height * LabelScale, text);
    }

    public static int RowHeight => (PixelFont.Height + 2) * LabelScale;

    static string Label(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

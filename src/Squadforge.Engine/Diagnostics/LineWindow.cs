
namespace Squadforge.Engine.Diagnostics;

/// <summary>
/// The log lines of one second of the clock, each distinct line (level and text) once, with the time it first came and
/// how often it came, in the order the lines first came.
/// </summary>
sealed class LineWindow
{
    readonly List<WindowLine> lines = [];
    readonly Dictionary<(LogLevel, string), int> index = [];

    /// <summary>The second the lines came in, in ticks of the local clock divided by a second's.</summary>
    public long Second { get; private set; }

    /// <summary>The characters of the distinct lines held.</summary>
    public int Chars { get; private set; }

    public int Count => lines.Count;

    public IReadOnlyList<WindowLine> Lines => lines;

    public static long SecondOf(DateTime at) => at.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Whether a line that came at <paramref name="at"/> belongs with the lines held (an empty window takes any).</summary>
    public bool Takes(DateTime at) => lines.Count == 0 || SecondOf(at) == Second;

    public void Add(LogLevel level, string message, DateTime at)
    {
        if (index.TryGetValue((level, message), out var i))
        {
            lines[i] = lines[i] with { Count = lines[i].Count + 1 };
            return;
        }
        if (lines.Count == 0)
        {
            Second = SecondOf(at);
        }
        index.Add((level, message), lines.Count);
        lines.Add(new WindowLine(level, message, at, 1));
        Chars += message.Length;
    }

    public void Clear()
    {
        lines.Clear();
        index.Clear();
        Chars = 0;
    }
}

/// <summary>One distinct line of a <see cref="LineWindow"/>: its first time and how often it came.</summary>
readonly record struct WindowLine(LogLevel Level, string Message, DateTime At, int Count);

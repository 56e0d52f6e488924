using System.Globalization;

namespace Squadforge.Bench;

/// <summary>Minimum, median and maximum of a figure over the measured blocks.</summary>
readonly record struct Spread(double Min, double Median, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return new Spread(double.NaN, double.NaN, double.NaN);
        }
        var mid = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return new Spread(sorted[0], median, sorted[^1]);
    }

    /// <summary>"min / median / max" with the given number format.</summary>
    public string Format(string format) => $"{Text(Min, format)} / {Text(Median, format)} / {Text(Max, format)}";

    static string Text(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}

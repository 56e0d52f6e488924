using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Squadforge;

/// <summary>
/// Options that take a whole number: text, and values outside the option's range, are refused with one line naming
/// the option and its range, never clamped silently.
/// </summary>
static class NumberOption
{
    public static Option<int> Create(string name, string description, int min, int max, int defaultValue) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r => Parse(r, name, min, max) ?? defaultValue,
    };

    public static Option<int?> CreateOptional(string name, string description, int min, int max) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        CustomParser = r => Parse(r, name, min, max),
    };

    static int? Parse(ArgumentResult result, string name, int min, int max)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }
        result.AddError($"{name} takes a whole number from {min} to {max}; '{text}' is not one.");
        return null;
    }
}

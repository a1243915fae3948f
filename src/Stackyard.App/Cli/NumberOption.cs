using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Stackyard.App.Cli;

/// <summary>
/// Numeric options that read their value the same way on every machine (a point for decimals, whatever
/// the locale) and turn a bad value into one message naming the option and the value, range included.
/// The range is checked here rather than in a validator: a validator asking for a value that did not
/// parse throws.
/// </summary>
public static class NumberOption
{
    /// <summary>An option holding a number in [min, max] (or (min, max] when minExclusive).</summary>
    public static Option<T> Create<T>(string name, string helpName, string description, T defaultValue, T min, T max, bool minExclusive = false)
        where T : struct, INumber<T>, IMinMaxValue<T>
    {
        return new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = result => Parse(result, name, min, max, minExclusive) ?? defaultValue,
        };
    }

    /// <summary>Like <see cref="Create{T}"/>, for an option that may be left out (null).</summary>
    public static Option<T?> CreateOptional<T>(string name, string helpName, string description, T min, T max)
        where T : struct, INumber<T>, IMinMaxValue<T>
    {
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result => Parse(result, name, min, max, minExclusive: false),
        };
    }

    /// <summary>The value, or null after adding the one error that says what is wrong with it.</summary>
    public static T? Parse<T>(ArgumentResult result, string name, T min, T max, bool minExclusive)
        where T : struct, INumber<T>, IMinMaxValue<T>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var error = Check(text, name, min, max, minExclusive, out var value);
        if (error is null) return value;
        result.AddError(error);
        return null;
    }

    /// <summary>Null when the text is a number in range (then in value), else the message for the user.</summary>
    public static string? Check<T>(string text, string name, T min, T max, bool minExclusive, out T value)
        where T : struct, INumber<T>, IMinMaxValue<T>
    {
        bool whole = T.IsInteger(T.One / (T.One + T.One)); // a half is a whole number only in integer types
        var style = whole ? NumberStyles.AllowLeadingSign : NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        bool anyValue = min == T.MinValue && max == T.MaxValue;
        string range = anyValue ? ""
            : minExclusive ? $" more than {Show(min)} and at most {Show(max)}"
            : $" between {Show(min)} and {Show(max)}";
        if (!T.TryParse(text.Trim(), style, CultureInfo.InvariantCulture, out value) || !T.IsFinite(value))
        {
            string kind = whole ? "a whole number" : "a number";
            string hint = !whole && text.Contains(',') ? " (decimals take a point: 0.5, not 0,5)" : "";
            return $"{name} expects {kind}{range}, not '{text}'{hint}.";
        }
        bool inRange = (minExclusive ? value > min : value >= min) && value <= max;
        return inRange ? null : $"{name} must be{range}, not {Show(value)}.";
    }

    private static string Show<T>(T value) where T : INumber<T> => value.ToString(null, CultureInfo.InvariantCulture);
}

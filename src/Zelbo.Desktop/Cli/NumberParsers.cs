using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// Numbers of the command line with their ranges: anything else (not a number, out of range) is a usage error that
/// names the option, never an exception.
/// </summary>
public static class NumberParsers
{
    public static int WholeNumber(ArgumentResult result, int min, int max)
    {
        var text = Text(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        result.AddError($"{Name(result)} takes a whole number from {min} to {max}; got '{text}'.");
        return min;
    }

    public static T Number<T>(ArgumentResult result, T min, T max) where T : IFloatingPointIeee754<T>
    {
        var text = Text(result);
        if (T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x >= min && x <= max) return x;
        result.AddError($"{Name(result)} takes a number from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}; got '{text}'.");
        return min;
    }

    private static string Text(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";

    private static string Name(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : "the option";
}

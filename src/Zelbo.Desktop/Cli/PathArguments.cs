using System.CommandLine;
using System.CommandLine.Parsing;

namespace Zelbo.Desktop.Cli;

/// <summary>Options and arguments that name files or folders: an empty or blank name is a usage error, never a path.</summary>
public static class PathArguments
{
    /// <param name="what">What the name is of, for the message ("folder", "results file").</param>
    public static TOption NamesA<TOption>(this TOption option, string what) where TOption : Option
    {
        option.Validators.Add(result => Check(result, option.Name, what));
        return option;
    }

    public static Argument<TValue> NamesA<TValue>(this Argument<TValue> argument, string what)
    {
        argument.Validators.Add(result => Check(result, argument.Name, what));
        return argument;
    }

    private static void Check(SymbolResult result, string name, string what)
    {
        if (result.Tokens.Any(t => t.Value.Trim().Length == 0))
            result.AddError($"{name} needs a {what}, not an empty name.");
    }
}

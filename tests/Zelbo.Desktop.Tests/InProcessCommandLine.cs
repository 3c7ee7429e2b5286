using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests;

/// <summary>The executable's command line run in this process with its two streams captured; for tests in <see cref="ConsoleCollection"/>.</summary>
internal static class InProcessCommandLine
{
    public static (int Exit, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            return (ZelboCommandLine.Run(ZelboCommandLine.Create(), args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}

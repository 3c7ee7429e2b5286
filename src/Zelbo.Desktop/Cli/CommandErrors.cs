using Kav.Engine;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// How every command says it cannot go on: a line on standard error, escaped as all outside text is (it often
/// quotes the user's own argument), and the exit code of its kind.
/// </summary>
public static class CommandErrors
{
    public static int Usage(string message) => Write(message, ExitCodes.Usage);

    public static int Failure(string message) => Write(message, ExitCodes.Failure);

    private static int Write(string message, int code)
    {
        Console.Error.WriteLine(PrintableText.Escape(message, keepLayout: false));
        return code;
    }
}

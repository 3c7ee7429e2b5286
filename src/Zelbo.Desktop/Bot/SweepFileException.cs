namespace Zelbo.Desktop.Bot;

/// <summary>A results file that cannot be used or written; the message says which file and why.</summary>
public sealed class SweepFileException : Exception
{
    public SweepFileException(string message, Exception? inner = null) : base(message, inner) { }
}

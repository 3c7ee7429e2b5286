namespace Zelbo.Desktop.Cli;

/// <summary>What every command's exit code means; the README's table lists them.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The work was tried and could not be done: a folder in use or refusing writes, a file that cannot be read or written, changes left unsaved.</summary>
    public const int Failure = 1;

    /// <summary>The command line itself is refused before any work: an unknown or malformed option, an empty path, options that do not combine.</summary>
    public const int Usage = 2;

    /// <summary>Stopped by Ctrl+C (SIGINT), as a shell reports a process ended by that signal.</summary>
    public const int Interrupted = 130;

    /// <summary>Stopped by a terminate signal (SIGTERM).</summary>
    public const int Terminated = 143;
}

using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// Turns the first Ctrl+C or terminate signal into a cancelled token, so long work stops cleanly, says how far it
/// got and leaves the terminal as it found it; a second one ends the process at once.
/// </summary>
/// <remarks>The command-line parser's own handling only starts once an action hands back its task, too late for work done on the calling thread.</remarks>
public sealed class Interruption : IDisposable
{
    /// <summary>The exit code of work stopped by a signal, as a shell reports one ended by SIGINT.</summary>
    public const int ExitCode = 130;

    private readonly CancellationTokenSource _source;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;

    public Interruption(CancellationToken outer)
    {
        _source = CancellationTokenSource.CreateLinkedTokenSource(outer);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public CancellationToken Token => _source.Token;

    /// <summary>Runs <paramref name="work"/> on this thread with a token the first signal cancels; the action form the parser takes.</summary>
    public static Task<int> Run(CancellationToken outer, Func<CancellationToken, int> work)
    {
        using var interruption = new Interruption(outer);
        return Task.FromResult(work(interruption.Token));
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
        _source.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_source.IsCancellationRequested;
        _source.Cancel();
    }
}

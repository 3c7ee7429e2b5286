using System.Runtime.InteropServices;

namespace Zelbo.Desktop.Cli;

/// <summary>
/// Turns the first Ctrl+C or terminate signal into a cancelled token, so work stops cleanly (a game saves first),
/// says how far it got and leaves the terminal as it found it; a second one ends the process at once.
/// </summary>
/// <remarks>Every command's signals come here; the command-line parser's own handling is switched off.</remarks>
public sealed class Interruption : IDisposable
{
    private readonly CancellationTokenSource _source = new();
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile bool _terminated;

    public Interruption()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public CancellationToken Token => _source.Token;

    /// <summary>
    /// Runs <paramref name="work"/> on this thread with a token the first signal cancels. Work that stops for it
    /// answers <see cref="ExitCodes.Interrupted"/>, which becomes <see cref="ExitCodes.Terminated"/> when the signal was a terminate.
    /// </summary>
    public static int Run(Func<CancellationToken, int> work)
    {
        using var interruption = new Interruption();
        var code = work(interruption.Token);
        return code == ExitCodes.Interrupted && interruption._terminated ? ExitCodes.Terminated : code;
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
        if (!_source.IsCancellationRequested) _terminated = context.Signal == PosixSignal.SIGTERM;
        _source.Cancel();
    }
}

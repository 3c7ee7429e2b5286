using System.Runtime.ExceptionServices;

namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Work that runs on a thread of its own while the caller does something else, then is waited for once; an
/// exception it throws reaches the waiter as thrown. Nothing is shared until the wait returns.
/// </summary>
internal sealed class StartupThread<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public StartupThread(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = name,
            IsBackground = true,
        };
        _thread.Start();
    }

    public T Wait()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }
}

namespace Kav.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The app's diagnostic log. The host points <see cref="Sink"/> at its outputs (log file, standard error);
/// any thread may write, so the sink is called under a lock.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string> _sink = (level, line) => Console.Error.WriteLine($"{level}: {line}");

    public static Action<LogLevel, string> Sink
    {
        get { lock (Gate) return _sink; }
        set { lock (Gate) _sink = value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            try
            {
                _sink(level, message);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log sink failed ({e.Message}): {message}");
            }
        }
    }
}

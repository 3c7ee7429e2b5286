namespace Kav.Engine;

public enum LogLevel
{
    /// <summary>Detail for developers (every haptic, native debug lines); hidden from a normal log.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The diagnostic log of the current app (its <see cref="App.LogSink"/>); outside an app, standard error. Any
/// thread may write, so a sink is called under a lock.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    public static readonly Action<LogLevel, string> StandardError = (level, line) => Console.Error.WriteLine($"{level}: {PrintableText.Escape(line)}");

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => Write(App.CurrentOrNull?.LogSink ?? StandardError, level, message);

    /// <summary>Writes through a sink captured earlier, as a worker thread of an app does.</summary>
    public static void Write(Action<LogLevel, string> sink, LogLevel level, string message)
    {
        lock (Gate)
        {
            try
            {
                sink(level, message);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine(PrintableText.Escape($"log sink failed ({e.Message}): {message}"));
            }
        }
    }
}

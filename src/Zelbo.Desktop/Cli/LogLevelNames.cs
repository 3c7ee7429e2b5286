using Kav.Engine;

namespace Zelbo.Desktop.Cli;

/// <summary>The log levels by name, as --log-level and the stored ZBLogLevel give them; a number is no level.</summary>
public static class LogLevelNames
{
    public const string Choices = "debug, info, warning or error";

    public static LogLevel? Parse(string? text)
    {
        foreach (var level in Enum.GetValues<LogLevel>())
            if (string.Equals(level.ToString(), text?.Trim(), StringComparison.OrdinalIgnoreCase)) return level;
        return null;
    }
}

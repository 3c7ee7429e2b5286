using System.Reflection;

namespace Zelbo.Desktop.Cli;

/// <summary>This program's version as the build stamped it, which results files and recordings keep.</summary>
public static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}

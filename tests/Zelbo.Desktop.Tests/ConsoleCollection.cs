namespace Zelbo.Desktop.Tests;

/// <summary>Tests that swap the process's standard error to read it run alone, so no other test's lines land in it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Standard error";
}

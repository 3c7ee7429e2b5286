namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>The window library holds one window per process: tests that open one in this process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "In-process window";
}

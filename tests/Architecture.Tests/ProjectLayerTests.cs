using System.Reflection;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using ArchModel = ArchUnitNET.Domain.Architecture;

namespace Architecture.Tests;

/// <summary>
/// The projects' layers: each uses only the projects below it, and only the executable touches the window library,
/// so everything else runs headless. A project reference added the wrong way round builds; this is what stops it.
/// </summary>
public sealed class ProjectLayerTests
{
    private static readonly Assembly Engine = typeof(Kav.Engine.App).Assembly;
    private static readonly Assembly Toolkit = typeof(Kav.Toolkit.AspectRatioUIComponent).Assembly;
    private static readonly Assembly Sdk = typeof(Kav.Sdk.Storage.KAVSave).Assembly;
    private static readonly Assembly Desktop = typeof(Kav.Desktop.Platform.DesktopPlatform).Assembly;
    private static readonly Assembly Game = typeof(Zelbo.Game.ZelboScene).Assembly;
    private static readonly Assembly Executable = typeof(Zelbo.Desktop.ZelboApp).Assembly;
    private static readonly Assembly WindowLibrary = typeof(Raylib_cs.Raylib).Assembly;

    private static readonly Assembly[] All = [Engine, Toolkit, Sdk, Desktop, Game, Executable, WindowLibrary];

    internal static readonly ArchModel Solution = new ArchLoader().LoadAssemblies(All).Build();

    /// <summary>Each project and the projects (and the window library) it may use besides itself.</summary>
    public static TheoryData<string, string[]> Layers => new()
    {
        { Engine.GetName().Name!, [] },
        { Toolkit.GetName().Name!, [Engine.GetName().Name!] },
        { Sdk.GetName().Name!, [Toolkit.GetName().Name!, Engine.GetName().Name!] },
        { Desktop.GetName().Name!, [Sdk.GetName().Name!, Engine.GetName().Name!] },
        { Game.GetName().Name!, [Sdk.GetName().Name!, Toolkit.GetName().Name!, Engine.GetName().Name!] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_project_uses_only_the_layers_below_it(string project, string[] mayUse)
    {
        var self = All.Single(a => a.GetName().Name == project);
        var forbidden = All.Where(a => a != self && !mayUse.Contains(a.GetName().Name)).ToArray();
        IArchRule rule = Types().That().ResideInAssembly(self)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(forbidden[0], forbidden[1..]))
            .Because("the layers run one way, and only the executable draws in a window");
        rule.Check(Solution);
    }
}

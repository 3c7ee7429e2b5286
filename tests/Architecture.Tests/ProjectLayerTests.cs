using System.Reflection;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using ArchModel = ArchUnitNET.Domain.Architecture;

namespace Architecture.Tests;

/// <summary>
/// The projects' layers: each uses only the projects below it, and only the renderer and the executable touch the
/// window library, so everything else runs headless. A project reference added the wrong way round builds; this is
/// what stops it.
/// </summary>
public sealed class ProjectLayerTests
{
    private static readonly Assembly Engine = typeof(Kav.Engine.App).Assembly;
    private static readonly Assembly Toolkit = typeof(Kav.Toolkit.AspectRatioUIComponent).Assembly;
    private static readonly Assembly Sdk = typeof(Kav.Sdk.Storage.KAVSave).Assembly;
    private static readonly Assembly Desktop = typeof(Kav.Desktop.Platform.DesktopPlatform).Assembly;
    private static readonly Assembly Game = typeof(Zelbo.Game.ZelboScene).Assembly;
    private static readonly Assembly Rendering = typeof(Kav.Rendering.SceneRenderer).Assembly;
    private static readonly Assembly Executable = typeof(Zelbo.Desktop.ZelboApp).Assembly;
    private static readonly Assembly WindowLibrary = typeof(Raylib_cs.Raylib).Assembly;

    private static readonly Assembly[] All = [Engine, Toolkit, Sdk, Desktop, Game, Rendering, Executable, WindowLibrary];

    internal static readonly ArchModel Solution = new ArchLoader().LoadAssemblies(All).Build();

    /// <summary>Each project and the projects (and the window library) it may use besides itself.</summary>
    public static TheoryData<string, string[]> Layers => new()
    {
        { Engine.GetName().Name!, [] },
        { Toolkit.GetName().Name!, [Engine.GetName().Name!] },
        { Sdk.GetName().Name!, [Toolkit.GetName().Name!, Engine.GetName().Name!] },
        { Desktop.GetName().Name!, [Sdk.GetName().Name!, Engine.GetName().Name!] },
        { Game.GetName().Name!, [Sdk.GetName().Name!, Toolkit.GetName().Name!, Engine.GetName().Name!] },
        { Rendering.GetName().Name!, [Engine.GetName().Name!, WindowLibrary.GetName().Name!] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_project_uses_only_the_layers_below_it(string project, string[] mayUse)
    {
        var self = All.Single(a => a.GetName().Name == project);
        var forbidden = All.Where(a => a != self && !mayUse.Contains(a.GetName().Name)).ToArray();
        IArchRule rule = Types().That().ResideInAssembly(self)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(forbidden[0], forbidden[1..]))
            .Because("the layers run one way, and only the renderer and the executable draw in a window");
        rule.Check(Solution);
    }

    /// <summary>Any game can draw through the renderer: the game's own renderables come with drawers the game hands it.</summary>
    [Fact]
    public void The_renderer_knows_no_game_type()
    {
        var uses = Solution.Types
            .Where(t => t.Assembly.FullName == Rendering.FullName)
            .SelectMany(t => t.Dependencies.Select(d => (From: t.FullName, To: d.Target)))
            .Where(u => u.To.Namespace?.FullName is { } ns && (ns == "Zelbo" || ns.StartsWith("Zelbo.", StringComparison.Ordinal)))
            .Select(u => $"{u.From} uses {u.To.FullName}")
            .Distinct()
            .ToList();
        Assert.True(uses.Count == 0, "The renderer uses game types:\n" + string.Join("\n", uses));
    }
}

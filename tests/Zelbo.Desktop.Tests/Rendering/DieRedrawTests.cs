using System.Numerics;
using Kav.Engine;
using Kav.Rendering;
using Kav.Tests;
using Zelbo.Desktop.Rendering;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>A die keeps what it sent only while nothing about it changes: moved, recoloured or hidden, it shows so.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class DieRedrawTests
{
    private const int Side = 200;

    [WindowFact]
    public void A_die_drawn_again_shows_where_and_as_it_is_now()
    {
        using var app = new TestApp();
        var scene = new Scene(app.App);
        scene.Camera.ScreenSize = new Vector2(Side, Side);
        var die = scene.CreateObject("die").AddComponent(new DieMesh { Size = 2f, BodyColor = new Kav.Engine.Color(0.9f, 0.1f, 0.1f), PipColor = Kav.Engine.Color.White });
        die.Transform.Position = new Vector3(-2f, 0f, 0f);

        using var window = InProcessWindowCollection.OpenHidden(Side, Side);
        using var renderer = new SceneRenderer(GameDrawers.Make());
        // 20 pixels a unit: the die's left position is 40 pixels left of the middle, the right one 40 right;
        // each is read a little off its face's centre pip.
        var (left, right) = ((68, 108), (148, 108));
        var first = RedrawColours.Frame(renderer, scene, left, right);
        var again = RedrawColours.Frame(renderer, scene, left, right);
        die.Transform.Position = new Vector3(2f, 0f, 0f);
        var moved = RedrawColours.Frame(renderer, scene, left, right);
        die.BodyColor = new Kav.Engine.Color(0.1f, 0.1f, 0.9f);
        var recoloured = RedrawColours.Frame(renderer, scene, left, right);
        die.Visible = false;
        var hidden = RedrawColours.Frame(renderer, scene, left, right);

        Assert.Equal(("red", "board"), first);
        Assert.Equal(first, again);
        Assert.Equal(("board", "red"), moved);
        Assert.Equal(("board", "blue"), recoloured);
        Assert.Equal(("board", "board"), hidden);
    }
}

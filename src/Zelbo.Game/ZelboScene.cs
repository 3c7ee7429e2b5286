using Kav.Engine;

namespace Zelbo.Game;

/// <summary>Builds the game's scene: every object, its components and their references, as an editor would lay them out.</summary>
public sealed class ZelboScene
{
    private ZelboScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public static ZelboScene Build(Scene scene)
    {
        scene.Camera.OrthographicSize = 5.6f;
        scene.Camera.Position = new System.Numerics.Vector2(0f, 0.6f);
        return new ZelboScene(scene);
    }
}

using Kav.Engine;

namespace Zelbo.Game.Board;

/// <summary>
/// A die drawn as a rounded cube with pips. Faces are laid out as on a real die in the cube's local
/// frame (1 facing the camera, −Z; 6 away; 2 up; 5 down; 3 right; 4 left); the object's rotation picks
/// which face the player sees.
/// </summary>
public sealed class DieMesh : Renderable
{
    public float Size { get; set; } = 0.86f;
    public Color BodyColor { get; set; } = Color.White;
    public Color PipColor { get; set; } = Color.Black;
}

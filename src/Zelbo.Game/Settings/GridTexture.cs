using Kav.Engine;

namespace Zelbo.Game.Settings;

/// <summary>The board's look: the renderer draws the board from shapes, so its "texture" is the backdrop and cell colours.</summary>
public sealed record GridTexture
{
    public Color BackdropColor { get; set; } = new(0.78f, 0.78f, 0.8f);
    public Color CellColor { get; set; } = new(0.9f, 0.9f, 0.92f);
}

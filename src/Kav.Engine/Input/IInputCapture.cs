using System.Numerics;

namespace Kav.Engine;

/// <summary>Something that holds a scene's input while it covers the window (<see cref="Scene.InputCapture"/>).</summary>
public interface IInputCapture
{
    /// <summary>The world point a press must hit to close it; null while it cannot be closed.</summary>
    Vector2? ClosePoint { get; }
}

using System.Numerics;
using Raylib_cs;
using Camera = Kav.Engine.Camera;

namespace Kav.Rendering;

/// <summary>
/// The scene camera as one frame draws it: world to screen pixels, moved by the screen shake. The 3D
/// camera is derived from the same numbers, so a die lands on exactly the pixels a sprite at its
/// position covers.
/// </summary>
public readonly struct View
{
    /// <summary>Far enough in front that dice lifted toward the viewer stay inside the clip range.</summary>
    private const float EyeDistance = 100f;

    private readonly Camera _camera;
    private readonly Vector2 _shakePixels;

    public View(Camera camera, Vector2 shakePixels)
    {
        _camera = camera;
        _shakePixels = shakePixels;
    }

    public float PixelsPerUnit => _camera.PixelsPerUnit;

    public Vector2 ToScreen(Vector3 world) => _camera.WorldToScreen(new Vector2(world.X, world.Y)) + _shakePixels;

    /// <summary>
    /// The world is left-handed (toward the viewer is −Z) and raylib is right-handed, so 3D points are
    /// handed over with Z negated (<see cref="To3D"/>) and the eye sits on +Z.
    /// </summary>
    public Camera3D Camera3D
    {
        get
        {
            var ppu = _camera.PixelsPerUnit;
            var centre = _camera.Position + new Vector2(-_shakePixels.X / ppu, _shakePixels.Y / ppu);
            return new Camera3D
            {
                Position = new Vector3(centre, EyeDistance),
                Target = new Vector3(centre, 0f),
                Up = Vector3.UnitY,
                FovY = _camera.WorldHeight,
                Projection = CameraProjection.Orthographic,
            };
        }
    }

    public static Vector3 To3D(Vector3 world) => new(world.X, world.Y, -world.Z);
}

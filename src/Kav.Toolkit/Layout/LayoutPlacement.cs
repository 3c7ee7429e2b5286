using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Moves a transform to a layout target in the XY plane (z = 0), optionally along one axis only.</summary>
internal static class LayoutPlacement
{
    public static void Apply(Transform transform, Vector2 target, bool useLocalPosition, bool xOnly, bool yOnly)
    {
        var current = useLocalPosition ? transform.LocalPosition : transform.Position;
        var x = yOnly ? current.X : target.X;
        var y = xOnly ? current.Y : target.Y;
        var position = new Vector3(x, y, 0f);
        if (useLocalPosition) transform.LocalPosition = position;
        else transform.Position = position;
    }
}

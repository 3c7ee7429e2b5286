using System.Numerics;
using Kav.Engine;

namespace Kav.Tests;

/// <summary>Where a text draws one of its runs, in the world: what a test taps or points at.</summary>
internal static class TextPoints
{
    /// <summary>The middle of the first run of <paramref name="text"/> that <paramref name="pick"/> chooses, as the camera draws it.</summary>
    public static Vector2 WorldOfRun(TextRenderer text, Camera camera, ITextMeasure measure, Func<TextRun, bool> pick)
    {
        var m = text.Transform.WorldMatrix;
        var unitsPerLocal = new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()) * camera.PixelsPerUnit;
        var run = text.PlaceRuns(measure, unitsPerLocal).First(r => pick(r.Run));
        var local = new Vector3((run.X + run.Width / 2f) / unitsPerLocal.X, -(run.Top + run.Size / 2f) / unitsPerLocal.Y, 0f);
        var world = Vector3.Transform(local, m);
        return new Vector2(world.X, world.Y);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Kav.Engine;
using Kav.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zelbo.Bench.Rendering;

/// <summary>
/// The bare program's frame: what one frame of the game sent to raylib (its clear colour, then batch by batch each
/// draw call's mode, texture and vertices, with the 3D camera of the batches drawn in 3D), recorded once and drawn
/// again with raylib's immediate-mode calls alone, the calls its own DrawCube, DrawRectangle and DrawTextEx are made
/// of. So it draws the same cubes with the same rounded facets and fringes, and the same texts from the same glyph
/// atlases, vertex for vertex, and nothing of the game runs: no scene, no layout, no geometry. The textures stay
/// the recording renderer's, which must outlive it.
/// </summary>
internal sealed class BareFrame
{
    /// <summary>Room in the recording batch, in quads: far more than a frame sends, so nothing flushes unrecorded.</summary>
    private const int RecordingQuads = 1 << 17;

    private readonly RlColor _background;
    private readonly Batch[] _batches;

    private BareFrame(RlColor background, Batch[] batches)
    {
        _background = background;
        _batches = batches;
    }

    private sealed record Batch(Camera3D? Camera, DrawCall[] Calls);

    private sealed record DrawCall(DrawMode Mode, uint Texture, Vector3[] Positions, Vector2[] TexCoords, RlColor[] Colors);

    /// <summary>Vertices in all, for the report.</summary>
    public int VertexCount => _batches.Sum(b => b.Calls.Sum(c => c.Positions.Length));

    public int DrawCallCount => _batches.Sum(b => b.Calls.Length);

    /// <summary>Draws the scene once through <paramref name="renderer"/> into a batch of its own and keeps what it sent.</summary>
    public static unsafe BareFrame Record(SceneRenderer renderer, Scene scene)
    {
        var batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, RecordingQuads);
        var batches = new List<Batch>();
        Raylib.BeginDrawing();
        Rlgl.SetRenderBatchActive(batch);
        renderer.BeforeFlush = camera => batches.Add(Take(batch, camera));
        try
        {
            renderer.Draw(scene, Vector2.Zero);
            batches.Add(Take(batch, null));
        }
        finally
        {
            renderer.BeforeFlush = null;
            Rlgl.SetRenderBatchActive(null);
            Raylib.EndDrawing();
            Rlgl.UnloadRenderBatch(*batch);
            NativeMemory.Free(batch);
        }
        return new BareFrame(scene.Camera.Background.ToRaylib(), batches.Where(b => b.Calls.Length > 0).ToArray());
    }

    /// <summary>The draw calls waiting in <paramref name="batch"/>, copied out before raylib flushes it.</summary>
    private static unsafe Batch Take(RenderBatch* batch, Camera3D? camera)
    {
        var buffer = batch->VertexBuffer[batch->CurrentBuffer];
        var calls = new List<DrawCall>();
        var first = 0;
        for (var i = 0; i < batch->DrawCounter; i++)
        {
            var draw = batch->Draws[i];
            var count = draw.VertexCount;
            if (count > 0)
            {
                var positions = new Vector3[count];
                var texCoords = new Vector2[count];
                var colors = new RlColor[count];
                for (var v = 0; v < count; v++)
                {
                    var at = first + v;
                    positions[v] = new Vector3(buffer.Vertices[3 * at], buffer.Vertices[3 * at + 1], buffer.Vertices[3 * at + 2]);
                    texCoords[v] = new Vector2(buffer.TexCoords[2 * at], buffer.TexCoords[2 * at + 1]);
                    colors[v] = new RlColor(buffer.Colors[4 * at], buffer.Colors[4 * at + 1], buffer.Colors[4 * at + 2], buffer.Colors[4 * at + 3]);
                }
                calls.Add(new DrawCall((DrawMode)draw.Mode, draw.TextureId, positions, texCoords, colors));
            }
            first += count + draw.VertexAlignment;
        }
        return new Batch(camera, calls.ToArray());
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        Raylib.ClearBackground(_background);
        var plain = Rlgl.GetTextureIdDefault();
        foreach (var batch in _batches)
        {
            if (batch.Camera is { } camera)
            {
                Raylib.BeginMode3D(camera);
                Rlgl.DisableBackfaceCulling();
            }
            foreach (var call in batch.Calls)
            {
                Rlgl.SetTexture(call.Texture);
                Rlgl.Begin(call.Mode);
                // The plain white texture looks the same at every coordinate, so untextured shapes send none.
                var textured = call.Texture != plain;
                for (var v = 0; v < call.Positions.Length; v++)
                {
                    var c = call.Colors[v];
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    if (textured) Rlgl.TexCoord2f(call.TexCoords[v].X, call.TexCoords[v].Y);
                    var p = call.Positions[v];
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            if (batch.Camera != null)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
            }
        }
    }
}

using System.Runtime.InteropServices;
using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// A copy of the last frame drawn into the window, in a texture as large as the window's picture, so a frame in which
/// nothing changed is copied back instead of being drawn again. Frames are drawn straight into the window as always
/// and both copies are pixel for pixel (no filtering, no blending), so the window shows exactly what drawing shows.
/// </summary>
internal sealed partial class KeptFrame : IKeptFrame
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private bool _holds;
    private bool _failed;

    public bool Holds(int width, int height) => _holds && _target.Texture.Width == width && _target.Texture.Height == height;

    public void Keep(int width, int height)
    {
        _holds = false;
        if (_failed || width <= 0 || height <= 0) return;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Rlgl.FramebufferComplete(_target.Id))
            {
                Unload();
                _failed = true;
                Log.Warn("The last frame cannot be kept in a texture; every frame is drawn in full.");
                return;
            }
        }
        Copy(0, _target.Id, width, height);
        _holds = true;
    }

    public void KeepPart(int x, int y, int width, int height)
    {
        var bottom = _target.Texture.Height - (y + height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        BlitFramebuffer(x, bottom, x + width, bottom + height, x, bottom, x + width, bottom + height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    public void Forget() => _holds = false;

    public void Show() => Copy(_target.Id, 0, _target.Texture.Width, _target.Texture.Height);

    private static void Copy(uint from, uint to, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    private void Unload()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _holds = false;
    }

    public void Dispose() => Unload();

    // The binding declares this call without its arguments; raylib's own takes the two rectangles' corners and the buffers.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}

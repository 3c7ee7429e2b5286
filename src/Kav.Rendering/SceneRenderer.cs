using System.Numerics;
using Kav.Engine;
using Raylib_cs;

namespace Kav.Rendering;

/// <summary>
/// Draws a scene's renderables through its camera, in sort order and, within one order, in creation
/// order. Needs the window's GL context; call <see cref="Draw"/> between BeginDrawing and EndDrawing. It draws the
/// engine's sprites, texts and bursts itself; an app hands it the drawers of renderables of its own. Each renderable
/// is prepared before anything is sent, so a frame in which nothing changed since the last one (a still screen) is
/// not drawn again but taken from the last (<see cref="IKeptFrame"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontBank _fonts;
    private readonly bool _ownsFonts;
    private readonly TextureCache _textures = new();
    private readonly Dictionary<Type, IRenderableDrawer> _drawers = new();
    private IKeptFrame _kept = new KeptFrame();
    private readonly List<(Renderable Item, int Order)> _queue = new();
    private readonly HashSet<Type> _unknown = new();
    private List<Drawn> _frame = new();
    private List<Drawn> _lastFrame = new();
    private FrameLook? _lastLook;
    private long _frameNumber;

    /// <summary>Above this share of the window changed, a frame is drawn whole rather than in part.</summary>
    private const float MaxDirtyShare = 0.5f;

    /// <summary>The fonts it draws with; layouts that size boxes to their text measure with these.</summary>
    public ITextMeasure Fonts => _fonts;

    /// <param name="drawers">The drawers of the app's own renderables, one a type.</param>
    public SceneRenderer(params IEnumerable<IRenderableDrawer> drawers)
        : this(new FontBank(), ownsFonts: true, drawers)
    {
    }

    /// <summary>
    /// A second renderer of the same scene, drawing with the first one's fonts (which stay the first one's): texts cache
    /// their layout for the fonts that measured them, so two banks measuring in turn would lay every text out anew.
    /// </summary>
    public SceneRenderer(SceneRenderer sharingFonts, params IEnumerable<IRenderableDrawer> drawers)
        : this(sharingFonts._fonts, ownsFonts: false, drawers)
    {
    }

    private SceneRenderer(FontBank fonts, bool ownsFonts, IEnumerable<IRenderableDrawer> drawers)
    {
        _fonts = fonts;
        _ownsFonts = ownsFonts;
        IRenderableDrawer[] own = [new SpriteDrawer(_textures), new TextDrawer(_fonts), new ExplosionDrawer()];
        foreach (var drawer in own.Concat(drawers))
        {
            if (!_drawers.TryAdd(drawer.Draws, drawer))
                throw new ArgumentException($"Two drawers for renderable {drawer.Draws.Name}.", nameof(drawers));
        }
    }

    /// <summary>Everything about a frame besides its renderables that the picture follows from.</summary>
    private readonly record struct FrameLook(Kav.Engine.Color Background, Vector2 CameraPosition, float WorldHeight, Vector2 ScreenSize, Vector2 Shake, int Width, int Height);

    /// <summary>
    /// Called just before the renderer flushes raylib's batch to enter or leave 3D, with the 3D camera when the vertices
    /// waiting in the batch were sent in 3D and null when in 2D, so a frame can be recorded batch by batch; the frame's
    /// last batch is flushed by EndDrawing. While it is set, every frame is drawn in full and none is kept. A
    /// burst's clipped flash flushes too, unannounced: a frame with one does not record whole.
    /// </summary>
    public Action<Camera3D?>? BeforeFlush { get; set; }

    /// <summary>When false, every frame is drawn in full and none is kept.</summary>
    public bool KeepsFrames { get; set; } = true;

    /// <summary>
    /// Set where the window's presenter leaves the back buffer as drawn (<see cref="WindowPresenter.KeepsBackBuffer"/>):
    /// a frame then starts from the last one where the back buffer holds it, and no copy of it is kept.
    /// </summary>
    public bool BackBufferKept
    {
        get => _kept is BackBufferFrame;
        init => _kept = value ? new BackBufferFrame() : new KeptFrame();
    }

    public void Draw(Scene scene, Vector2 shakePixels)
    {
        var view = new View(scene.Camera, shakePixels);
        var changed = Prepare(scene, view);
        var camera = scene.Camera;
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var look = new FrameLook(camera.Background, camera.Position, camera.WorldHeight, camera.ScreenSize, shakePixels, width, height);
        changed |= _lastLook != look;

        var keeps = KeepsFrames && BeforeFlush == null;
        if (keeps && _kept.Holds(width, height) && !changed)
        {
            _kept.Show();
            return;
        }
        if (keeps && _kept.Holds(width, height) && _lastLook == look && Dirty(width, height) is { } dirty)
        {
            // Everything outside the box is as in the kept frame; inside it the frame is drawn again, clipped, with
            // every renderable that reaches into it.
            _kept.Show();
            Raylib.BeginScissorMode(dirty.X, dirty.Y, dirty.Width, dirty.Height);
            Send(_frame, scene.Camera.Background, view, new ScreenBox(new Vector2(dirty.X, dirty.Y), new Vector2(dirty.X + dirty.Width, dirty.Y + dirty.Height)));
            Raylib.EndScissorMode();
            _kept.KeepPart(dirty.X, dirty.Y, dirty.Width, dirty.Height);
            return;
        }
        Send(_frame, scene.Camera.Background, view, ScreenBox.Everything);
        _lastLook = look;
        if (keeps) _kept.Keep(width, height);
        else _kept.Forget();
    }

    /// <summary>
    /// The pixels this frame may differ in from the last, where only some renderables changed: every pixel a changed,
    /// new or gone renderable covered last frame or covers now, while the others keep their order. Null when that is
    /// not so or the box is so large that drawing the whole frame costs about the same.
    /// </summary>
    private (int X, int Y, int Width, int Height)? Dirty(int width, int height)
    {
        var box = ScreenBox.Empty;
        foreach (var drawn in _lastFrame)
            if (drawn.ShownIn != _frameNumber) box = box.Union(drawn.Bounds);
        var kept = 0;
        foreach (var drawn in _frame)
        {
            if (drawn.Changed) box = box.Union(drawn.Bounds).Union(drawn.PreviousBounds);
            else if (!NextKept(drawn, ref kept)) return null;
        }
        if (box.IsEmpty) return (0, 0, 0, 0);
        var (x0, y0) = ((int)MathF.Floor(MathF.Max(box.Min.X, 0f)), (int)MathF.Floor(MathF.Max(box.Min.Y, 0f)));
        var (x1, y1) = ((int)MathF.Ceiling(MathF.Min(box.Max.X, width)), (int)MathF.Ceiling(MathF.Min(box.Max.Y, height)));
        if (x1 <= x0 || y1 <= y0) return (0, 0, 0, 0);
        return (x1 - x0) * (y1 - y0) > width * height * MaxDirtyShare ? null : (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether <paramref name="drawn"/>, unchanged, is the next unchanged one of the last frame that is still shown.</summary>
    private bool NextKept(Drawn drawn, ref int position)
    {
        while (position < _lastFrame.Count && (_lastFrame[position].ShownIn != _frameNumber || _lastFrame[position].Changed)) position++;
        return position < _lastFrame.Count && _lastFrame[position++] == drawn;
    }

    /// <summary>Prepares this frame's renderables in drawing order; true when they differ from the last frame's.</summary>
    private bool Prepare(Scene scene, View view)
    {
        foreach (var drawer in _drawers.Values) drawer.BeginFrame();
        _queue.Clear();
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderable { ShouldDraw: true } r && !IsInvisible(r)) _queue.Add((r, i));
        _queue.Sort((a, b) => a.Item.SortOrder != b.Item.SortOrder ? a.Item.SortOrder.CompareTo(b.Item.SortOrder) : a.Order.CompareTo(b.Order));

        (_frame, _lastFrame) = (_lastFrame, _frame);
        _frame.Clear();
        _frameNumber++;
        var changed = false;
        foreach (var (item, _) in _queue)
        {
            var drawn = _drawers.TryGetValue(item.GetType(), out var drawer) ? drawer.Prepare(item, view) : Unknown(item);
            if (drawn == null) continue;
            // One not drawn last frame (its text too small to show, say) has nothing on screen to keep.
            drawn.Changed |= drawn.ShownIn != _frameNumber - 1;
            drawn.ShownIn = _frameNumber;
            changed |= drawn.Changed || _frame.Count >= _lastFrame.Count || _lastFrame[_frame.Count] != drawn;
            _frame.Add(drawn);
        }
        return changed || _frame.Count != _lastFrame.Count;
    }

    private Drawn? Unknown(Renderable item)
    {
        if (_unknown.Add(item.GetType())) Log.Warn($"No drawer for renderable {item.GetType().Name}; it is not shown.");
        return null;
    }

    /// <summary>Clears and sends the renderables of <paramref name="frame"/> that reach into <paramref name="clip"/>.</summary>
    private void Send(List<Drawn> frame, Kav.Engine.Color background, View view, ScreenBox clip)
    {
        Raylib.ClearBackground(background.ToRaylib());
        var run = -1;
        for (var i = 0; i < frame.Count; i++)
        {
            var drawn = frame[i];
            if (drawn.In3D != run >= 0)
            {
                if (drawn.In3D)
                {
                    Begin3D(view);
                    run = i;
                }
                else
                {
                    End3D(view, frame, run, i, clip);
                    run = -1;
                }
            }
            // One that reaches nowhere into the clip would draw nothing; it still ends or starts its run of 3D, so the
            // fringes go where drawing the whole frame puts them.
            if (drawn.Bounds.Overlaps(clip)) drawn.Send();
        }
        if (run >= 0) End3D(view, frame, run, frame.Count, clip);
    }

    /// <summary>A sprite whose own colour is fully transparent (a faded-out panel) would only cost fill.</summary>
    private static bool IsInvisible(Renderable r) => r is SpriteRenderer { DrawColor.A: <= 0f };

    private void Begin3D(View view)
    {
        BeforeFlush?.Invoke(null);
        Raylib.BeginMode3D(view.Camera3D);
        // Facets facing away are dropped by the drawer, so winding does not matter here.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Sends the fringes of the run of 3D renderables from <paramref name="from"/> up to <paramref name="to"/> in one
    /// draw call (each costs software GL more than the fringes themselves), then leaves 3D.
    /// </summary>
    private void End3D(View view, List<Drawn> frame, int from, int to, ScreenBox clip)
    {
        Shapes.BeginQuads();
        for (var i = from; i < to; i++)
            if (frame[i].Bounds.Overlaps(clip)) frame[i].SendFringes();
        Shapes.EndQuads();
        BeforeFlush?.Invoke(view.Camera3D);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _kept.Dispose();
        if (_ownsFonts) _fonts.Dispose();
        _textures.Dispose();
    }
}

using System.Numerics;
using Kav.Engine;
using Raylib_cs;
using Zelbo.Game.Board;

namespace Zelbo.Desktop.Rendering;

/// <summary>
/// Draws a scene's renderables through its camera, in sort order and, within one order, in creation
/// order. Needs the window's GL context; call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FontBank _fonts = new();
    private readonly TextureCache _textures = new();
    private readonly TextDrawer _text;
    private readonly SpriteDrawer _sprites;
    private readonly DieDrawer _dice = new();
    private readonly List<(Renderable Item, int Order)> _queue = new();
    private readonly HashSet<Type> _unknown = new();

    /// <summary>The fonts it draws with; layouts that size boxes to their text measure with these.</summary>
    internal FontBank Fonts => _fonts;

    public SceneRenderer()
    {
        _text = new TextDrawer(_fonts);
        _sprites = new SpriteDrawer(_textures);
    }

    /// <summary>
    /// Called just before the renderer flushes raylib's batch to enter or leave 3D, with the 3D camera when the vertices
    /// waiting in the batch were sent in 3D and null when in 2D, so a frame can be recorded batch by batch; the frame's
    /// last batch is flushed by EndDrawing. A burst's clipped flash flushes too, unannounced: a frame with one does not
    /// record whole.
    /// </summary>
    public Action<Camera3D?>? BeforeFlush { get; set; }

    public void Draw(Scene scene, Vector2 shakePixels)
    {
        var view = new View(scene.Camera, shakePixels);
        Raylib.ClearBackground(scene.Camera.Background.ToRaylib());

        _dice.BeginFrame();
        _sprites.BeginFrame();
        _text.BeginFrame();
        _queue.Clear();
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderable { ShouldDraw: true } r && !IsInvisible(r)) _queue.Add((r, i));
        _queue.Sort((a, b) => a.Item.SortOrder != b.Item.SortOrder ? a.Item.SortOrder.CompareTo(b.Item.SortOrder) : a.Order.CompareTo(b.Order));

        var in3D = false;
        foreach (var (item, _) in _queue)
        {
            var die = item as DieMesh;
            if (die != null != in3D)
            {
                if (die != null) Begin3D(view);
                else End3D(view);
                in3D = die != null;
            }
            switch (item)
            {
                case DieMesh d: _dice.Draw(d, view); break;
                case SpriteRenderer s: _sprites.Draw(s, view); break;
                case TextRenderer t: _text.Draw(t, view); break;
                case FlipbookSprite f: ExplosionDrawer.Draw(f, view); break;
                default:
                    if (_unknown.Add(item.GetType())) Log.Warn($"No drawer for renderable {item.GetType().Name}; it is not shown.");
                    break;
            }
        }
        if (in3D) End3D(view);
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

    private void End3D(View view)
    {
        _dice.DrawOutlines();
        BeforeFlush?.Invoke(view.Camera3D);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}

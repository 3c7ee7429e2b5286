using System.Numerics;
using Kav.Engine;

namespace Kav.Desktop.Ads;

/// <summary>The Close button of a full-window desktop overlay: a rounded face with its caption, pressed by the pointer or Esc.</summary>
internal sealed class OverlayCloseButton
{
    private readonly SpriteRenderer _face;
    private readonly TextRenderer _text;
    private readonly float _fontShare;
    private Vector2 _size;

    /// <param name="fontShare">The caption's size as a share of the button's height.</param>
    public OverlayCloseButton(Component overlay, Color face, Color caption, int sortOrder, float fontShare)
    {
        _face = Add(overlay, "Close", new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Roundness = 0.4f, Color = face, SortOrder = sortOrder });
        _text = Add(overlay, "CloseText", new TextRenderer { Text = "Close", Bold = true, Color = caption, SortOrder = sortOrder + 1 });
        _fontShare = fontShare;
    }

    /// <summary>Makes a child object of <paramref name="overlay"/> holding <paramref name="renderer"/>.</summary>
    public static T Add<T>(Component overlay, string name, T renderer) where T : Component =>
        overlay.Scene.CreateObject(name, overlay.SceneObject).AddComponent(renderer);

    public bool Visible
    {
        set => _face.Visible = _text.Visible = value;
    }

    /// <summary>Where a pointer presses it, in world units.</summary>
    public Vector2 Centre => new(_face.Transform.Position.X, _face.Transform.Position.Y);

    /// <summary>Puts it at <paramref name="at"/> in the overlay's own space, <paramref name="size"/> large.</summary>
    public void Place(Vector2 at, Vector2 size)
    {
        _size = size;
        _face.Size = size;
        _face.Transform.LocalPosition = new Vector3(at, 0f);
        _text.Transform.LocalPosition = new Vector3(at, 0f);
        _text.FontSize = size.Y * _fontShare;
    }

    /// <summary>Esc, or a press that starts on the button this frame.</summary>
    public bool Pressed(Scene scene) =>
        scene.RawKeys.Escape || (scene.RawPointer.Down && ScreenHit.Inside(_face, _size, scene.RawPointer.Position));
}

using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Play;

namespace Zelbo.Game.Settings;

/// <summary>
/// Opens and closes a panel with a short fade of everything it draws and a small grow of its box. While it
/// closes its buttons take no presses, and at the end the panel is hidden.
/// </summary>
public sealed class PanelTransition : Component
{
    private readonly List<Renderable> _drawn = new();
    private readonly List<GameButton> _buttons = new();
    private bool _shown;
    private float _t;

    public required SceneObject Box { get; init; }
    public float Duration { get; init; } = 0.15f;

    /// <summary>The box's scale when the panel is fully faded.</summary>
    public float HiddenBoxScale { get; init; } = 0.92f;

    /// <summary>How far (0–1) the panel is open.</summary>
    public float Amount => _t;

    public void Show()
    {
        Collect();
        _shown = true;
        foreach (var button in _buttons) button.SetActive(true);
        SceneObject.SetActive(true);
        Apply();
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        Collect();
        _shown = false;
        foreach (var button in _buttons) button.SetActive(false);
    }

    /// <summary>Hidden at once, as at start-up.</summary>
    public void HideNow()
    {
        Hide();
        _t = 0f;
        SceneObject.SetActive(false);
    }

    public override void Update(float dt)
    {
        var target = _shown ? 1f : 0f;
        if (_t == target) return;
        // Real time: the panel pauses the game clock it would otherwise wait on.
        var step = Clock.UnscaledDeltaTime / Duration;
        _t = _shown ? MathF.Min(1f, _t + step) : MathF.Max(0f, _t - step);
        Apply();
        if (!_shown && _t == 0f) SceneObject.SetActive(false);
    }

    private void Apply()
    {
        var e = _t * (2f - _t);
        foreach (var r in _drawn) r.Tint = r.Tint.WithAlpha(e);
        Box.Transform.LocalScale = new Vector3(HiddenBoxScale + (1f - HiddenBoxScale) * e);
    }

    private void Collect()
    {
        if (_drawn.Count > 0) return;
        Gather(SceneObject);
    }

    private void Gather(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Renderable r) _drawn.Add(r);
            else if (c is GameButton b) _buttons.Add(b);
        }
        foreach (var child in obj.Children) Gather(child);
    }
}

using System.Numerics;
using Kav.Engine;

namespace Zelbo.Game.Board;

/// <summary>
/// A placement marker: pops in over the cell a held die would drop into, in its accepting look, or in its
/// refusing look when the drop would be refused there.
/// </summary>
public sealed class GridSelector : Component
{
    private int _currentX = -1;
    private int _currentY = -1;
    private bool _displaying;
    private bool _refused;
    private TimedSequence? _displayRoutine;
    private readonly Grow _grow;

    public required SceneObject SelectorObject { get; init; }
    public required Vector3 TargetScale { get; init; }

    /// <summary>Added to the cell index to place the marker.</summary>
    public required Vector3 CenterOffset { get; init; }

    /// <summary>Pop-in scale over t 0–1; not clamped, so it may overshoot.</summary>
    public required Curve AnimateCurve { get; init; }
    public required float AnimateDuration { get; init; }

    /// <summary>Children of the marker: the look of a drop that lands, and of one that would be refused.</summary>
    public SceneObject? AcceptLook { get; init; }
    public SceneObject? RefuseLook { get; init; }

    public GridSelector() => _grow = new Grow(this);

    public bool Displaying => _displaying;

    /// <summary>The marker shows a drop that would be refused.</summary>
    public bool Refused => _displaying && _refused;
    public GridIndex Current => new(_currentX, _currentY);

    public override void Awake()
    {
        SelectorObject.Transform.LocalScale = Vector3.Zero;
        ShowLook(refused: false);
    }

    /// <param name="refused">Shows the refusing look; a change of look alone on the shown cell does not pop again.</param>
    public void SetSelectorPosition(int x, int y, bool immediate, bool refused = false)
    {
        if (_refused != refused) ShowLook(refused);
        if (_displaying && _currentX == x && _currentY == y) return;
        _displaying = true;
        _currentX = x;
        _currentY = y;
        StopSequence(_displayRoutine);
        _displayRoutine = null;
        SelectorObject.Transform.Position = GetWorldPosition(x, y);
        if (immediate)
        {
            SelectorObject.Transform.LocalScale = TargetScale;
            return;
        }
        _grow.Restart();
        _displayRoutine = StartSequence(_grow);
    }

    public void HideSelector()
    {
        StopSequence(_displayRoutine);
        _displayRoutine = null;
        SelectorObject.Transform.LocalScale = Vector3.Zero;
        _displaying = false;
        _currentX = _currentY = -1;
    }

    private void ShowLook(bool refused)
    {
        _refused = refused;
        AcceptLook?.SetActive(!refused);
        RefuseLook?.SetActive(refused);
    }

    public Vector3 GetWorldPosition(int xIndex, int yIndex) => CenterOffset + new Vector3(xIndex, yIndex, 0f);

    /// <summary>The selector's pop onto a new cell, one object for every move.</summary>
    private sealed class Grow(GridSelector selector) : Tween(selector, stepsOnResume: false)
    {
        protected override float StepOf(float deltaTime) => deltaTime / selector.AnimateDuration;

        protected override void Apply(float t) => selector.SelectorObject.Transform.LocalScale = selector.TargetScale * selector.AnimateCurve.Evaluate(t);

        protected override void Finish()
        {
            selector.SelectorObject.Transform.LocalScale = selector.TargetScale;
            selector._displayRoutine = null;
        }
    }
}

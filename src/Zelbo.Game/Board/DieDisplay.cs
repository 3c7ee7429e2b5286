using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Board;

/// <summary>
/// One die on screen. It shows a value by turning its mesh to that face and colouring it, rolls from one
/// value to the next, and ends a merged group of sixes with an explosion.
/// </summary>
public sealed class DieDisplay : Component, IPaletteSetter
{
    private TimedSequence? _activeChange;
    private readonly FaceChange _faceChange;

    public DieDisplay() => _faceChange = new FaceChange(this);

    public GridIndex Index2D { get; private set; }
    public int DieValue { get; private set; }

    /// <summary>The face looks of the current palette.</summary>
    public required DieDisplaySettings Settings { get; set; }

    /// <summary>The turning part of the die; its renderer is <see cref="DieRenderer"/>.</summary>
    public required Transform DisplayTransform { get; init; }
    public required DieMesh DieRenderer { get; init; }

    /// <summary>Set while the view waits in its pool, so a second return cannot hand it out twice.</summary>
    internal bool InPool { get; set; }

    public required PaletteManager Palettes { get; init; }

    public override void Awake() => Palettes.RegisterPaletteSetter(this);

    // Shown again after waiting in the pool, the view may have missed a palette change.
    public override void OnEnable() => UpdatePalette(Palettes.CurrentPalette);

    public override void OnDestroy() => Palettes.UnregisterPaletteSetter(this);

    /// <summary>Takes the palette's face looks and shows the current value in them at once; a fresh view shows 1.</summary>
    public void UpdatePalette(Palette cPalette)
    {
        Settings = cPalette.DieDisplaySettings;
        SetDieFace(DieValue is >= 1 and <= DieDisplaySettings.FaceCount ? DieValue : 1, immediate: true);
    }

    public void SetDieFace(int value, bool immediate)
    {
        if (value is < 1 or > DieDisplaySettings.FaceCount)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A die shows 1 to 6.");
        var same = value == DieValue;
        DieValue = value;
        StopSequence(_activeChange);
        _activeChange = null;
        if (immediate || same)
        {
            ApplyLook(Settings[value]);
            return;
        }
        _faceChange.Restart(value);
        _activeChange = StartSequence(_faceChange);
    }

    public void IncreaseDieValue() => SetDieFace(DieValue + 1, false);

    public void SetDiePosition(GridIndex index2D)
    {
        Index2D = index2D;
        var world = index2D.World;
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>Back to the state of a fresh view before it waits in the pool.</summary>
    internal void ClearForPool()
    {
        StopSequence(_activeChange);
        _activeChange = null;
        DieValue = 0;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    private void ApplyLook(DieDisplaySetting look)
    {
        DisplayTransform.LocalEulerAngles = look.Euler;
        DieRenderer.BodyColor = look.FaceColor;
        DieRenderer.PipColor = look.PipColor;
    }

    /// <summary>
    /// A change of face: the die rolls along the eased curve while its colours fade linearly. One object for every
    /// change of the die.
    /// </summary>
    private sealed class FaceChange(DieDisplay die) : Tween(die, stepsOnResume: false)
    {
        private int _value;
        private Vector3 _startRotation;
        private Color _startBody;
        private Color _startPips;
        private DieDisplaySetting _target = null!;
        private Vector3 _targetRotation;

        public void Restart(int value)
        {
            _value = value;
            Restart();
        }

        protected override float StepOf(float deltaTime) => deltaTime / die.Settings.TransitionDuration;

        protected override void Begin()
        {
            _startRotation = die.DisplayTransform.LocalEulerAngles;
            _startBody = die.DieRenderer.BodyColor;
            _startPips = die.DieRenderer.PipColor;
            _target = die.Settings[_value];
            _targetRotation = _target.Euler;
        }

        protected override void Apply(float t)
        {
            var eased = Math.Clamp(die.Settings.TransitionCurve.Evaluate(t), 0f, 1f);
            die.DisplayTransform.LocalEulerAngles = _startRotation + (_targetRotation - _startRotation) * eased;
            die.DieRenderer.BodyColor = Color.Lerp(_startBody, _target.FaceColor, t);
            die.DieRenderer.PipColor = Color.Lerp(_startPips, _target.PipColor, t);
        }

        protected override void Finish()
        {
            die.ApplyLook(_target);
            die._activeChange = null;
        }
    }
}
